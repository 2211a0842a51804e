/*
 * Turns simple shapes into flat-coloured triangles on a draw list, in the caller's coordinates
 * with y down. The outline methods return a point list for Convex to fill as a fan, while Rect,
 * Radial, Star and Bar add their triangles directly. Both outline methods refill the same
 * per-thread list, so an outline holds only until the next one is built on that thread.
 */
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering.Drawing;

namespace Velmora.Engine.Ui;

/// <summary>Builds the UI's flat shapes as screen-space triangles.</summary>
internal static class UiShapes
{
    /// <summary>
    /// Created through Points on first use, because an initializer on a thread-static field runs on
    /// one thread only and leaves the others with null.
    /// </summary>
    [ThreadStatic]
    private static List<Vector2>? s_points;
    [ThreadStatic]
    private static List<Vector2>? s_clipped;

    private static List<Vector2> Points => s_points ??= new List<Vector2>(128);

    public static void Rect(DrawList list, Vector2 min, Vector2 size, Color32 c)
    {
        var max = min + size;
        list.AddTriangle(min, new Vector2(max.X, min.Y), max, c);
        list.AddTriangle(min, max, new Vector2(min.X, max.Y), c);
    }

    /// <summary>A filled convex outline, optionally cut at x = clipX (horizontal fill).</summary>
    public static void Convex(DrawList list, List<Vector2> pts, Color32 c, float clipX = float.MaxValue)
    {
        // The default clipX means no cut. The fan from the first point relies on a convex outline,
        // and fewer than three points add nothing.
        var poly = clipX < float.MaxValue ? ClipRight(pts, clipX) : pts;
        for (var i = 1; i + 1 < poly.Count; i++)
        {
            list.AddTriangle(poly[0], poly[i], poly[i + 1], c);
        }
    }

    /// <summary>The outline of a rounded rectangle, clockwise on screen.</summary>
    public static List<Vector2> RoundedRectOutline(Vector2 min, Vector2 size, float radius)
    {
        var pts = Points;
        pts.Clear();
        // A radius over half the shorter side would make the corners overlap; a negative one
        // becomes 0.
        var r = MathF.Max(0f, MathF.Min(radius, MathF.Min(size.X, size.Y) * 0.5f));
        // About one segment per two units of radius, within 4 to 16: radius 20 gives 10, radius 4
        // gives 4.
        var segs = r < 1f ? 1 : Math.Clamp((int)(r / 2f), 4, 16);
        Corner(pts, new Vector2(min.X + size.X - r, min.Y + r), r, -90f, segs);
        Corner(pts, new Vector2(min.X + size.X - r, min.Y + size.Y - r), r, 0f, segs);
        Corner(pts, new Vector2(min.X + r, min.Y + size.Y - r), r, 90f, segs);
        Corner(pts, new Vector2(min.X + r, min.Y + r), r, 180f, segs);
        return pts;
    }

    public static List<Vector2> EllipseOutline(Vector2 min, Vector2 size, int segments = 48)
    {
        var pts = Points;
        pts.Clear();
        var centre = min + size * 0.5f;
        for (var i = 0; i < segments; i++)
        {
            // The full-turn point is left out, as it would repeat the first.
            var a = i * MathF.Tau / segments;
            pts.Add(centre + new Vector2(MathF.Cos(a) * size.X, MathF.Sin(a) * size.Y) * 0.5f);
        }
        return pts;
    }

    /// <summary>A pie from twelve o'clock clockwise over a fraction of a turn, bounded by the rect (or the ellipse).</summary>
    public static void Radial(DrawList list, Vector2 min, Vector2 size, float fill, bool ellipse, Color32 c)
    {
        var centre = min + size * 0.5f;
        // A full turn takes 64 steps and a quarter 16; a fill of 0 still takes one, whose triangle
        // has no area.
        var steps = Math.Max(1, (int)MathF.Ceiling(64 * fill));
        var prev = Boundary(centre, size, 0f, ellipse);
        for (var i = 1; i <= steps; i++)
        {
            var next = Boundary(centre, size, fill * i / steps, ellipse);
            list.AddTriangle(centre, prev, next, c);
            prev = next;
        }
    }

    /// <summary>A star with five points inside the rect.</summary>
    public static void Star(DrawList list, Vector2 min, Vector2 size, Color32 c)
    {
        var centre = min + size * 0.5f;
        var outer = size * 0.5f;
        // Even k gives a tip, odd k a notch at 0.45 of the radius; P(10) meets P(0) and closes the
        // star.
        Vector2 P(int k) => centre + new Vector2(MathF.Sin(k * MathF.PI / 5), -MathF.Cos(k * MathF.PI / 5)) * outer * (k % 2 == 0 ? 1f : 0.45f);
        for (var k = 0; k < 10; k++)
        {
            list.AddTriangle(centre, P(k), P(k + 1), c);
        }
    }

    /// <summary>A thick straight bar between two points.</summary>
    public static void Bar(DrawList list, Vector2 a, Vector2 b, float thickness, Color32 c)
    {
        var d = b - a;
        var len = d.Length();
        if (len < 1e-4f)
        {
            return;
        }
        var n = new Vector2(-d.Y, d.X) / len * (thickness * 0.5f);
        list.AddTriangle(a + n, b + n, b - n, c);
        list.AddTriangle(a + n, b - n, a - n, c);
    }

    private static Vector2 Boundary(Vector2 centre, Vector2 size, float turn, bool ellipse)
    {
        var a = turn * MathF.Tau;
        var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        if (ellipse)
        {
            return centre + dir * size * 0.5f;
        }
        // The ray stops at the side it meets first. At an eighth of a turn in a 100 by 50 rect, tx
        // is about 70.7 and ty 35.4, so the point lies 25 right of the centre and 25 above it. A
        // component near 0 gets a huge distance instead of a division by zero.
        var tx = MathF.Abs(dir.X) > 1e-6f ? size.X * 0.5f / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? size.Y * 0.5f / MathF.Abs(dir.Y) : float.MaxValue;
        return centre + dir * MathF.Min(tx, ty);
    }

    private static void Corner(List<Vector2> pts, Vector2 centre, float r, float startDeg, int segs)
    {
        for (var i = 0; i <= segs; i++)
        {
            var a = (startDeg + 90f * i / segs) * MathUtil.Deg2Rad;
            pts.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
    }

    private static List<Vector2> ClipRight(List<Vector2> pts, float clipX)
    {
        // Needs its own list, since pts may be the shared Points list and is still being read.
        var output = s_clipped ??= new List<Vector2>(128);
        output.Clear();
        for (var i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            var ina = a.X <= clipX;
            var inb = b.X <= clipX;
            if (ina)
            {
                output.Add(a);
            }
            if (ina != inb)
            {
                // The ends lie on different sides of clipX, so their X values differ and the
                // divisor is not 0. An edge from X 10 to 50 cut at 30 gives t = 0.5.
                var t = (clipX - a.X) / (b.X - a.X);
                output.Add(a + (b - a) * t);
            }
        }
        return output;
    }
}
