using Velmora.Level.Data;

namespace Velmora.Tests.Level.Data;

/// <summary>The baked patterns committed under src/Velmora/content/patterns, in name order as the game loads them.</summary>
internal static class CommittedPatterns
{
    public static string Folder { get; } = Path.Combine(Repository.GameProject, "content", "patterns", "meadow");

    private static readonly Lazy<List<PatternData>> s_all = new(() =>
        Directory.GetFiles(Folder, "*.json").Order(StringComparer.Ordinal).Select(f => PatternJson.ReadPattern(File.ReadAllText(f))!).ToList());

    public static List<PatternData> All => s_all.Value;
}
