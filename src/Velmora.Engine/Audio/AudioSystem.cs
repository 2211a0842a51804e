using Velmora.Engine.Content;
using Velmora.Engine.Core;

namespace Velmora.Engine.Audio;

/// <summary>The scene's audio service: the enabled sources and, through them, every voice sounding this frame.</summary>
public sealed class AudioSystem
{
    private static int s_loadersRegistered;
    private readonly List<AudioSource> m_sources = [];

    private AudioSystem()
    {
    }

    /// <summary>Whether an output plays the voices; false when no sound device could be opened (the model runs the same).</summary>
    public bool OutputAvailable { get; set; }

    /// <summary>Enabled sources, in the order they were enabled.</summary>
    public IReadOnlyList<AudioSource> Sources => m_sources;

    /// <summary>The scene's audio system, made on first use.</summary>
    public static AudioSystem Of(Scene scene)
    {
        var system = scene.GetService<AudioSystem>();
        if (system is null)
        {
            RegisterLoaders();
            system = new AudioSystem();
            scene.SetService(system);
        }
        return system;
    }

    /// <summary>Teaches the resource loader to read clips (.wav) and mixers (.json); safe to call again.</summary>
    public static void RegisterLoaders()
    {
        if (Interlocked.Exchange(ref s_loadersRegistered, 1) == 0)
        {
            Resources.RegisterLoader(AudioClip.FromFile, ".wav");
            Resources.RegisterLoader(AudioMixer.FromFile, ".json");
        }
    }

    /// <summary>Fills the list with every sounding voice: each source's own voice, then its one-shots.</summary>
    public void CollectVoices(List<AudioVoice> into)
    {
        into.Clear();
        foreach (var s in m_sources)
        {
            if (s.Voice is { } v)
            {
                into.Add(v);
            }
            into.AddRange(s.OneShots);
        }
    }

    /// <summary>A fresh list of the sounding voices.</summary>
    public List<AudioVoice> Voices
    {
        get
        {
            var list = new List<AudioVoice>();
            CollectVoices(list);
            return list;
        }
    }

    internal void Register(AudioSource source)
    {
        if (!m_sources.Contains(source))
        {
            m_sources.Add(source);
        }
    }

    internal void Unregister(AudioSource source) => m_sources.Remove(source);
}
