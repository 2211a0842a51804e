using Raylib_cs;
using Velmora.Engine.Audio;

namespace Velmora.Engine.Raylib.Audio;

/// <summary>A clip's sound and its aliases, so several plays of one clip can overlap.</summary>
internal sealed class ClipSounds
{
    private readonly Sound[] m_voices;
    private readonly SoundPlaying?[] m_users;

    private ClipSounds(Sound[] voices)
    {
        m_voices = voices;
        m_users = new SoundPlaying?[voices.Length];
    }

    /// <summary>The file could not be opened as a sound.</summary>
    public bool IsEmpty => m_voices.Length == 0;

    public static ClipSounds Load(AudioClip clip)
    {
        var main = Raylib_cs.Raylib.LoadSound(ClipFiles.PathOf(clip));
        if (!Raylib_cs.Raylib.IsSoundValid(main))
        {
            return new ClipSounds([]);
        }
        var voices = new Sound[RaylibAudioOutput.VoicesPerClip];
        voices[0] = main;
        for (var i = 1; i < voices.Length; i++)
        {
            voices[i] = Raylib_cs.Raylib.LoadSoundAlias(main);
        }
        return new ClipSounds(voices);
    }

    /// <summary>Starts a free voice, or steals the one started longest ago.</summary>
    public SoundPlaying? Play(long tick)
    {
        if (m_voices.Length == 0)
        {
            return null;
        }
        // Several coins taken in one frame would stack into one loud, clipped hit; the first one stands for all.
        foreach (var u in m_users)
        {
            if (u is { Stopped: false } && u.StartTick == tick)
            {
                return new SoundPlaying(u.Sound, tick, silent: true);
            }
        }
        var slot = -1;
        for (var i = 0; i < m_voices.Length && slot < 0; i++)
        {
            if (m_users[i] is null || m_users[i]!.Stopped)
            {
                slot = i;
            }
        }
        if (slot < 0)
        {
            slot = 0;
            for (var i = 1; i < m_voices.Length; i++)
            {
                if (m_users[i]!.StartTick < m_users[slot]!.StartTick)
                {
                    slot = i;
                }
            }
            m_users[slot]!.Stop();
        }
        var p = new SoundPlaying(m_voices[slot], tick);
        m_users[slot] = p;
        Raylib_cs.Raylib.PlaySound(m_voices[slot]);
        return p;
    }

    public void Unload()
    {
        for (var i = m_voices.Length - 1; i >= 1; i--)
        {
            Raylib_cs.Raylib.UnloadSoundAlias(m_voices[i]);
        }
        if (m_voices.Length > 0)
        {
            Raylib_cs.Raylib.UnloadSound(m_voices[0]);
        }
    }
}
