using System.Numerics;

namespace Velmora.Authoring.Patterns.Source;

/// <summary>Pickups along a parabola from one point to another, peaking <see cref="Height"/> above the chord's middle.</summary>
public sealed class CoinArc
{
    public Vector2 From { get; init; }

    public Vector2 To { get; init; }

    public float Height { get; init; }

    public int Count { get; init; }

    /// <summary>The points, ends included; a single pickup sits at the peak.</summary>
    public IEnumerable<Vector2> Expand()
    {
        for (var i = 0; i < Count; i++)
        {
            // Doubles keep authored round numbers round in the baked file.
            var t = Count == 1 ? 0.5 : i / (double)(Count - 1);
            var x = From.X + (To.X - (double)From.X) * t;
            var y = From.Y + (To.Y - (double)From.Y) * t + 4.0 * Height * t * (1 - t);
            yield return new Vector2((float)x, (float)y);
        }
    }
}
