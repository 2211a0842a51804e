using System.Numerics;

namespace Velmora.Authoring.Patterns;

/// <summary>Texture coordinates of a wall outline.</summary>
public static class WallUVs
{
    /// <summary>
    /// One coordinate per point: the point itself, with x divided by the outline's width when
    /// <paramref name="uvScaleX"/> is set and y by its height when <paramref name="uvScaleY"/> is set.
    /// The minimum is not subtracted, so the coordinates keep the outline's placement.
    /// </summary>
    public static Vector2[] GetUVs(Vector2[] path, bool uvScaleX, bool uvScaleY)
    {
        if (path.Length == 0)
        {
            return [];
        }
        var min = path.Aggregate(Vector2.Min);
        var max = path.Aggregate(Vector2.Max);
        var size = max - min;
        var scale = new Vector2(1f / size.X, 1f / size.Y);
        var uvs = new Vector2[path.Length];
        for (var i = 0; i < path.Length; i++)
        {
            var p = path[i];
            uvs[i] = new Vector2(uvScaleX ? p.X * scale.X : p.X, uvScaleY ? p.Y * scale.Y : p.Y);
        }
        return uvs;
    }
}
