using Velmora.Engine.Rendering;
using Velmora.Sky;

namespace Velmora.Tests.Sky;

public sealed class SkyShapesTests
{
    private const float Width = 320f;

    [Fact]
    public void The_mountains_edge_follows_the_ridges_within_a_quarter_pixel_at_their_turns_and_between()
    {
        var edge = TopEdge(SkyShapes.Mountains(Width));
        var tolerance = 0.25f / SkyShapes.MountainsScale + 1e-3f;
        var kinks = SkyShapes.MountainKinks().Where(u => u is >= 0f and <= 1f).Select(u => (u - 0.5f) * Width);
        var between = Enumerable.Range(0, 20001).Select(i => (i / 20000f - 0.5f) * Width);
        foreach (var x in kinks.Concat(between))
        {
            var want = SkyShapes.MountainTop(Width, x + Width / 2f);
            Assert.True(MathF.Abs(HeightAt(edge, x) - want) <= tolerance, $"at x = {x}: the edge at {HeightAt(edge, x)}, the ridge at {want}");
        }
        // Both ends at one height, so the tiles join without a step.
        Assert.Equal(edge[0].Y, edge[^1].Y, 1e-4f);
        Assert.Equal(-Width / 2f, edge[0].X, 1e-4f);
        Assert.Equal(Width / 2f, edge[^1].X, 1e-4f);
    }

    [Fact]
    public void A_kink_between_the_fine_samples_still_gets_its_corner()
    {
        // A single sharp peak a third of the way along, off every sample of the fine grid.
        const float peak = 1f / 3f;
        float Height(float u) => 10f - 30f * MathF.Abs(u - peak);
        var us = SkyShapes.TopEdge(Height, [peak], 1e-3f);

        Assert.Contains(peak, us);
        Assert.Equal(3, us.Count);
    }

    // The top edge's corners left to right: the vertices at or above the curve's lowest point, which is a strip's
    // depth above its bottom.
    private static List<System.Numerics.Vector3> TopEdge(Mesh m) =>
        [.. m.Vertices.Where(v => v.Y >= m.Bounds.Min.Y + SkyShapes.StripDepth - 1e-3f).OrderBy(v => v.X)];

    private static float HeightAt(List<System.Numerics.Vector3> edge, float x)
    {
        var i = Math.Clamp(edge.FindIndex(v => v.X >= x), 1, edge.Count - 1);
        var (a, b) = (edge[i - 1], edge[i]);
        return a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
    }
}
