using System.Numerics;

namespace Velmora.Level.Data;

/// <summary>
/// A seeded ride laid out the way the level generator chooses, spaces and places patterns, without the engine: for
/// content checks and level figures.
/// </summary>
public static class RideLayout
{
    public const float FirstPatternPosX = 10f;
    public const float WorldHeight = 30f;

    /// <summary>Patterns with their origins, left to right, until one reaches past <paramref name="length"/>.</summary>
    public static List<(PatternData Pattern, Vector2 Origin)> Ride(List<PatternData> pool, Random rng, float length)
    {
        var placed = new List<(PatternData, Vector2)>();
        var names = new List<string>();
        var ratings = new List<int>();
        PatternKey? last = null;
        var right = FirstPatternPosX;
        while (right < length)
        {
            var distance = right - FirstPatternPosX;
            var next = LevelPacing.Choose(pool, p => p.Key, p => p.Difficulty, last, names, ratings, distance, (float)rng.NextDouble())!;
            if (last is not null && !PatternSelection.IsContinuingGroup(last))
            {
                right += (float)rng.NextDouble() * LevelPacing.MaxGap(distance);
            }
            var half = next.Bounds.Extents.X;
            var y = 0f;
            var room = WorldHeight - 2 * next.Bounds.Extents.Y;
            if (next.RandomYPosition && room > 0)
            {
                y -= (float)(rng.NextDouble() * room - room / 2);
            }
            var x = right + half - 0.1f;
            placed.Add((next, new Vector2(x, y)));
            names.Add(next.Name);
            ratings.Add(next.Difficulty);
            right = x + half;
            last = next.Key;
        }
        return placed;
    }

    /// <summary>The x of every canister the generator would show along a laid-out ride, left to right.</summary>
    public static List<float> ShownCanisters(List<(PatternData Pattern, Vector2 Origin)> placed)
    {
        var shown = new List<float>();
        var last = float.NegativeInfinity;
        foreach (var (pattern, origin) in placed)
        {
            var spacing = LevelPacing.CanisterSpacing(origin.X - pattern.Bounds.Extents.X + 0.1f - FirstPatternPosX);
            foreach (var p in pattern.Pickups)
            {
                var x = origin.X + p.Position.X;
                if (p.Type == PickupType.FuelCanister && x - last >= spacing)
                {
                    shown.Add(x);
                    last = x;
                }
            }
        }
        return shown;
    }
}
