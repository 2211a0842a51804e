using Velmora.Engine.Audio;

namespace Velmora.Engine.Raylib.Audio;

/// <summary>A file Raylib can open for a clip: its own WAV, or one written once for clips made in code.</summary>
internal static class ClipFiles
{
    private static readonly Dictionary<AudioClip, string> s_written = [];

    public static string PathOf(AudioClip clip)
    {
        if (clip.FilePath is { } path)
        {
            return path;
        }
        if (!s_written.TryGetValue(clip, out var file))
        {
            file = Path.Combine(Path.GetTempPath(), $"velmora-{Environment.ProcessId}-{s_written.Count}-{clip.Name}.wav");
            File.WriteAllBytes(file, WavFile.Encode(clip.Samples, clip.Channels, clip.SampleRate));
            s_written[clip] = file;
        }
        return file;
    }
}
