using System.Numerics;

namespace Velmora.Authoring.Patterns.Source;

/// <summary>Pickups evenly spaced on a straight line, ends included.</summary>
public sealed class CoinLine
{
    public Vector2 From { get; init; }

    public Vector2 To { get; init; }

    public int Count { get; init; }

    /// <summary>The points; a single pickup sits in the middle.</summary>
    public IEnumerable<Vector2> Expand()
    {
        for (var i = 0; i < Count; i++)
        {
            var t = Count == 1 ? 0.5 : i / (double)(Count - 1);
            yield return new Vector2((float)(From.X + (To.X - (double)From.X) * t), (float)(From.Y + (To.Y - (double)From.Y) * t));
        }
    }
}
