/*
 * Checks one pattern source before it is baked and returns the problems as text, an empty list
 * meaning that it may be baked. Check first looks for null entries and returns at once if it finds
 * some, since the later checks read the members of every entry. It then tests the names and passes
 * each wall to CheckWall and each pickup to CheckPickup, which add to the same error list. Expand
 * is shared with PatternBaker.Bake, so the positions checked here are the ones that get baked.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Authoring.Patterns.Source;
using Velmora.Level.Data;

namespace Velmora.Authoring.Patterns;

/// <summary>Checks one authored pattern; every message names the field it is about.</summary>
public static class PatternValidator
{
    /// <summary>
    /// The settings must hold a trigger radius for each pickup type used, or CheckPickup's lookup
    /// throws. Messages start at the field; the caller puts the file name in front.
    /// </summary>
    public static List<string> Check(PatternSource s, string fileStem, BakeSettings settings)
    {
        var errors = EmptyEntries(s);
        if (errors.Count > 0)
        {
            return errors;
        }
        if (s.Name != fileStem)
        {
            errors.Add($"Name: \"{s.Name}\" must match the file name \"{fileStem}\"");
        }
        if (!string.IsNullOrEmpty(s.GroupName) && s.GroupName.Trim() != s.GroupName)
        {
            errors.Add("GroupName: leading or trailing spaces");
        }
        if (s.PlaceEnemies && !s.Walls.Any(w => w.EntitySpawnPositions.Count > 0))
        {
            errors.Add("PlaceEnemies: no wall has EntitySpawnPositions");
        }
        for (var i = 0; i < s.Walls.Count; i++)
        {
            CheckWall(s.Walls[i], $"Walls[{i}]", settings, errors);
        }
        for (var i = 0; i < s.Pickups.Count; i++)
        {
            CheckPickup(s, s.Pickups[i], $"Pickups[{i}]", settings, errors);
        }
        for (var i = 0; i < s.Decorations.Count; i++)
        {
            if (string.IsNullOrWhiteSpace(s.Decorations[i].Kind))
            {
                errors.Add($"Decorations[{i}].Kind: empty");
            }
        }
        return errors;
    }

    /// <summary>A "null" in a list reads as an entry that is not there; the checks below rely on none.</summary>
    private static List<string> EmptyEntries(PatternSource s)
    {
        var errors = new List<string>();
        // JSON can put null into a list whose element type is declared non-null, so the parameter
        // takes T? to let the test be made.
        void Scan<T>(IReadOnlyList<T?> list, string at) where T : class
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is null)
                {
                    errors.Add($"{at}[{i}]: empty entry (null)");
                }
            }
        }
        Scan(s.Walls, "Walls");
        Scan(s.Pickups, "Pickups");
        Scan(s.Decorations, "Decorations");
        for (var i = 0; i < s.Walls.Count; i++)
        {
            // Scan only records null walls, so they have to be skipped here before their own list
            // is read.
            if (s.Walls[i] is { } w)
            {
                Scan(w.EntitySpawnPositions, $"Walls[{i}].EntitySpawnPositions");
            }
        }
        return errors;
    }

    private static void CheckWall(WallSource w, string at, BakeSettings settings, List<string> errors)
    {
        // A bad outline ends the checks of this wall, as the height and spawn tests work on its
        // points. The other walls are still checked.
        if (OutlineCheck.Problem(w.Outline) is { } problem)
        {
            errors.Add($"{at}.Outline: {problem}");
            return;
        }
        if (w.RimWidth is < 0)
        {
            errors.Add($"{at}.RimWidth: must not be negative");
        }
        if (w.ShadeBottom is < 0 or > 1)
        {
            errors.Add($"{at}.ShadeBottom: must lie in 0..1");
        }
        var half = settings.WorldHeight / 2;
        foreach (var p in w.Outline)
        {
            // Outline points are relative to the wall. With a WorldHeight of 30 the limit is 15 +
            // 5 = 20, so a point at -9 on a wall at -12 lies at -21 and is reported. The break
            // keeps it to one message per wall.
            var y = w.Position.Y + p.Y;
            // Walls may reach a little past the band (pillars from below), never far.
            if (MathF.Abs(y) > half + 5)
            {
                errors.Add($"{at}.Outline: point {OutlineCheck.Show(p)} is at y = {F(y)}, far outside the band ±{F(half)}");
                break;
            }
        }
        for (var i = 0; i < w.EntitySpawnPositions.Count; i++)
        {
            var seg = w.EntitySpawnPositions[i];
            foreach (var (end, name) in new[] { (seg.Start, "Start"), (seg.End, "End") })
            {
                // Spawn ends are compared with the outline directly, so they are authored relative
                // to the wall and not to the pattern.
                var d = Geometry.DistanceToRim(w.Outline, end);
                if (d > settings.SpawnSegmentTolerance)
                {
                    errors.Add($"{at}.EntitySpawnPositions[{i}].{name}: {OutlineCheck.Show(end)} is {F(d)} away from the wall's rim");
                }
            }
        }
    }

    private static void CheckPickup(PatternSource s, PickupSource p, string at, BakeSettings settings, List<string> errors)
    {
        // Expand takes the first form it finds, so a second one would be dropped silently and none
        // would give no pickup. Both are refused here.
        var forms = (p.At is null ? 0 : 1) + (p.Arc is null ? 0 : 1) + (p.Line is null ? 0 : 1);
        if (forms != 1)
        {
            errors.Add($"{at}: give exactly one of At, Arc and Line");
            return;
        }
        // A null Arc or Line does not match the pattern, so only the form in use is tested. A
        // count of 0 would otherwise expand to nothing and pass the loop below.
        if (p.Arc is { Count: < 1 } || p.Line is { Count: < 1 })
        {
            errors.Add($"{at}: Count must be at least 1");
            return;
        }
        // The band is narrowed by the radius so that the whole trigger circle fits in its height.
        // For a radius of 1 in a band of 30 the limit is 14: a centre at 14 passes, one at 14.2
        // does not.
        var half = settings.WorldHeight / 2 - settings.TriggerRadius[p.Type];
        foreach (var pos in Expand(p))
        {
            if (MathF.Abs(pos.Y) > half)
            {
                errors.Add($"{at}: {p.Type} at {OutlineCheck.Show(pos)} is outside the playable band");
                return;
            }
            for (var w = 0; w < s.Walls.Count; w++)
            {
                // Subtracting the wall's position brings the pickup's centre into outline
                // coordinates. The return leaves one message per source entry, even when several
                // points of a row are wrong.
                if (Geometry.Contains(s.Walls[w].Outline, pos - s.Walls[w].Position))
                {
                    errors.Add($"{at}: {p.Type} at {OutlineCheck.Show(pos)} is inside Walls[{w}]");
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Arcs and lines are computed anew on each enumeration. A line from (0, 0) to (4, 0) with
    /// Count 3 gives x = 0, 2 and 4.
    /// </summary>
    public static IEnumerable<Vector2> Expand(PickupSource p) =>
        p.At is { } at ? [at] : p.Arc?.Expand() ?? p.Line?.Expand() ?? [];

    /// <summary>
    /// The invariant culture keeps a decimal point in messages on every machine; 0.256 reads as
    /// 0.26.
    /// </summary>
    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
