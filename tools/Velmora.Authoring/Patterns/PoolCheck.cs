using System.Numerics;
using Velmora.Authoring.Patterns.Source;
using Velmora.Level.Data;

namespace Velmora.Authoring.Patterns;

/// <summary>Checks the whole pool: unique names, and a next pattern from every state the level can be in.</summary>
public static class PoolCheck
{
    public static List<string> Check(IReadOnlyList<PatternKey> pool)
    {
        var errors = new List<string>();
        foreach (var dup in pool.GroupBy(k => k.Name).Where(g => g.Count() > 1))
        {
            errors.Add($"{dup.Key}: the name is used {dup.Count()} times");
        }
        foreach (var group in pool.Where(k => k.IsGrouped).GroupBy(k => k.GroupName))
        {
            if (!group.Any(k => k.Role == PatternGroupRole.Start))
            {
                errors.Add($"group \"{group.Key}\": no Start pattern, so the group never comes up");
            }
            if (!group.Any(k => k.Role == PatternGroupRole.End))
            {
                errors.Add($"group \"{group.Key}\": no End pattern");
            }
        }
        foreach (var state in new PatternKey?[] { null }.Concat(pool.Select(k => (PatternKey?)k)))
        {
            if (PatternSelection.Candidates(pool, k => k, state).Count == 0)
            {
                errors.Add(state is { } s
                    ? $"{s.Name}: no pattern may follow it (group \"{s.GroupName}\", role {s.Role})"
                    : "no pattern may start a level");
            }
        }
        return errors;
    }

    /// <summary>
    /// A road can be drawn across every join the generator can make: each pattern followed by each pattern
    /// that may follow it, placed edge to edge as the generator places them, at five shifts from the lowest
    /// to the highest of a pattern that moves up and down.
    /// </summary>
    public static List<string> CheckSeams(IReadOnlyList<PatternData> pool, BakeSettings settings, DriveRule rule)
    {
        var errors = new List<string>();
        foreach (var first in PatternSelection.Candidates(pool, p => p.Key, null))
        {
            if (StartBlock(first, settings, rule) is { } problem)
            {
                errors.Add($"start -> {first.Name}: {problem}");
            }
        }
        foreach (var a in pool)
        {
            foreach (var b in PatternSelection.Candidates(pool, p => p.Key, a.Key))
            {
                if (SeamBlock(a, b, settings, rule) is { } problem)
                {
                    errors.Add($"{a.Name} -> {b.Name}: {problem}");
                }
            }
        }
        return errors;
    }

    private static string? SeamBlock(PatternData a, PatternData b, BakeSettings settings, DriveRule rule)
    {
        var x = a.Bounds.Extents.X + b.Bounds.Extents.X - 0.1f;
        foreach (var ya in Shifts(a, settings))
        {
            foreach (var yb in Shifts(b, settings))
            {
                var walls = Passage.Place(a, new Vector2(0, ya)).Concat(Passage.Place(b, new Vector2(x, yb))).ToList();
                if (Passage.FirstBlock(walls, a.Bounds.Min.X, x + b.Bounds.Max.X, rule) is { } at)
                {
                    var join = x - b.Bounds.Extents.X;
                    var where = at.X < join ? $"in {a.Name} at x = {at.X:0.##}" : $"in {b.Name} at x = {at.X - x:0.##}";
                    return FormattableString.Invariant($"no way through {where}, {at.X - join:0.##} after the join (shifted by {ya:0.#} and {yb:0.#}): {at.Reason}");
                }
            }
        }
        return null;
    }

    /// <summary>A first pattern must be passable for a road that leaves the starting platform at its top.</summary>
    private static string? StartBlock(PatternData first, BakeSettings settings, DriveRule rule)
    {
        var x = settings.FirstPatternPosX + first.Bounds.Extents.X - 0.1f;
        foreach (var y in Shifts(first, settings))
        {
            var walls = Passage.Place(first, new Vector2(x, y)).ToList();
            if (Passage.FirstBlock(walls, settings.FirstPatternPosX, x + first.Bounds.Max.X, rule, settings.StartPlatformTop) is { } at)
            {
                return FormattableString.Invariant(
                    $"no way through at x = {at.X - x:0.##} in {first.Name}, {at.X - settings.FirstPatternPosX:0.##} after the starting platform (shifted by {y:0.#}): {at.Reason}");
            }
        }
        return null;
    }

    private static float[] Shifts(PatternData p, BakeSettings settings)
    {
        var room = settings.WorldHeight - 2 * p.Bounds.Extents.Y;
        return p.RandomYPosition && room > 0 ? [-room / 2, -room / 4, 0, room / 4, room / 2] : [0];
    }
}
