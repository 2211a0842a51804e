namespace Velmora.Replays;

/// <summary>A replay file that cannot be played as it was recorded; the message names the file and the reason.</summary>
public sealed class ReplayException(string file, string reason) : Exception($"{file}: {reason}")
{
    public string File { get; } = file;

    public string Reason { get; } = reason;
}
