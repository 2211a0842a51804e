using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Roads;

namespace Velmora.Tests.Roads;

public sealed class RoadTests
{
    private static (Road Road, PolylineRenderer Line, EdgeCollider Edge) MakeRoad(Scene scene, float segments = 0.1f)
    {
        var o = new SceneObject("Road");
        var line = o.AddComponent<PolylineRenderer>();
        var edge = o.AddComponent<EdgeCollider>();
        var road = o.AddComponent<Road>(r => r.SegmentsWidth = segments);
        scene.Add(o);
        return (road, line, edge);
    }

    [Fact]
    public void First_point_draws_nothing_and_the_second_draws_a_sampled_segment()
    {
        using var scene = new Scene();
        var (road, line, edge) = MakeRoad(scene);
        road.AddPoint(new Vector2(0, 0));
        Assert.Equal(0, line.PositionCount);
        road.AddPoint(new Vector2(1.05f, 0));
        Assert.Equal(11, line.PositionCount);
        Assert.Equal(11, edge.Points.Count);
        Assert.Equal(new Vector3(1.05f, 0, 0), line.GetPosition(10));
    }

    [Theory]
    [InlineData(1.05f, 9)]
    [InlineData(0.15f, 0)]
    [InlineData(0.2f, 1)]
    [InlineData(0.3f, 2)]
    [InlineData(6f, 59)]
    // A wild jump of the pointer gets a coarser curve, not samples without end.
    [InlineData(100f, Road.MaxSamplesPerSegment - 1)]
    [InlineData(1e7f, Road.MaxSamplesPerSegment - 1)]
    public void Samples_between_two_points_follow_the_truncated_spacing(float distance, int samples)
    {
        var output = Road.SmoothLine([Vector2.Zero, new Vector2(distance, 0)], 0.1f);
        Assert.Equal(samples + 2, output.Count);
    }

    [Fact]
    public void Smoothed_line_keeps_every_raw_point_in_order_and_passes_through_them()
    {
        List<Vector2> raw = [new(0, 0), new(2, 1), new(4, -1), new(7, 0.5f)];
        var output = Road.SmoothLine(raw, 0.1f);
        var indices = raw.Select(p => output.IndexOf(p)).ToList();
        Assert.DoesNotContain(-1, indices);
        Assert.Equal(indices.Order(), indices);
        Assert.All(output.Zip(output.Skip(1)), pair => Assert.True(Vector2.Distance(pair.First, pair.Second) < 0.2f));
    }

    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(0.25f, 1.1f)]
    [InlineData(0.25f, 0.05f)]
    public void A_road_grown_point_by_point_holds_the_curve_smoothed_from_all_its_points(float segments, float step)
    {
        using var scene = new Scene();
        var (road, line, edge) = MakeRoad(scene, segments);
        road.MinDistance = 0f;
        for (var i = 0; i < 51; i++)
        {
            // An uneven hand: spacing and bends vary, and some points repeat.
            var x = i * step * (1f + 0.5f * MathF.Sin(i * 1.7f));
            road.AddPoint(new Vector2(x, MathF.Sin(i * 0.9f) * 2f));
            if (i % 7 == 3)
            {
                road.AddPoint(road.GetEndPoint());
            }
            if (road.Points.Count < 2)
            {
                continue;
            }
            var expected = Road.SmoothLine(road.Points, segments);
            Assert.Equal(expected, edge.Points);
            Assert.Equal(expected.Count, line.PositionCount);
            Assert.Equal(expected[^1].X, line.GetPosition(line.PositionCount - 1).X);
        }
    }

    [Fact]
    public void Two_point_road_is_straight()
    {
        var output = Road.SmoothLine([new(0, 0), new(2, 2)], 0.1f);
        Assert.All(output, p => Assert.Equal(p.X, p.Y, 4));
    }

    [Fact]
    public void Finger_held_still_adds_three_points_then_waits_for_min_distance()
    {
        using var scene = new Scene();
        var (road, _, _) = MakeRoad(scene);
        for (var i = 0; i < 10; i++)
        {
            road.AddPoint(new Vector2(1, 1));
        }
        Assert.Equal(3, road.Points.Count);
        road.AddPoint(new Vector2(1.5f, 1));
        Assert.Equal(3, road.Points.Count);
        road.AddPoint(new Vector2(2f, 1));
        Assert.Equal(4, road.Points.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Smoothing_off_passes_raw_points(float segments)
    {
        using var scene = new Scene();
        var (road, line, edge) = MakeRoad(scene, segments);
        road.AddPoint(new Vector2(0, 0));
        road.AddPoint(new Vector2(5, 0));
        road.AddPoint(new Vector2(9, 3));
        Assert.Equal(3, line.PositionCount);
        Assert.Equal(road.Points, edge.Points);
    }

    [Fact]
    public void End_point_of_an_empty_road_is_the_origin()
    {
        using var scene = new Scene();
        var (road, _, _) = MakeRoad(scene);
        Assert.Equal(Vector2.Zero, road.GetEndPoint());
        road.AddPoint(new Vector2(3, 4));
        Assert.Equal(new Vector2(3, 4), road.GetEndPoint());
    }
}
