/*
 * Feeds scripted strokes to the host as pointer input and checks the roads that RoadDrawer makes
 * of them. The input has to be set before the host is stepped, since the stroke is handed out as
 * the steps go by. Roads are read back as the drawer's children, in the order in which they were
 * drawn.
 */
using System.Numerics;
using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Ui;
using Velmora.Roads;
using Velmora.Tests.Vehicle;

namespace Velmora.Tests.Roads;

public sealed class DrawingTests
{
    [Fact]
    public void A_forty_metre_stroke_on_flat_ground_carries_the_scooter_past_thirty_metres()
    {
        using var f = new RideFixture();
        var points = RideFixture.Line(new Vector2(1.5f, 0.05f), new Vector2(41.5f, 0.05f)).ToList();
        // The hand stays ahead of the vehicle, within the view.
        var stroke = new WorldStroke(points, p => p.X < f.Chassis.X + 15f);
        f.Host.Input = stroke;

        // Stops as soon as the distance is reached, or gives up after 720 steps, twelve seconds at
        // 60 a second.
        var passed = f.Host.StepUntil(() => f.Car.DistanceFromStart > 30f, 60 * 12);

        Assert.True(passed, $"stopped at {f.Car.DistanceFromStart:0.0} m");
        Assert.True(f.Game.Ride.GameStarted);
        Assert.False(f.Game.Ride.GameEnded);
        var roads = f.Drawer.Transform.Children.Select(c => c.Object.GetComponent<Road>()!).ToList();
        Assert.All(roads, r => Assert.Equal(CollisionSetup.Road, r.Object.LayerName));
        // The visible line and the collider are checked separately, as the scooter could not ride
        // on a road that is only drawn.
        Assert.True(roads[0].GetComponent<PolylineRenderer>()!.PositionCount > 50);
        Assert.True(roads[0].GetComponent<EdgeCollider>()!.Points.Count > 10);
    }

    [Fact]
    public void A_stroke_that_begins_on_a_widget_draws_nothing_even_when_it_moves_to_free_space()
    {
        using var f = new RideFixture();
        var canvas = f.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        var buttonObject = f.Scene.CreateObject("Button", canvas.Object);
        buttonObject.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(200f, 120f));
        buttonObject.AddComponent<Image>();
        buttonObject.AddComponent<Button>();
        var points = RideFixture.Line(new Vector2(2f, 0.05f), new Vector2(12f, 0.05f)).ToList();
        // The first press is forced to the middle of a 1280x720 screen, where the button sits,
        // while the later points are in free space.
        f.Host.Input = new WorldStroke(points) { FirstScreenPoint = new Vector2(640f, 360f) };

        // Five steps beyond the last point give a late road time to appear.
        f.Host.Step(points.Count + 5);

        Assert.Equal(0, f.Drawer.Transform.ChildCount);
        Assert.False(f.Game.Ride.GameStarted);
        Assert.False(f.Car.Engine);
    }

    [Fact]
    public void A_stroke_of_120_points_makes_three_roads_each_beginning_where_the_last_ended()
    {
        using var f = new RideFixture();
        var begun = 0;
        // Counts how often drawing is announced: a stroke split into several roads must still
        // count as one beginning.
        RoadDrawer.OnBeginDraw.Subscribe(_ => begun++);
        // Rows of points 0.6 apart above the vehicle, all on screen in the garage view and clear of its widgets.
        var points = Enumerable.Range(0, 120).Select(i => new Vector2(-4f + i % 20 * 0.6f, 3f + i / 20 * 0.5f)).ToList();
        f.Host.Input = new WorldStroke(points);

        f.Host.Step(125);

        var roads = f.Drawer.Transform.Children.Select(c => c.Object.GetComponent<Road>()!).ToList();
        Assert.Equal(3, roads.Count);
        // The counts add up to 122 for 120 points, because each of the two joints is stored twice,
        // as the end of one road and the start of the next.
        Assert.Equal([51, 51, 20], roads.Select(r => r.Points.Count));
        Assert.Equal(roads[0].GetEndPoint(), roads[1].Points[0]);
        Assert.Equal(roads[1].GetEndPoint(), roads[2].Points[0]);
        Assert.Equal(points[^1].X, roads[2].GetEndPoint().X, 2);
        Assert.Equal(1, begun);
    }
}
