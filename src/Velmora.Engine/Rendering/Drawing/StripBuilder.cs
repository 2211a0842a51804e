using System.Numerics;
using Velmora.Engine.Maths;

namespace Velmora.Engine.Rendering.Drawing;

/// <summary>Builds a thick line as triangles: a quad per segment, a round fan at every joint and at both ends.</summary>
internal static class StripBuilder
{
    private const int FullCircleSegments = 16;

    /// <summary>Writes the stroke through points (in the xy plane at each point's z), colour blended from start to end by length.</summary>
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
        var along = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = total > 0f ? along / total : 0f;
            var c = Color.Lerp(start, end, t).ToColor32();
            var p = points[i];
            // Joints and ends are round discs; a disc at every point hides the gaps between segment quads on any bend.
            if (roundEnds || (i > 0 && i < n - 1))
            {
                Disc(list, p, half, c);
            }
            if (i + 1 < n)
            {
                var q = points[i + 1];
                var len = Vector3.Distance(p, q);
                var c2 = Color.Lerp(start, end, total > 0f ? (along + len) / total : 0f).ToColor32();
                Segment(list, p, q, half, c, c2);
                along += len;
            }
        }
    }

    private static void Segment(DrawList list, Vector3 a, Vector3 b, float half, Color32 ca, Color32 cb)
    {
        var d = new Vector2(b.X - a.X, b.Y - a.Y);
        var len = d.Length();
        if (len < 1e-6f)
        {
            return;
        }
        var nrm = new Vector2(-d.Y, d.X) / len * half;
        var n3 = new Vector3(nrm, 0f);
        list.AddQuad(
            new DrawVertex(a + n3, ca),
            new DrawVertex(a - n3, ca),
            new DrawVertex(b - n3, cb),
            new DrawVertex(b + n3, cb));
    }

    private static void Disc(DrawList list, Vector3 centre, float radius, Color32 c)
    {
        var prev = centre + new Vector3(radius, 0, 0);
        for (var s = 1; s <= FullCircleSegments; s++)
        {
            var a = s * MathF.Tau / FullCircleSegments;
            var next = centre + new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
            list.AddTriangle(new DrawVertex(centre, c), new DrawVertex(prev, c), new DrawVertex(next, c));
            prev = next;
        }
    }
}
