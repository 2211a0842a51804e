/*
 * Checks how a Road turns raw pointer points into a smoothed line for drawing and an edge collider
 * for physics. Most tests build one with MakeRoad, feed it through AddPoint and compare both
 * outputs with Road.SmoothLine, which computes the curve from all points at once. That comparison
 * matters because the road extends its curve as points arrive, and the result must not differ from
 * the whole computation. Others cover the spacing of samples, the simplified collider, the lending
 * of growth buffers and the rules for accepting a point.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Roads;

namespace Velmora.Tests.Roads;

public sealed class RoadTests
{
    /// <summary>
    /// Adds the line and the collider before the Road, and sets the road's values in the callback,
    /// so all is in place when the object enters the scene. The default tolerance of 0 leaves the
    /// collider with every sample of the curve.
    /// </summary>
    private static (Road Road, PolylineRenderer Line, EdgeCollider Edge) MakeRoad(Scene scene, float segments = 0.1f, float tolerance = 0f)
    {
        var o = new SceneObject("Road");
        var line = o.AddComponent<PolylineRenderer>();
        var edge = o.AddComponent<EdgeCollider>();
        var road = o.AddComponent<Road>(r =>
        {
            r.SegmentsWidth = segments;
            r.ColliderTolerance = tolerance;
        });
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
        // 1.05 / 0.1 is cut to 10 steps, which gives 9 samples between the points; with the two
        // ends that makes 11.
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
        // The two raw points are part of the output, hence the 2. For 0.3 the spacing fits 3
        // times, giving 2 samples between and 4 points in all.
        Assert.Equal(samples + 2, output.Count);
    }

    [Fact]
    public void Smoothed_line_keeps_every_raw_point_in_order_and_passes_through_them()
    {
        List<Vector2> raw = [new(0, 0), new(2, 1), new(4, -1), new(7, 0.5f)];
        var output = Road.SmoothLine(raw, 0.1f);
        // IndexOf compares exactly, so the raw points must be in the curve unchanged; a point that
        // is only close gives -1.
        var indices = raw.Select(p => output.IndexOf(p)).ToList();
        Assert.DoesNotContain(-1, indices);
        Assert.Equal(indices.Order(), indices);
        // The spacing is set along the straight line between raw points while the curve bows
        // outwards, so gaps may exceed 0.1, but not reach twice that.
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
        // Lets close points in; otherwise the run with steps of 0.05 would lose most of its points
        // to the distance rule.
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
            // Compared after each point, not just at the end: a new point can bend the piece
            // before it, and an error there might be hidden by later points.
            var expected = Road.SmoothLine(road.Points, segments);
            Assert.Equal(expected, edge.Points);
            Assert.Equal(expected.Count, line.PositionCount);
            Assert.Equal(expected[^1].X, line.GetPosition(line.PositionCount - 1).X);
        }
    }

    [Theory]
    [InlineData(0.25f, 0.6f, 0.01f)]
    [InlineData(0.25f, 1.1f, 0.01f)]
    [InlineData(0.1f, 0.3f, 0.05f)]
    public void A_simplified_collider_grown_point_by_point_is_the_one_simplified_from_the_whole_curve(float segments, float step, float tolerance)
    {
        using var scene = new Scene();
        var (road, line, edge) = MakeRoad(scene, segments, tolerance);
        // The reference: it receives the full curve through SetPoints each time, so its collider
        // is simplified in one go, while the other road's grows step by step.
        var (whole, _, wholeEdge) = MakeRoad(scene, segments, tolerance);
        road.MinDistance = 0f;
        for (var i = 0; i < 51; i++)
        {
            // Straight runs, gentle and sharp bends, and a repeated point now and then.
            var x = i * step;
            var y = i < 15 ? 0f : i < 30 ? MathF.Sin(i * 0.2f) * 3f : MathF.Sin(i * 1.3f) * 1.5f;
            road.AddPoint(new Vector2(x, y));
            if (i % 9 == 4)
            {
                road.AddPoint(road.GetEndPoint());
            }
            if (road.Points.Count < 2)
            {
                continue;
            }
            var curve = Road.SmoothLine(road.Points, segments);
            whole.SetPoints(curve);
            Assert.Equal(wholeEdge.Points, edge.Points);
            // The line keeps every sample; the collider keeps the ends and only samples of the curve.
            Assert.Equal(curve.Count, line.PositionCount);
            Assert.Equal(curve[0], edge.Points[0]);
            Assert.Equal(curve[^1], edge.Points[^1]);
            Assert.All(edge.Points, p => Assert.Contains(p, curve));
        }
        // Equality alone would also hold if neither road simplified anything, so the collider must
        // have dropped more than a fifth of the samples.
        Assert.True(edge.Points.Count < Road.SmoothLine(road.Points, segments).Count * 0.8f, $"{edge.Points.Count} collider vertices");
    }

    /// <summary>
    /// The break comes after 1 point, when no segment exists yet, after 2 and 3, when the curve has
    /// only just begun, and after 12, well into the road.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(12)]
    public void A_road_that_gave_back_its_growing_buffers_and_grows_on_ends_as_one_grown_without_a_break(int before)
    {
        using var scene = new Scene();
        var (steady, steadyLine, steadyEdge) = MakeRoad(scene, 0.25f, 0.01f);
        var (broken, brokenLine, brokenEdge) = MakeRoad(scene, 0.25f, 0.01f);
        var (other, _, _) = MakeRoad(scene, 0.25f, 0.01f);
        Vector2 At(int i) => new(i * 0.8f, MathF.Sin(i * 0.7f) * 2f);
        for (var i = 0; i < 30; i++)
        {
            steady.AddPoint(At(i));
        }
        for (var i = 0; i < before; i++)
        {
            broken.AddPoint(At(i));
        }
        // The buffers go to another road, which grows a curve of its own in them, and come back emptied.
        other.LendGrowth(broken.TakeGrowth()!);
        for (var i = 0; i < 10; i++)
        {
            other.AddPoint(new Vector2(i, -i * 0.5f));
        }
        broken.LendGrowth(other.TakeGrowth()!);
        for (var i = before; i < 30; i++)
        {
            broken.AddPoint(At(i));
        }

        Assert.Equal(steadyEdge.Points, brokenEdge.Points);
        Assert.Equal(Enumerable.Range(0, steadyLine.PositionCount).Select(steadyLine.GetPosition), Enumerable.Range(0, brokenLine.PositionCount).Select(brokenLine.GetPosition));
    }

    [Fact]
    public void A_simplified_collider_stays_within_its_tolerance_of_every_sample_and_merges_a_straight_run()
    {
        using var scene = new Scene();
        var (road, _, edge) = MakeRoad(scene, 0.25f, 0.01f);
        road.MinDistance = 0f;
        // Six units straight, then a tight bend of a unit's radius.
        for (var i = 0; i <= 12; i++)
        {
            road.AddPoint(new Vector2(i * 0.5f, 0f));
        }
        for (var i = 1; i <= 8; i++)
        {
            // Eight steps of 22.5 degrees around the centre (6, 1) lead from the end of the
            // straight, (6, 0), through a half circle to (6, 2).
            var a = i * MathF.PI / 8f;
            road.AddPoint(new Vector2(6f + MathF.Sin(a), 1f - MathF.Cos(a)));
        }
        var curve = Road.SmoothLine(road.Points, 0.25f);
        var collider = edge.Points;

        // The tolerance is 0.01; the extra 0.0001 allows for rounding. Edges are also held to a
        // unit in length, so even a perfectly straight run is not merged into one.
        Assert.All(curve, p => Assert.True(DistanceToPolyline(p, collider) <= 0.0101f, $"{p} is {DistanceToPolyline(p, collider):0.0000} off the collider"));
        Assert.All(collider.Zip(collider.Skip(1)), e => Assert.True(Vector2.Distance(e.First, e.Second) <= 1.0001f));
        // The straight six units in six edges of a unit; the bend keeps most of its samples.
        Assert.Equal(6, collider.Count(p => p.X <= 6f && p.Y == 0f) - 1);
    }

    /// <summary>
    /// Projects the point on each edge, clamps the result to the edge's ends and keeps the shortest
    /// distance. For (1, 1) and an edge from (0, 0) to (2, 0), t = 2 / 4 = 0.5, the nearest point
    /// is (1, 0) and the distance 1. Neighbouring vertices must differ, as the squared edge length
    /// is the divisor.
    /// </summary>
    private static float DistanceToPolyline(Vector2 p, IReadOnlyList<Vector2> line)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < line.Count; i++)
        {
            var a = line[i];
            var d = line[i + 1] - a;
            var t = Math.Clamp(Vector2.Dot(p - a, d) / d.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + t * d));
        }
        return best;
    }

    [Fact]
    public void Two_point_road_is_straight()
    {
        // With no third point there is nothing to bend the curve, so the samples stay on the
        // diagonal where x equals y.
        var output = Road.SmoothLine([new(0, 0), new(2, 2)], 0.1f);
        Assert.All(output, p => Assert.Equal(p.X, p.Y, 4));
    }

    /// <summary>
    /// The first three points are taken even when they coincide; after that a point must be far
    /// enough from the last one kept. A move of 0.5 is refused and changes nothing, so the next, at
    /// x = 2, is measured from x = 1 and accepted.
    /// </summary>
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

    /// <summary>
    /// Both 0 and 1 turn smoothing off. The points lie 5 units apart, so a spacing of 1 taken
    /// literally would add samples, yet only the three raw points come out.
    /// </summary>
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
