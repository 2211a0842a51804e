/*
 * Collects coloured triangles in world space and hands them to a camera's draw list. Strokes,
 * rings, discs and fills are all cut into triangles whose corners pass through one method, which
 * stores the vertex and widens the running box that the bounds are read from. Shapes pile up until
 * they are cleared, so a caller that redraws each frame clears first. Points are taken as world
 * coordinates: the object's transform does not move them.
 */
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering.Drawing;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Flat world-space lines, rings, discs and polygon outlines rebuilt by code each frame (overlays, gizmos): unlit,
/// without fog, on the plane z = 0. Put it on a high sorting layer to draw it over the world.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    private readonly List<DrawVertex> m_vertices = [];
    private Vector2 m_min = new(float.MaxValue);
    private Vector2 m_max = new(float.MinValue);

    public int VertexCount => m_vertices.Count;

    /// <summary>
    /// With no vertices the min and max still hold their inverted start values, so a zero-size box
    /// at the object's position stands in.
    /// </summary>
    public override Bounds Bounds => m_vertices.Count == 0
        ? new Bounds(Transform.Position, default)
        : Bounds.FromMinMax(new Vector3(m_min, 0f), new Vector3(m_max, 0f));

    /// <summary>
    /// Vertices and box are reset together; a box left behind would keep the old shapes' extent.
    /// </summary>
    public void Clear()
    {
        m_vertices.Clear();
        m_min = new Vector2(float.MaxValue);
        m_max = new Vector2(float.MinValue);
    }

    /// <summary>A straight stroke of the given width.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        var length = d.Length();
        // A near-zero stroke has no usable direction, and the division by length below would blow
        // up.
        if (length < 1e-6f)
        {
            return;
        }
        // The perpendicular, scaled to half the width: from (0,0) to (4,0) with width 2 it is
        // (0,1), so the stroke spans y -1 to 1.
        var n = new Vector2(-d.Y, d.X) * (width * 0.5f / length);
        Quad(a - n, b - n, b + n, a + n, color.ToColor32());
    }

    /// <summary>Strokes through the points; closed joins the last to the first.</summary>
    public void Polyline(ReadOnlySpan<Vector2> points, bool closed, float width, Color color)
    {
        for (var i = 1; i < points.Length; i++)
        {
            Line(points[i - 1], points[i], width, color);
        }
        // With two points the closing stroke would only repeat the first one.
        if (closed && points.Length > 2)
        {
            Line(points[^1], points[0], width, color);
        }
    }

    /// <summary>A ring around a centre.</summary>
    public void Ring(Vector2 center, float radius, float width, Color color, int segments = 24)
    {
        var c = color.ToColor32();
        // A width above twice the radius would make the inner edge negative; at 0 the ring fills
        // to its centre.
        float inner = MathF.Max(0f, radius - width * 0.5f), outer = radius + width * 0.5f;
        for (var i = 0; i < segments; i++)
        {
            var a0 = Direction(i, segments);
            var a1 = Direction(i + 1, segments);
            Quad(center + a0 * inner, center + a0 * outer, center + a1 * outer, center + a1 * inner, c);
        }
    }

    /// <summary>A filled circle.</summary>
    public void Disc(Vector2 center, float radius, Color color, int segments = 16)
    {
        var c = color.ToColor32();
        for (var i = 0; i < segments; i++)
        {
            Triangle(center, center + Direction(i, segments) * radius, center + Direction(i + 1, segments) * radius, c);
        }
    }

    /// <summary>A filled convex polygon (a fan from the first point).</summary>
    public void ConvexFill(ReadOnlySpan<Vector2> points, Color color)
    {
        var c = color.ToColor32();
        // Each point from the third on adds one triangle, so five points give three and fewer than
        // three draw nothing.
        for (var i = 2; i < points.Length; i++)
        {
            Triangle(points[0], points[i - 1], points[i], c);
        }
    }

    internal override void Write(DrawList list, Camera camera)
    {
        if (m_vertices.Count == 0)
        {
            return;
        }
        // A fixed state rather than BatchState, so the material and property block have no effect
        // here.
        list.SetState(new DrawBatch { Kind = DrawKind.World, Light = false, Fog = false });
        foreach (var v in m_vertices)
        {
            list.AddVertex(v);
        }
    }

    private static Vector2 Direction(int i, int segments)
    {
        var a = MathF.Tau * i / segments;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>
    /// Corners must run round the outline, since the split is along the a-c diagonal.
    /// </summary>
    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color32 color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    private void Triangle(Vector2 a, Vector2 b, Vector2 c, Color32 color)
    {
        Add(a, color);
        Add(b, color);
        Add(c, color);
    }

    private void Add(Vector2 p, Color32 color)
    {
        m_min = Vector2.Min(m_min, p);
        m_max = Vector2.Max(m_max, p);
        m_vertices.Add(new DrawVertex(new Vector3(p, 0f), color));
    }
}
