/*
 * Lays roads through the ride fixture's scene and checks which stretches get a "Blocked" line over
 * them. The tests compare the tint's points with the physics world, and the second one extends a
 * road point by point to see the tint follow.
 */
using System.Numerics;
using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Roads;
using Velmora.Tests.Vehicle;

namespace Velmora.Tests.Roads;

/// <summary>The stretches of a road drawn inside the ground or a wall are tinted in front of it; the rest is not.</summary>
public sealed class BlockedRoadTests
{
    /// <summary>
    /// Inactive tint objects are left out, so only those in use are counted.
    /// </summary>
    private static List<PolylineRenderer> Tints(Road road) =>
        road.Object.GetComponentsInChildren<PolylineRenderer>().Where(r => r.Object.Name == "Blocked" && r.Object.ActiveInHierarchy).ToList();

    [Fact]
    public void A_road_dipping_into_the_ground_is_tinted_over_the_dip_only()
    {
        using var f = new RideFixture();
        // Above the ground, down through it, and up out again.
        var road = f.Lay(RideFixture.Line(new Vector2(2f, 1f), new Vector2(5f, -1.5f)).Concat(RideFixture.Line(new Vector2(5.5f, -1.5f), new Vector2(9f, 1f))));
        var wall = Layers.Mask(CollisionSetup.Wall);

        var tint = Assert.Single(Tints(road));
        Assert.True(tint.SortingOrder > road.GetComponent<PolylineRenderer>()!.SortingOrder);
        // The first and last points mark where the tint begins and ends, near the surface, so only
        // those between must lie inside.
        var inside = Enumerable.Range(1, tint.PositionCount - 2).Select(i => tint.GetPosition(i)).ToList();
        Assert.NotEmpty(inside);
        // Drawn points are shifted by DrawOffset, which is taken off again before asking the
        // physics.
        Assert.All(inside, p => Assert.NotNull(f.Scene.Physics.OverlapPoint(new Vector2(p.X, p.Y) - road.DrawOffset, wall, hitTriggers: false)));
        // The line down passes height 0 at x = 3.2 and the line up at x = 7.6; both ranges leave
        // room around that.
        Assert.InRange(tint.GetPosition(0).X, 2.5f, 4.5f);
        Assert.InRange(tint.GetPosition(tint.PositionCount - 1).X, 5.5f, 8.5f);
    }

    [Fact]
    public void A_road_in_the_air_has_no_tint_and_one_drawn_on_into_the_ground_gains_it()
    {
        using var f = new RideFixture();
        var road = f.Lay(RideFixture.Line(new Vector2(2f, 3f), new Vector2(6f, 3f)));
        Assert.Empty(Tints(road));

        foreach (var p in RideFixture.Line(new Vector2(6.5f, 2f), new Vector2(8f, -2f)))
        {
            road.AddPoint(p);
        }

        Assert.Single(Tints(road));
    }
}
