using Velmora.Level.Data;

namespace Velmora.Tests.Level.Data;

/// <summary>The baked patterns committed under src/Velmora/content/patterns, in name order as the game loads them.</summary>
internal static class CommittedPatterns
{
    public static string Folder { get; } = Path.Combine(RepositoryRoot(), "src", "Velmora", "content", "patterns");

    private static readonly Lazy<List<PatternData>> s_all = new(() =>
        Directory.GetFiles(Folder, "*.json").Order(StringComparer.Ordinal).Select(f => PatternJson.ReadPattern(File.ReadAllText(f))!).ToList());

    public static List<PatternData> All => s_all.Value;

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("Velmora.slnx not found above " + AppContext.BaseDirectory);
    }
}
