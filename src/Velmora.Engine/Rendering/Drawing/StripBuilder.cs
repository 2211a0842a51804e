using System.Numerics;
using Velmora.Engine.Maths;

namespace Velmora.Engine.Rendering.Drawing;

/// <summary>
/// Builds a thick line as triangles: a quad per segment, a round fan filling the outside of every bend, and
/// half-disc caps. Gentle bends (a drawn road) cost a triangle or two per point.
/// </summary>
internal static class StripBuilder
{
    private const float MaxArcStep = MathF.PI / 8f;
    private const int CapSegments = 8;

    /// <summary>Writes the stroke through points, colour blended from start to end by length.</summary>
    public static void Write(DrawList list, IReadOnlyList<Vector3> points, float width, Color start, Color end, bool roundEnds = true)
    {
        var n = points.Count;
        if (n == 0 || width <= 0f)
        {
            return;
        }
        var half = width * 0.5f;
        var total = 0f;
        for (var i = 1; i < n; i++)
        {
            total += Vector3.Distance(points[i - 1], points[i]);
        }
        if (total < 1e-6f)
        {
            if (roundEnds)
            {
                Arc(list, points[0], new Vector2(half, 0), MathF.Tau, 2 * CapSegments, start.ToColor32());
            }
            return;
        }
        var along = 0f;
        var prevDir = Vector2.Zero;
        for (var i = 0; i < n; i++)
        {
            var p = points[i];
            var c = Color.Lerp(start, end, along / total).ToColor32();
            var dir = NextDirection(points, i);
            if (dir != Vector2.Zero)
            {
                var nrm = new Vector2(-dir.Y, dir.X) * half;
                if (prevDir == Vector2.Zero)
                {
                    if (roundEnds)
                    {
                        Arc(list, p, nrm, MathF.PI, CapSegments, c);
                    }
                }
                else
                {
                    Join(list, p, prevDir, dir, half, c);
                }
                var q = points[i + 1];
                var len = Vector3.Distance(p, q);
                var c2 = Color.Lerp(start, end, (along + len) / total).ToColor32();
                var n3 = new Vector3(nrm, 0f);
                list.AddQuad(new DrawVertex(p + n3, c), new DrawVertex(p - n3, c), new DrawVertex(q - n3, c2), new DrawVertex(q + n3, c2));
                along += len;
                prevDir = dir;
            }
            else if (i == n - 1 && roundEnds && prevDir != Vector2.Zero)
            {
                Arc(list, p, new Vector2(prevDir.Y, -prevDir.X) * half, MathF.PI, CapSegments, c);
            }
        }
    }

    /// <summary>Unit direction of the segment leaving point i, or zero when it is the last or has no length.</summary>
    private static Vector2 NextDirection(IReadOnlyList<Vector3> points, int i)
    {
        if (i + 1 >= points.Count)
        {
            return Vector2.Zero;
        }
        var d = new Vector2(points[i + 1].X - points[i].X, points[i + 1].Y - points[i].Y);
        var len = d.Length();
        return len < 1e-6f ? Vector2.Zero : d / len;
    }

    /// <summary>Fills the gap on the outside of a bend with a fan around the joint.</summary>
    private static void Join(DrawList list, Vector3 p, Vector2 d0, Vector2 d1, float half, Color32 c)
    {
        var cross = d0.X * d1.Y - d0.Y * d1.X;
        var angle = MathF.Acos(Math.Clamp(Vector2.Dot(d0, d1), -1f, 1f));
        if (angle < 1e-3f)
        {
            return;
        }
        var outer = cross > 0f ? -1f : 1f;
        var from = new Vector2(-d0.Y, d0.X) * (half * outer);
        Arc(list, p, from, cross >= 0f ? angle : -angle, Math.Max(1, (int)MathF.Ceiling(angle / MaxArcStep)), c);
    }

    /// <summary>A fan around a centre, starting at an offset and turning by a signed angle; its triangles share the centre.</summary>
    private static void Arc(DrawList list, Vector3 centre, Vector2 from, float angle, int segments, Color32 c)
    {
        var v = list.AppendIndexed(segments + 2, segments * 3, out var corners, out var first);
        v[0] = new DrawVertex(centre, c);
        v[1] = new DrawVertex(centre + new Vector3(from, 0), c);
        for (var s = 1; s <= segments; s++)
        {
            var a = angle * s / segments;
            var (sin, cos) = MathF.SinCos(a);
            var next = new Vector2(from.X * cos - from.Y * sin, from.X * sin + from.Y * cos);
            v[s + 1] = new DrawVertex(centre + new Vector3(next, 0), c);
            corners[(s - 1) * 3] = first;
            corners[(s - 1) * 3 + 1] = first + s;
            corners[(s - 1) * 3 + 2] = first + s + 1;
        }
    }
}
