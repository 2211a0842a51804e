/*
 * Checks that decoration kinds are turned into meshes that can be seen. One theory takes its cases
 * from the committed pattern files, the other measures two kinds by name. Both build the shape
 * under a bare parent object in an empty scene and look at the mesh of its renderer.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Level;
using Velmora.Level.Data;

namespace Velmora.Tests.Level;

public sealed class DecorationShapesTests
{
    // An unknown kind draws nothing by design, so a misspelt kind in a pattern would vanish without a word.
    public static TheoryData<string, string> CommittedDecorations()
    {
        var data = new TheoryData<string, string>();
        var root = Path.Combine(Repository.GameProject, "content", "patterns");
        var seen = new HashSet<(string, string)>();
        foreach (var file in Directory.GetDirectories(root).SelectMany(d => Directory.GetFiles(d, "*.json")))
        {
            // The folder directly above the file serves as the world's name, so patterns must lie
            // exactly one level below the root.
            var world = Path.GetFileName(Path.GetDirectoryName(file))!;
            foreach (var d in PatternJson.ReadPattern(File.ReadAllText(file))!.Decorations)
            {
                // Add returns false for a pair already seen, so a kind used many times in one
                // world gives one case, while the same kind in two worlds gives two.
                if (seen.Add((world, d.Kind)))
                {
                    data.Add(world, d.Kind);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CommittedDecorations))]
    public void Every_decoration_kind_in_the_patterns_draws_something(string world, string kind)
    {
        using var scene = new Scene();
        var parent = scene.CreateObject("Pattern");
        var o = DecorationShapes.Build(new DecorationData { Kind = kind }, parent);
        Assert.True(o is not null, $"{world}: decoration kind '{kind}' draws nothing");
        var mesh = o.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.NotEmpty(mesh.Triangles);
    }

    [Theory]
    [InlineData("pine", 2.8f, 3.4f)]
    [InlineData("snowman", 2.2f, 2.5f)]
    public void Snowfield_scenery_stands_on_its_base_at_about_a_riders_height(string kind, float least, float most)
    {
        using var scene = new Scene();
        var o = DecorationShapes.Build(new DecorationData { Kind = kind }, scene.CreateObject("Pattern"))!;
        var ys = o.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Select(v => v.Y).ToList();
        // The lowest vertex must lie at about y = 0, so the shape neither sinks nor floats.
        Assert.InRange(ys.Min(), -0.01f, 0.05f);
        Assert.InRange(ys.Max(), least, most);
    }
}
