using System.Numerics;
using Velmora.Level.Data;

namespace Velmora.Authoring.Patterns;

/// <summary>
/// Whether a road can be drawn from left to right through placed walls. Sweeps the band column by column and
/// keeps the road heights that the vehicle can reach: it needs an opening <c>clearance</c> high above the
/// road, may drop any distance but climbs at most <c>maxClimb</c> units per unit run.
/// </summary>
public static class Passage
{
    /// <summary>
    /// The first x where no road continues, or null when the way is open to <paramref name="toX"/>. The road
    /// starts at <paramref name="startRoad"/>, or at any height when that is null.
    /// </summary>
    public static float? FirstBlock(IReadOnlyList<(Vector2 Offset, IReadOnlyList<Vector2> Outline)> walls, float fromX, float toX,
        float bandHalf, float clearance, float step, float maxClimb = float.PositiveInfinity, float? startRoad = null)
    {
        var spans = walls.Select(w => (w.Offset, w.Outline, Min: w.Outline.Min(p => p.X) + w.Offset.X, Max: w.Outline.Max(p => p.X) + w.Offset.X))
            .OrderBy(s => s.Min).ToList();
        var next = 0;
        var active = new List<(Vector2 Offset, IReadOnlyList<Vector2> Outline, float Min, float Max)>();
        List<(float Low, float High)>? reached = startRoad is { } y0 ? [(y0, y0)] : null;
        var climb = maxClimb * step;
        for (var x = fromX + step / 2; x < toX; x += step)
        {
            while (next < spans.Count && spans[next].Min < x)
            {
                active.Add(spans[next++]);
            }
            active.RemoveAll(s => s.Max <= x);
            var covered = new List<(float Bottom, float Top)>();
            foreach (var (offset, outline, min, max) in active)
            {
                if (x > min)
                {
                    covered.AddRange(Geometry.VerticalCoverage(outline, x - offset.X).Select(r => (r.Bottom + offset.Y, r.Top + offset.Y)));
                }
            }
            // Road heights in each opening: the floor up to the top less the clearance.
            var roads = Openings(covered, bandHalf, clearance).Select(o => (Low: o.Bottom, High: o.Top - clearance)).ToList();
            reached = reached is null ? roads : Advance(reached, roads, climb);
            if (reached.Count == 0)
            {
                return x;
            }
        }
        return null;
    }

    /// <summary>
    /// Road heights reachable in the next column: an opening is entered at a height shared with a reached
    /// range, then the road may drop to the opening's floor or climb a little.
    /// </summary>
    private static List<(float Low, float High)> Advance(List<(float Low, float High)> reached, List<(float Low, float High)> roads, float climb)
    {
        var next = new List<(float Low, float High)>();
        foreach (var o in roads)
        {
            var high = float.NegativeInfinity;
            foreach (var r in reached)
            {
                if (MathF.Max(r.Low, o.Low) <= MathF.Min(r.High, o.High))
                {
                    high = MathF.Max(high, MathF.Min(o.High, r.High + climb));
                }
            }
            if (high >= o.Low)
            {
                next.Add((o.Low, high));
            }
        }
        return next;
    }

    /// <summary>The walls of a baked pattern placed with its origin at <paramref name="origin"/>.</summary>
    public static IEnumerable<(Vector2, IReadOnlyList<Vector2>)> Place(PatternData p, Vector2 origin) =>
        p.Walls.Select(w => (origin + w.Position, (IReadOnlyList<Vector2>)w.ColliderPath));

    private static List<(float Bottom, float Top)> Openings(List<(float Bottom, float Top)> covered, float half, float clearance)
    {
        covered.Sort();
        var open = new List<(float, float)>();
        var free = -half;
        foreach (var (b, t) in covered)
        {
            if (MathF.Min(b, half) - free >= clearance)
            {
                open.Add((free, MathF.Min(b, half)));
            }
            free = MathF.Max(free, t);
        }
        if (half - free >= clearance)
        {
            open.Add((free, half));
        }
        return open;
    }
}
