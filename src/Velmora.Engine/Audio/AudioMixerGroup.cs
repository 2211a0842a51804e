namespace Velmora.Engine.Audio;

/// <summary>A named group of a mixer; its level in decibels attenuates every source routed to it and to its children.</summary>
public sealed class AudioMixerGroup
{
    /// <summary>At or below this level a group is silent.</summary>
    public const float SilenceDb = -80f;

    private readonly List<AudioMixerGroup> m_children = [];

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, float volumeDb)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        VolumeDb = volumeDb;
        parent?.m_children.Add(this);
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    public IReadOnlyList<AudioMixerGroup> Children => m_children;

    /// <summary>This group's own level in decibels.</summary>
    public float VolumeDb { get; set; }

    /// <summary>The path from the root group, "Master/SFX/Collectable".</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>The linear gain of this group and all its ancestors.</summary>
    public float ChainGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g is not null; g = g.Parent)
            {
                gain *= DbToGain(g.VolumeDb);
            }
            return gain;
        }
    }

    /// <summary>Decibels to a linear factor; the silence floor and below give 0.</summary>
    public static float DbToGain(float db) => db <= SilenceDb ? 0f : MathF.Pow(10f, db / 20f);

    public override string ToString() => Path;
}
