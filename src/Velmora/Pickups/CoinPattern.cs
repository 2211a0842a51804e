using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Pickups;

/// <summary>An authored layout of coin positions.</summary>
public sealed class CoinPattern
{
    public List<Vector2> CoinPositions = [];

    /// <summary>The box around the positions, at z = 0; the list must not be empty.</summary>
    public Bounds GetBounds()
    {
        var min = CoinPositions[0];
        var max = CoinPositions[0];
        foreach (var p in CoinPositions)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Bounds.FromMinMax(new Vector3(min, 0f), new Vector3(max, 0f));
    }
}
