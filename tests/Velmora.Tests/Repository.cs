namespace Velmora.Tests;

/// <summary>The checkout the tests were built from, for checks on committed files.</summary>
internal static class Repository
{
    public static string Root { get; } = Find();

    /// <summary>The game's project folder, src/Velmora.</summary>
    public static string GameProject => Path.Combine(Root, "src", "Velmora");

    private static string Find()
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
