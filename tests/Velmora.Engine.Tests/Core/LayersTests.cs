/*
 * Checks that layer names must be registered before use and that each keeps one index. The layer
 * table is static and outlives a test, so the tests compare counts and indexes taken from it
 * instead of assuming fixed ones.
 */
using Velmora.Engine.Core;

namespace Velmora.Engine.Tests.Core;

public sealed class LayersTests
{
    /// <summary>
    /// Matching is exact: "Wal" must not find "Wall".
    /// </summary>
    [Theory]
    [InlineData("Wal")]
    [InlineData("road")]
    [InlineData("Never registered")]
    public void A_name_nobody_registered_fails_with_the_name_and_adds_no_layer(string name)
    {
        Layers.Register("Wall");
        var named = Enumerable.Range(0, Layers.Count).Count(i => !Layers.NameOf(i).StartsWith("Layer", StringComparison.Ordinal));

        var lookup = Assert.Throws<ArgumentException>(() => Layers.IndexOf(name));
        Assert.Contains($"'{name}'", lookup.Message);
        Assert.Throws<ArgumentException>(() => Layers.Mask("Wall", name));
        Assert.Throws<ArgumentException>(() => Layers.SetCollision("Wall", name, false));
        Assert.Throws<ArgumentException>(() => new SceneObject("o").LayerName = name);

        // Find answers -1 for an unknown name where IndexOf throws.
        Assert.Equal(-1, Layers.Find(name));
        Assert.Equal(named, Enumerable.Range(0, Layers.Count).Count(i => !Layers.NameOf(i).StartsWith("Layer", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_engine_names_only_the_default_layer_and_registering_twice_keeps_one_index()
    {
        Assert.Equal(0, Layers.IndexOf(Layers.DefaultName));
        var first = Layers.Register("Registered twice");
        Assert.Equal(first, Layers.Register("Registered twice"));
        Assert.Equal(first, Layers.IndexOf("Registered twice"));
        // A mask has the bit of the layer's index set, so index 3 would give 8.
        Assert.Equal(1u << first, Layers.Mask("Registered twice"));
    }
}
