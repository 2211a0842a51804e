/*
 * Gives a test its own folder of pattern sources under the temp path and removes it on disposal.
 * Sources are added with With, then either read directly by a PatternBaker or baked by Bake, which
 * runs the real command on this folder.
 */
namespace Velmora.Authoring.Tests.Patterns;

/// <summary>A throw-away folder of pattern sources and their baked output.</summary>
internal sealed class SourceFolder : IDisposable
{
    public SourceFolder()
    {
        // The random name keeps tests that run at the same time out of each other's files.
        Root = Path.Combine(Path.GetTempPath(), "velmora-patterns-" + Guid.NewGuid().ToString("N"));
        Source = Path.Combine(Root, "src");
        Directory.CreateDirectory(Source);
    }

    public string Root { get; }

    public string Source { get; }

    /// <summary>
    /// Baked files land in the root, directly above the src folder they come from.
    /// </summary>
    public string Out => Root;

    /// <summary>
    /// Returns the same instance, so a chain of calls can still be held by one using declaration. A
    /// name used again overwrites the earlier source.
    /// </summary>
    public SourceFolder With(string name, string json)
    {
        File.WriteAllText(Path.Combine(Source, name + ".json"), json);
        return this;
    }

    public (int Code, string Output, string Errors) Bake(params string[] extra)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Velmora.Authoring.Patterns.BakeCommand.Run([.. extra, "--source", Source, "--out", Out], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so an IOException
        // only leaves the folder behind.
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A valid stand-alone pattern 20 wide with one block; <paramref name="extra"/> is spliced in as more fields.</summary>
    public static string Block(string name, string pickups = "", string extra = "") => $$"""
        {
          "Name": "{{name}}",
          "OffsetXBefore": -5,
          "OffsetXAfter": 5,
          {{extra}}
          "Walls": [ { "Position": [0, -2], "Outline": [[-5, -10], [5, -10], [5, 0], [-5, 0]], "FillColor": "#80c060", "ZPosition": 0.05 } ],
          "Pickups": [ {{pickups}} ]
        }
        """;
}
