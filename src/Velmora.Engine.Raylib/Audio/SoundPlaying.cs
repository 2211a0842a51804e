using Raylib_cs;

namespace Velmora.Engine.Raylib.Audio;

/// <summary>A one-shot voice on one sound alias.</summary>
internal sealed class SoundPlaying(Sound sound, long startTick, bool silent = false) : RaylibAudioOutput.Playing
{
    public long StartTick { get; } = startTick;

    public Sound Sound => sound;

    /// <summary>Stolen, stopped, or a twin of a play started in the same frame: it drives nothing.</summary>
    public bool Stopped { get; private set; } = silent;

    // A stolen voice stays silent until the model ends it; the device's own playing flag lags by seconds, so it is not asked.
    public override void Apply(float volume, float pitch)
    {
        if (Stopped)
        {
            return;
        }
        Raylib_cs.Raylib.SetSoundVolume(sound, volume);
        Raylib_cs.Raylib.SetSoundPitch(sound, pitch);
    }

    public override void Stop()
    {
        if (!Stopped)
        {
            Stopped = true;
            Raylib_cs.Raylib.StopSound(sound);
        }
    }
}
