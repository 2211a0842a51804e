/*
 * Checks raycasts and point overlaps against known geometry: which layer answers, how far a ray
 * reaches, and whether colliders that are rebuilt or split keep their shape. Each test builds its
 * own fixture and queries the physics world directly, in two of them without stepping the host
 * first.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

public sealed class QueryTests
{
    [Fact]
    public void Raycast_down_finds_the_nearest_ground_on_the_masked_layers()
    {
        using var f = new PhysicsFixture();
        var road = f.Ground(y: 0f);
        f.Ground(y: 2f, layer: TestLayers.Wall);
        var world = f.Scene.Physics;

        Assert.True(world.Raycast(new Vector2(0.3f, 10f), -Vector2.UnitY, 50f, Layers.Mask(TestLayers.Road), out var hit));
        Assert.Same(road, hit.Collider);
        Assert.Equal(10f, hit.Distance, 3);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);

        Assert.True(world.Raycast(new Vector2(0.3f, 10f), -Vector2.UnitY, 50f, PhysicsWorld.AllLayers, out hit));
        Assert.Equal(2f, hit.Point.Y, 3);
        // The wall surface at y = 2 is 8 below the origin at y = 10, so a ray of length 5 ends at
        // y = 5 and hits nothing.
        Assert.False(world.Raycast(new Vector2(0.3f, 10f), -Vector2.UnitY, 5f, PhysicsWorld.AllLayers, out _));
    }

    [Fact]
    public void Edge_points_changed_every_frame_rebuild_and_are_seen_by_queries()
    {
        using var f = new PhysicsFixture();
        var road = f.Ground(y: 0f, halfWidth: 2f);
        // The list opens with a repeated point and another 0.001 away, so every rebuild meets
        // zero-length and tiny edges.
        var points = new List<Vector2> { new(-2f, 0f), new(-2f, 0f), new(-1.999f, 0f) };
        for (var i = 0; i < 30; i++)
        {
            // The points advance from x = -2 to 12.5 at height 1. The ray at x = 10 can therefore
            // hit only if the later updates, from i = 24 on, reached the physics world.
            points.Add(new Vector2(-2f + i * 0.5f, 1f));
            road.SetPoints(points);
            f.Host.Step();
        }

        Assert.True(f.Scene.Physics.Raycast(new Vector2(10f, 5f), -Vector2.UnitY, 10f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal(1f, hit.Point.Y, 3);
        Assert.Equal(0, f.Scene.ExceptionCount);
    }

    [Fact]
    public void Concave_polygon_is_split_into_convex_pieces_that_keep_its_outline()
    {
        using var f = new PhysicsFixture();
        var o = f.Scene.CreateObject("wall");
        o.LayerName = TestLayers.Wall;
        // An L: a notch at the upper right.
        o.AddComponent<PolygonCollider>(p => p.SetPoints([new(0f, 0f), new(4f, 0f), new(4f, 1f), new(1f, 1f), new(1f, 4f), new(0f, 4f)]));
        var world = f.Scene.Physics;

        Assert.NotNull(world.OverlapPoint(new Vector2(0.5f, 3.5f)));
        Assert.NotNull(world.OverlapPoint(new Vector2(3.5f, 0.5f)));
        // This point is inside the 4 by 4 bounds but in the notch, so a collider that filled its
        // bounding box would fail here.
        Assert.Null(world.OverlapPoint(new Vector2(3f, 3f)));
        Assert.Null(world.OverlapPoint(new Vector2(0.5f, 3.5f), Layers.Mask(TestLayers.Road)));
        var b = o.GetComponent<PolygonCollider>()!.Bounds;
        Assert.Equal(4f, b.Max.X, 1);
        Assert.Equal(4f, b.Max.Y, 1);
    }
}
