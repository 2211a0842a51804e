using System.Numerics;
using Velmora.Level.Data;

namespace Velmora.Authoring.Patterns;

/// <summary>
/// Whether a road can be drawn from left to right through placed walls: sweeps a vertical opening of a
/// given height through the band, column by column, keeping only openings reached from the left.
/// </summary>
public static class Passage
{
    /// <summary>The first x where no opening continues, or null when the way is open to <paramref name="toX"/>.</summary>
    public static float? FirstBlock(IReadOnlyList<(Vector2 Offset, IReadOnlyList<Vector2> Outline)> walls, float fromX, float toX,
        float bandHalf, float clearance, float step)
    {
        var spans = walls.Select(w => (w.Offset, w.Outline, Min: w.Outline.Min(p => p.X) + w.Offset.X, Max: w.Outline.Max(p => p.X) + w.Offset.X))
            .OrderBy(s => s.Min).ToList();
        var next = 0;
        var active = new List<(Vector2 Offset, IReadOnlyList<Vector2> Outline, float Min, float Max)>();
        List<(float Bottom, float Top)>? reached = null;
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
            var open = Openings(covered, bandHalf, clearance);
            reached = reached is null
                ? open
                : open.Where(o => reached.Any(r => MathF.Min(r.Top, o.Top) - MathF.Max(r.Bottom, o.Bottom) >= clearance)).ToList();
            if (reached.Count == 0)
            {
                return x;
            }
        }
        return null;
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
