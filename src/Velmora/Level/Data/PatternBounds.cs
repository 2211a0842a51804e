using System.Numerics;

namespace Velmora.Level.Data;

/// <summary>A pattern's box from its colliders' boxes and its four authored offsets.</summary>
public static class PatternBounds
{
    /// <summary>
    /// Recomputes a pattern's box. The centre of <paramref name="previous"/> is kept when there are no
    /// colliders, so the offsets then grow around it.
    /// </summary>
    public static BoundsData Recalculate(BoundsData previous, IEnumerable<BoundsData> colliderBoxes,
        float offsetXBefore, float offsetXAfter, float offsetYBottom, float offsetYTop)
    {
        var b = new BoundsData(previous.Center, Vector3.Zero);
        foreach (var box in colliderBoxes)
        {
            if (b.Extents == Vector3.Zero)
            {
                b = box;
            }
            else
            {
                b.Encapsulate(box);
            }
        }
        // Each step reads the box as the one before left it.
        b.Encapsulate(new Vector3(b.Min.X + offsetXBefore, b.Center.Y, b.Center.Z));
        b.Encapsulate(new Vector3(b.Max.X + offsetXAfter, b.Center.Y, b.Center.Z));
        b.Encapsulate(new Vector3(b.Center.X, b.Min.Y + offsetYBottom, b.Center.Z));
        b.Encapsulate(new Vector3(b.Center.X, b.Max.Y + offsetYTop, b.Center.Z));
        b.Center = b.Center with { Z = 0 };
        b.Extents = b.Extents with { Z = 0 };
        return b;
    }
}
