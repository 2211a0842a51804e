using Velmora.Engine.Core;
using Velmora.Engine.Content;
using Velmora.Level;
using Velmora.Worlds;

namespace Velmora.Tests.Level;

public sealed class DecorationKindTests
{
    // A kind the level has no shape for draws nothing and says nothing: a misspelt palm would just be missing.
    [Fact]
    public void Every_decoration_in_every_world_s_patterns_is_a_kind_the_level_draws()
    {
        using var scene = new Scene();
        var parent = scene.CreateObject("Pattern");
        var kinds = new HashSet<string>();
        foreach (var world in WorldLibrary.All)
        {
            foreach (var file in Directory.GetFiles(Resources.PathOf(world.Patterns), "*.json"))
            {
                foreach (var d in PatternLibrary.Read(file)!.Decorations)
                {
                    Assert.True(DecorationShapes.Build(d, parent) is not null, $"{world.Name}: {Path.GetFileName(file)} has a decoration of kind '{d.Kind}' that draws nothing");
                    kinds.Add(d.Kind);
                }
            }
        }

        Assert.Contains("palm", kinds);
    }
}
