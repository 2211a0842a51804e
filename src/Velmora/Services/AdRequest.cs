namespace Velmora.Services;

/// <summary>What an ad load asks the network for; the game always sends the default request (no keywords, no targeting).</summary>
public sealed class AdRequest
{
    private AdRequest()
    {
    }

    public IReadOnlyList<string> Keywords { get; } = [];

    public static AdRequest Default() => new();
}
