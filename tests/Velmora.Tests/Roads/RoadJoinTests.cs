/*
 * Draws strokes through world points in a ride fixture and reads the roads they make back from the
 * drawer's children. Each test sets a WorldStroke as the host's input, steps the host until the
 * stroke has been fed or the vehicle has travelled far enough, then compares road points with the
 * pen's path. WorldStroke gives one point a frame and then a lift, so stepping the point count
 * plus two covers the whole stroke.
 */
using System.Numerics;
using Velmora.Roads;
using Velmora.Tests.Vehicle;
using Velmora.Vehicle;

namespace Velmora.Tests.Roads;

/// <summary>Strokes that begin near a surface or a road's end join it; points drawn into the vehicle are left out.</summary>
public sealed class RoadJoinTests
{
    /// <summary>
    /// Keeps the order of the drawer's children, which the tests rely on when they take the first
    /// or last road.
    /// </summary>
    private static List<Road> Roads(RideFixture f) => f.Drawer.Transform.Children.Select(c => c.Object.GetComponent<Road>()!).ToList();

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.8f)]
    [InlineData(1.4f)]
    public void A_stroke_begun_just_above_the_ground_starts_on_it_and_carries_the_scooter_on(float height)
    {
        using var f = new RideFixture();
        var points = RideFixture.Line(new Vector2(2.5f, height), new Vector2(42f, height)).ToList();
        // The pen stays pressed on a point until that point is less than 15 units ahead of the
        // chassis, so the road grows as the vehicle advances.
        f.Host.Input = new WorldStroke(points, p => p.X < f.Chassis.X + 15f);

        var passed = f.Host.StepUntil(() => f.Car.DistanceFromStart > 30f, 60 * 14);

        var first = Roads(f)[0].Points[0];
        Assert.Equal(2.5f, first.X, 2);
        // Even the lowest pen height, 0.2, falls outside this range, so a road that starts under
        // the pen fails.
        Assert.InRange(first.Y, -0.1f, 0.01f);
        Assert.True(passed, $"stopped at {f.Car.DistanceFromStart:0.0} m");
        Assert.False(f.Game.Ride.GameEnded);
    }

    [Fact]
    public void A_stroke_begun_just_above_a_roads_end_continues_it_and_the_scooter_rolls_over_the_join()
    {
        using var f = new RideFixture();
        var rise = RideFixture.Line(new Vector2(2.5f, 0.1f), new Vector2(14f, 1.6f)).ToList();
        f.Host.Input = new WorldStroke(rise);
        f.Host.Step(rise.Count + 2);
        // Read from the built road, not from the stroke's target, so the next stroke is placed
        // relative to where the road really ends.
        var end = Roads(f)[^1].Points[^1];
        var on = RideFixture.Line(end + new Vector2(0.6f, 1.2f), new Vector2(44f, 2.8f)).ToList();
        f.Host.Input = new WorldStroke(on, p => p.X < f.Chassis.X + 15f);

        var passed = f.Host.StepUntil(() => f.Car.DistanceFromStart > 32f, 60 * 14);

        var second = Roads(f).First(r => r.Points[0].X > 10f);
        Assert.Equal(end, second.Points[0]);
        // The stroke eases back under the pen instead of stepping up to it.
        for (var i = 1; i < second.Points.Count; i++)
        {
            var d = second.Points[i] - second.Points[i - 1];
            // Allows a slope of one to one, with a floor of 0.05 for points close together. A
            // straight jump from the end to the pen, 1.2 up over 0.6, would fail.
            Assert.True(MathF.Abs(d.Y) <= MathF.Max(MathF.Abs(d.X), 0.05f), $"a step of {d.Y:0.00} over {d.X:0.00} at point {i}");
        }
        Assert.True(passed, $"stopped at {f.Car.DistanceFromStart:0.0} m");
    }

    [Fact]
    public void A_stroke_begun_far_from_any_surface_or_road_end_starts_under_the_pen()
    {
        using var f = new RideFixture();
        var points = RideFixture.Line(new Vector2(4f, 4f), new Vector2(9f, 4f)).ToList();
        f.Host.Input = new WorldStroke(points);
        f.Host.Step(points.Count + 2);

        var first = Roads(f)[0].Points[0];
        Assert.True(Vector2.Distance(new Vector2(4f, 4f), first) < 1e-3f, $"began at {first}");
    }

    [Theory]
    [InlineData("head", 0f, 5f, 4f)]
    [InlineData("chassis", 0f, 5f, 4f)]
    [InlineData("head", -3f, 6f, 1.5f)]
    [InlineData("chassis", -3f, 6f, 1.5f)]
    public void A_first_stroke_through_the_vehicle_leaves_those_points_out_and_does_not_end_the_ride(string part, float startX, float toX, float toY)
    {
        using var f = new RideFixture();
        var losses = f.RecordLosses();
        var at3 = part == "head" ? f.Car.GetComponentInChildren<Stickman>()!.Head!.Transform.Position : f.Car.Rigidbody!.Transform.Position;
        var at = new Vector2(at3.X, at3.Y);
        var points = RideFixture.Line(at + new Vector2(startX, 0f), at + new Vector2(toX, toY), 0.3f).ToList();
        f.Host.Input = new WorldStroke(points);

        f.Host.Step(points.Count + 20);

        // Without a started ride, an empty list of losses would prove nothing.
        Assert.True(f.Game.Ride.GameStarted);
        Assert.Empty(losses);
        var roads = Roads(f);
        Assert.DoesNotContain(roads.SelectMany(r => r.Points), p => Vector2.Distance(p, at) < 0.3f);
        // Some road must still reach the stroke's end; otherwise dropping the whole stroke would
        // satisfy the check above.
        Assert.Contains(roads, r => Vector2.Distance(r.Points[^1], at + new Vector2(toX, toY)) < 0.5f);
    }
}
