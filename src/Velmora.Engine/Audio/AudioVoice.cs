namespace Velmora.Engine.Audio;

/// <summary>One sounding play of a clip by a source, on the model's own clock.</summary>
public sealed class AudioVoice
{
    private static long s_nextId;

    internal AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, long startFrame)
    {
        Id = Interlocked.Increment(ref s_nextId);
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        StartFrame = startFrame;
    }

    /// <summary>Unique per play: a restarted source gets a new voice with a new id.</summary>
    public long Id { get; }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    /// <summary>Played on top of the source's own voice by PlayOneShot.</summary>
    public bool IsOneShot { get; }

    /// <summary>The one-shot's own volume factor (1 for the source's voice).</summary>
    public float VolumeScale { get; }

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; internal set; }

    internal long StartFrame { get; }

    /// <summary>One-shots never loop; the source's voice follows its Loop flag.</summary>
    public bool Loop => !IsOneShot && Source.Loop;

    /// <summary>Source volume x one-shot scale x the linear gain of the output group chain.</summary>
    public float Gain => Math.Max(0f, Source.Volume) * VolumeScale * (Source.Output?.ChainGain ?? 1f);

    public float Pitch => Source.Pitch;

    public override string ToString() => $"{Clip.Name} #{Id} gain {Gain:0.###} pitch {Pitch:0.###} at {Position:0.###}s";
}
