using System.Numerics;
using Velmora.Authoring.Patterns;

namespace Velmora.Authoring.Tests.Patterns;

/// <summary>The drivable-line rule on small hand-made layouts: headroom, climbs, ducking under ceilings, entry.</summary>
public class DrivableLineTests
{
    // 3.5 of headroom, climbs up to 28 degrees, descents up to 40 degrees.
    private static readonly DriveRule s_rule = new(15, 3.5f, MathF.Tan(28 * MathF.PI / 180), MathF.Tan(40 * MathF.PI / 180), 0.1f);

    private static (Vector2, IReadOnlyList<Vector2>) Box(float x0, float y0, float x1, float y1) =>
        (Vector2.Zero, [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)]);

    public static TheoryData<string, float, float, bool> WallsAfterTheStart => new()
    {
        // A wall rising from the bottom to `top`, starting `run` after a road at y = 0.
        { "5 high after 12: 23 degrees", 12, 5, true },
        { "5 high after 8: 32 degrees, more than the first vehicle climbs", 8, 5, false },
        { "9 high after 10: the tall pillar right after the platform", 10, 9, false },
        { "9 high after 18: 27 degrees", 18, 9, true },
    };

    [Theory]
    [MemberData(nameof(WallsAfterTheStart))]
    public void Climb_must_fit_the_run_up(string why, float run, float top, bool open)
    {
        var walls = new[] { Box(run, -16, run + 6, top) };

        var block = Passage.FirstBlock(walls, 0, run + 10, s_rule, startRoad: 0);

        Assert.True(open == block is null, $"{why}: {block}");
        if (block is { } b)
        {
            Assert.Contains("steeper than 28 degrees", b.Reason);
        }
    }

    public static TheoryData<string, float, float, bool> CeilingsAfterTheStart => new()
    {
        // A ceiling from `bottom` to the top of the band, starting `run` after a road at y = 0 over an open pit.
        { "low pillar 1 after the start: the road cannot duck in time", 1, 2, false },
        { "low pillar 3 after the start: 33 degrees down", 3, 2, true },
        { "pillar just above the vehicle's head", 0.5f, 3.6f, true },
    };

    [Theory]
    [MemberData(nameof(CeilingsAfterTheStart))]
    public void Road_ducks_under_a_ceiling_at_most_forty_degrees_steep(string why, float run, float bottom, bool open)
    {
        var walls = new[] { Box(run, bottom, run + 4, 16) };

        var block = Passage.FirstBlock(walls, 0, run + 8, s_rule, startRoad: 0);

        Assert.True(open == block is null, $"{why}: {block}");
        if (block is { } b)
        {
            Assert.Contains("descend (40 degrees)", b.Reason);
        }
    }

    [Theory]
    [InlineData(3.4f, false)]
    [InlineData(3.6f, true)]
    public void Tunnel_needs_the_vehicles_headroom(float height, bool open)
    {
        var walls = new[] { Box(-1, -16, 20, 0), Box(5, height, 10, 16) };

        var block = Passage.FirstBlock(walls, 0, 20, s_rule, startRoad: 0);

        Assert.True(open == block is null, $"{block}");
        if (block is { } b)
        {
            Assert.Contains("no opening 3.5 high", b.Reason);
        }
    }

    [Fact]
    public void With_nothing_known_before_it_a_road_comes_in_on_the_floor_not_high_in_the_air()
    {
        // A floor at y = 0 all along, a wall 6 high 8 in: 37 degrees from the floor, though a road
        // that came in 3 up in the air would make it.
        var walls = new[] { Box(-1, -16, 20, 0), Box(8, 0, 12, 6) };
        Assert.NotNull(Passage.FirstBlock(walls, 0, 20, s_rule));
        Assert.Null(Passage.FirstBlock(walls, 0, 20, s_rule, startRoad: 3));

        // Over an open pit the road may come in at any height.
        var pit = new[] { Box(8, -16, 12, 6) };
        Assert.Null(Passage.FirstBlock(pit, 0, 20, s_rule));
    }
}
