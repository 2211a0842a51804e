using Raylib_cs;

namespace Velmora.Engine.Raylib.Audio;

/// <summary>A looping voice on its own music stream; the stream is refilled every frame.</summary>
internal sealed class MusicPlaying : RaylibAudioOutput.Playing
{
    private const int ReleaseFrames = 4;

    private readonly Music m_music;
    private float m_volume;
    private float m_pitch = 1f;
    private int m_release;

    // A new voice starts at the top of its clip, on the rising zero crossing the loop files start with; the model is
    // at most a frame ahead, and seeking into the middle of a wave would click.
    public MusicPlaying(Music music) => m_music = music;

    /// <summary>Fading out after Stop; Released once the fade has run and the stream is unloaded.</summary>
    public bool Released => m_release > ReleaseFrames;

    public override void Apply(float volume, float pitch)
    {
        m_volume = volume;
        m_pitch = pitch;
        Raylib_cs.Raylib.SetMusicVolume(m_music, volume);
        Raylib_cs.Raylib.SetMusicPitch(m_music, pitch);
        Raylib_cs.Raylib.UpdateMusicStream(m_music);
    }

    // A loop cut mid-wave clicks: stopping fades it over a few frames first (the owner calls Stop each frame until Released).
    public override void Stop()
    {
        if (Released)
        {
            return;
        }
        m_release++;
        if (m_release <= ReleaseFrames)
        {
            Apply(m_volume * 0.4f, m_pitch);
            return;
        }
        Raylib_cs.Raylib.StopMusicStream(m_music);
        Raylib_cs.Raylib.UnloadMusicStream(m_music);
    }

    /// <summary>Stops and unloads at once (shutting down).</summary>
    public void StopNow()
    {
        m_release = ReleaseFrames;
        Stop();
    }
}
