using Raylib_cs;

namespace Velmora.Engine.Raylib.Audio;

/// <summary>A looping voice on its own music stream; the stream is refilled every frame.</summary>
internal sealed class MusicPlaying : RaylibAudioOutput.Playing
{
    private readonly Music m_music;

    public MusicPlaying(Music music, float startAt)
    {
        m_music = music;
        if (startAt > 0f)
        {
            Raylib_cs.Raylib.SeekMusicStream(m_music, startAt);
        }
    }

    public override void Apply(float volume, float pitch)
    {
        Raylib_cs.Raylib.SetMusicVolume(m_music, volume);
        Raylib_cs.Raylib.SetMusicPitch(m_music, pitch);
        Raylib_cs.Raylib.UpdateMusicStream(m_music);
    }

    public override void Stop()
    {
        Raylib_cs.Raylib.StopMusicStream(m_music);
        Raylib_cs.Raylib.UnloadMusicStream(m_music);
    }
}
