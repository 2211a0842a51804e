using System.Numerics;
using Velmora.Authoring.Patterns.Source;
using Velmora.Level.Data;

namespace Velmora.Authoring.Patterns;

/// <summary>What every vehicle of the garage can drive on a drawn road: headroom, steepest climb and steepest descent.</summary>
/// <param name="BandHalf">Half the playable band's height, centred on y = 0.</param>
/// <param name="Clearance">Free height the vehicle and its driver need above the road.</param>
/// <param name="MaxClimb">Steepest climb, rise per unit run.</param>
/// <param name="MaxDescent">Steepest descent, fall per unit run, that the road may take to duck under a ceiling.</param>
/// <param name="Step">Width of one column of the sweep.</param>
public readonly record struct DriveRule(float BandHalf, float Clearance, float MaxClimb, float MaxDescent, float Step)
{
    public static DriveRule From(BakeSettings s) => From(s, s.MinFreeGap);

    /// <summary>The settings' rule with the headroom the fleet needs, when that is more than the settings give.</summary>
    public static DriveRule From(BakeSettings s, float clearance) => new(s.WorldHeight / 2, MathF.Max(s.MinFreeGap, clearance),
        MathF.Tan(s.MaxClimbDegrees * MathF.PI / 180f), MathF.Tan(s.MaxDescentDegrees * MathF.PI / 180f), s.GapScanStep);

    /// <summary>Only an opening is needed: any climb, any fall.</summary>
    public DriveRule AnySlope => this with { MaxClimb = float.PositiveInfinity, MaxDescent = float.PositiveInfinity };
}

/// <summary>Where and why no road goes on.</summary>
public readonly record struct PassageBlock(float X, string Reason);

/// <summary>
/// Whether a road can be drawn from left to right through placed walls. Sweeps the band column by column and
/// keeps the road heights the vehicle can have there: a road runs from a floor (or the band's bottom) up to
/// the ceiling less the clearance, and from one column to the next it climbs or descends at most as steeply
/// as the rule allows. Above no floor, the road is drawn in the air.
/// </summary>
public static class Passage
{
    /// <summary>
    /// Where no road continues, or null when the way is open to <paramref name="toX"/>. The road starts at
    /// <paramref name="startRoad"/>, or at any height open at <paramref name="fromX"/> when that is null.
    /// </summary>
    public static PassageBlock? FirstBlock(IReadOnlyList<(Vector2 Offset, IReadOnlyList<Vector2> Outline)> walls, float fromX, float toX,
        DriveRule rule, float? startRoad = null)
    {
        if (Sweep(walls, fromX, toX, rule, startRoad) is not { } x)
        {
            return null;
        }
        if (Sweep(walls, fromX, toX, rule.AnySlope, startRoad) is { } closed && closed <= x + rule.Step)
        {
            return new PassageBlock(closed, FormattableString.Invariant($"no opening {rule.Clearance:0.#} high that a road can reach"));
        }
        if (Sweep(walls, fromX, toX, rule with { MaxDescent = float.PositiveInfinity }, startRoad) is null)
        {
            return new PassageBlock(x, FormattableString.Invariant(
                $"a ceiling comes down faster than a road can descend ({Degrees(rule.MaxDescent):0} degrees) to keep {rule.Clearance:0.#} of headroom"));
        }
        return new PassageBlock(x, FormattableString.Invariant(
            $"the climb is steeper than {Degrees(rule.MaxClimb):0} degrees over the run there is (or the opening too low)"));
    }

    private static float Degrees(float slope) => MathF.Atan(slope) * 180f / MathF.PI;

    /// <summary>The first column x where no road height is left, or null.</summary>
    private static float? Sweep(IReadOnlyList<(Vector2 Offset, IReadOnlyList<Vector2> Outline)> walls, float fromX, float toX,
        DriveRule rule, float? startRoad)
    {
        var spans = walls.Select(w => (w.Offset, w.Outline, Min: w.Outline.Min(p => p.X) + w.Offset.X, Max: w.Outline.Max(p => p.X) + w.Offset.X))
            .OrderBy(s => s.Min).ToList();
        var next = 0;
        var active = new List<(Vector2 Offset, IReadOnlyList<Vector2> Outline, float Min, float Max)>();
        List<(float Low, float High)>? reached = startRoad is { } y0 ? [(y0, y0)] : null;
        var step = rule.Step;
        var climb = rule.MaxClimb * step;
        var descent = rule.MaxDescent * step;
        for (var x = fromX + step / 2; x < toX; x += step)
        {
            while (next < spans.Count && spans[next].Min < x)
            {
                active.Add(spans[next++]);
            }
            active.RemoveAll(s => s.Max <= x);
            var covered = new List<(float Bottom, float Top)>();
            foreach (var (offset, outline, min, _) in active)
            {
                if (x > min)
                {
                    covered.AddRange(Geometry.VerticalCoverage(outline, x - offset.X).Select(r => (r.Bottom + offset.Y, r.Top + offset.Y)));
                }
            }
            // Road heights in each opening: the floor up to the top less the clearance.
            var roads = Openings(covered, rule.BandHalf, rule.Clearance).Select(o => (Low: o.Bottom, High: o.Top - rule.Clearance)).ToList();
            reached = reached is null ? Entry(roads, rule.BandHalf) : Advance(reached, roads, climb, descent);
            if (reached.Count == 0)
            {
                return x;
            }
        }
        return null;
    }

    /// <summary>
    /// Where a road may come in at the left edge when nothing is known of what lies before: on the floor of
    /// an opening, as a road that keeps to the ground; above no floor, at any height.
    /// </summary>
    private static List<(float Low, float High)> Entry(List<(float Low, float High)> roads, float bandHalf) =>
        [.. roads.Select(o => o.Low > -bandHalf ? (o.Low, o.Low) : o)];

    /// <summary>Road heights reachable in the next column: each reached range widened by a step's climb and descent, within each opening.</summary>
    private static List<(float Low, float High)> Advance(List<(float Low, float High)> reached, List<(float Low, float High)> roads, float climb, float descent)
    {
        var next = new List<(float Low, float High)>();
        foreach (var o in roads)
        {
            var start = next.Count;
            foreach (var r in reached)
            {
                var low = MathF.Max(o.Low, r.Low - descent);
                var high = MathF.Min(o.High, r.High + climb);
                if (low <= high)
                {
                    next.Add((low, high));
                }
            }
            Merge(next, start);
        }
        return next;
    }

    /// <summary>Sorts and joins overlapping ranges from index <paramref name="start"/> on.</summary>
    private static void Merge(List<(float Low, float High)> ranges, int start)
    {
        if (ranges.Count - start < 2)
        {
            return;
        }
        var part = ranges.GetRange(start, ranges.Count - start);
        part.Sort();
        ranges.RemoveRange(start, ranges.Count - start);
        var (low, high) = part[0];
        foreach (var (l, h) in part.Skip(1))
        {
            if (l <= high)
            {
                high = MathF.Max(high, h);
            }
            else
            {
                ranges.Add((low, high));
                (low, high) = (l, h);
            }
        }
        ranges.Add((low, high));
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
