/*
 * Checks that the road drawer sets aside roads far behind the camera and brings them back when the
 * view returns. Three roads are drawn with one stroke, then the camera is moved by hand and the
 * host stepped so that the drawer can react. Each state is checked in the list of retired roads,
 * the render world and the physics world, the last by casting a ray at a known road point.
 */
using System.Numerics;
using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Roads;
using Velmora.Tests.Vehicle;

namespace Velmora.Tests.Roads;

public sealed class RoadDrawerTests
{
    [Fact]
    public void Roads_far_behind_the_view_leave_the_draw_list_and_the_physics_world_until_the_view_returns()
    {
        using var f = new RideFixture();
        // Rows above the vehicle, clear of the garage's widgets.
        var points = Enumerable.Range(0, 120).Select(i => new Vector2(-4f + i % 20 * 0.6f, 3f + i / 20 * 0.5f)).ToList();
        f.Host.Input = new WorldStroke(points);
        f.Host.Step(125);
        var roads = f.Drawer.Transform.Children.Select(c => c.Object.GetComponent<Road>()!).ToList();
        Assert.Equal(3, roads.Count);
        // The third road ends farthest right, at about -4 + 19 * 0.6 = 7.4, though the stroke's
        // second road ends back at the left.
        Assert.Equal(roads.Max(r => r.Points[^1].X), f.Drawer.DrawnEnd);
        var probe = roads[0].Points[5];
        var roadMask = Layers.Mask(CollisionSetup.Road);
        // The ray runs from half a unit above the point to half a unit below it, so it crosses the
        // road there.
        Assert.True(f.Scene.Physics.Raycast(probe + new Vector2(0f, 0.5f), new Vector2(0f, -1f), 1f, roadMask, out _));

        // The camera is moved by hand from here on.
        var camera = Camera.Main!;
        // Whatever else sits on the camera object could move it again during a step, so only the
        // camera itself stays on.
        foreach (var c in camera.Object.Components.Where(c => c is not Camera))
        {
            c.Enabled = false;
        }
        var home = camera.Transform.Position;
        // Thirty units is not yet far enough to retire a road; 300 is.
        camera.Transform.Position = home + new Vector3(30f, 0f, 0f);
        f.Host.Step(2);
        Assert.Empty(f.Drawer.RetiredRoads);

        camera.Transform.Position = home + new Vector3(300f, 0f, 0f);
        f.Host.Step(2);
        Assert.Equal(3, f.Drawer.RetiredRoads.Count);
        Assert.All(roads, r => Assert.False(r.Object.ActiveSelf));
        Assert.DoesNotContain(RenderWorld.Of(f.Scene).Renderers, r => r.Object.GetComponentInParent<Road>() is not null);
        Assert.False(f.Scene.Physics.Raycast(probe + new Vector2(0f, 0.5f), new Vector2(0f, -1f), 1f, roadMask, out _));
        // Retired roads are only switched off and remain children of the drawer, which is why they
        // can come back.
        Assert.Equal(3, f.Drawer.Transform.ChildCount);

        camera.Transform.Position = home;
        f.Host.Step(2);
        Assert.Empty(f.Drawer.RetiredRoads);
        Assert.All(roads, r => Assert.True(r.Object.ActiveSelf));
        Assert.True(f.Scene.Physics.Raycast(probe + new Vector2(0f, 0.5f), new Vector2(0f, -1f), 1f, roadMask, out _));

        // Retired or not, the reset takes every road.
        camera.Transform.Position = home + new Vector3(300f, 0f, 0f);
        f.Host.Step(2);
        f.Drawer.OnGameReset();
        f.Host.Step();
        Assert.Equal(0, f.Drawer.Transform.ChildCount);
        Assert.Empty(f.Drawer.RetiredRoads);
        // With no road left, the end falls back to a value below every real position, so the next
        // road always exceeds it.
        Assert.Equal(float.NegativeInfinity, f.Drawer.DrawnEnd);
    }
}
