using System.Numerics;
using Velmora.Level.Data;

namespace Velmora.Tests.Level.Data;

/// <summary>A seeded ride laid out the way the level generator chooses and places patterns.</summary>
internal static class RideLayout
{
    public const float FirstPatternPosX = 10f;
    public const float WorldHeight = 30f;

    /// <summary>Patterns with their origins, left to right, until one reaches past <paramref name="length"/>.</summary>
    public static List<(PatternData Pattern, Vector2 Origin)> Ride(List<PatternData> pool, Random rng, float length)
    {
        var placed = new List<(PatternData, Vector2)>();
        PatternKey? last = null;
        var right = FirstPatternPosX;
        while (right < length)
        {
            var candidates = PatternSelection.Candidates(pool, p => p.Key, last);
            var next = candidates[rng.Next(candidates.Count)];
            var half = next.Bounds.Extents.X;
            var y = 0f;
            var room = WorldHeight - 2 * next.Bounds.Extents.Y;
            if (next.RandomYPosition && room > 0)
            {
                y -= (float)(rng.NextDouble() * room - room / 2);
            }
            var x = right + half - 0.1f;
            placed.Add((next, new Vector2(x, y)));
            right = x + half;
            last = next.Key;
        }
        return placed;
    }
}
