namespace Velmora.Engine.Audio;

/// <summary>A sound asset: decoded samples (interleaved floats) and, when it came from content, its file.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int sampleRate, string? filePath = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        FilePath = filePath;
    }

    /// <summary>The clip's name: its file name without extension.</summary>
    public string Name { get; }

    public float[] Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>The WAV file it was read from; null for clips made in code.</summary>
    public string? FilePath { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Reads a 16-bit PCM WAV file into a clip named after the file.</summary>
    public static AudioClip FromFile(string path)
    {
        var (samples, channels, rate) = WavFile.Read(path);
        return new AudioClip(Path.GetFileNameWithoutExtension(path), samples, channels, rate, Path.GetFullPath(path));
    }

    public override string ToString() => Name;
}
