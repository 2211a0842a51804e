/*
 * Builds the cup mesh from flat outlines and supplies the animator states that bob, drop and
 * restore it. Build passes each outline to a private Builder, whose Quad and Arc both end in
 * Polygon, so depth, colouring and triangles are handled in one place. Pieces are layered by the
 * order of the calls, and reordering them changes what covers what. ToMesh comes last and turns
 * the collected lists into a Mesh.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;

namespace Velmora.Hud;

/// <summary>The record cup as a flat-shaded gold mesh about three units tall, its base at the origin, and its animations.</summary>
public static class CupModel
{
    private static readonly Color Light = Color.FromHex("#ffe680");
    private static readonly Color Gold = Color.FromHex("#f5b400");
    private static readonly Color Dark = Color.FromHex("#b86e00");
    private static readonly Color Wood = Color.FromHex("#7a4a22");
    private static readonly Color WoodDark = Color.FromHex("#4e2e14");

    /// <summary>World units per unit of the drawing below.</summary>
    public const float Scale = 1.5f;

    /// <summary>The cup: plinth, foot, stem, bowl with a rim, handles and a star, lit from the left.</summary>
    public static Mesh Build()
    {
        var b = new Builder();
        b.Quad(new Vector2(-0.5f, 0f), new Vector2(0.5f, 0.32f), Wood, WoodDark);
        b.Quad(new Vector2(-0.56f, 0.3f), new Vector2(0.56f, 0.38f), Light, Dark);
        b.Quad(new Vector2(-0.32f, 0.38f), new Vector2(0.32f, 0.52f), Light, Dark);
        b.Quad(new Vector2(-0.09f, 0.52f), new Vector2(0.09f, 1.05f), Light, Dark);
        b.Quad(new Vector2(-0.2f, 0.72f), new Vector2(0.2f, 0.82f), Light, Dark);
        var bowl = new List<Vector2>();
        for (var i = 0; i <= 16; i++)
        {
            // The angle runs from 0 to pi and traces the lower half of an ellipse from right to
            // left: i = 0 gives (0.58, 1.95), i = 8 gives (0, 1.05) and i = 16 gives (-0.58,
            // 1.95). The lowest point meets the top of the stem at 1.05.
            var a = MathF.PI * i / 16f;
            bowl.Add(new Vector2(MathF.Cos(a) * 0.58f, 1.95f - MathF.Sin(a) * 0.9f));
        }
        b.Polygon(bowl, Light, Dark);
        b.Quad(new Vector2(-0.66f, 1.92f), new Vector2(0.66f, 2.04f), Light, Gold);
        // In degrees counted from the right, 90 to 270 is the left half of a circle, and -90 to 90
        // below is the right half, so the handles bulge away from the bowl.
        b.Arc(new Vector2(-0.62f, 1.62f), 0.24f, 0.09f, 90f, 270f, Light, Dark);
        b.Arc(new Vector2(0.62f, 1.62f), 0.24f, 0.09f, -90f, 90f, Light, Dark);
        // The centre goes in first because Polygon fans from its first point, and a star is not
        // convex seen from one of its tips.
        var star = new List<Vector2> { new(0f, 1.5f) };
        // Eleven points for ten corners: k = 10 repeats k = 0, which closes the last triangle of
        // the fan. Even k are tips at radius 0.22, odd k the notches at 0.1.
        for (var k = 0; k <= 10; k++)
        {
            var a = k * MathF.PI / 5f;
            var r = k % 2 == 0 ? 0.22f : 0.1f;
            star.Add(new Vector2(MathF.Sin(a) * r, 1.5f + MathF.Cos(a) * r));
        }
        b.Polygon(star, Color.FromHex("#fff8d8"), Color.FromHex("#ffe27a"), -0.01f);
        return b.ToMesh();
    }

    /// <summary>Waiting: a slow bob. "Drop" true: a pop, then a fall out of sight; false again stands it back at once.</summary>
    public static AnimatorController Animations()
    {
        var c = new AnimatorController()
            .State("Stand", Tween.Position(Vector2.Zero, 0f), Tween.Scale(1f, 0f))
            .State("Rise", Tween.Position(new Vector2(0f, 0.3f), 1.2f, Ease.InOutQuad))
            .State("Sink", Tween.Position(Vector2.Zero, 1.2f, Ease.InOutQuad))
            .State("Drop", Tween.Scale(1.35f, 0.25f, Ease.OutBack), Tween.Position(new Vector2(0f, -12f), 1f, Ease.InQuad, delay: 0.3f));
        // Unlike the others, this transition names no From state, so the drop is not tied to one
        // phase of the bob.
        c.Transition(new AnimatorTransition { To = "Drop", Bool = "Drop" });
        // Stand's tweens take no time, so the cup is back at the origin and at scale 1 without
        // showing its way up from -12.
        c.Transition(new AnimatorTransition { From = "Drop", To = "Stand", Bool = "Drop", BoolValue = false });
        c.Transition(new AnimatorTransition { From = "Stand", To = "Rise", OnFinish = true });
        c.Transition(new AnimatorTransition { From = "Rise", To = "Sink", OnFinish = true });
        // Rise and Sink hand over to each other for good, giving a bob of 2.4 seconds until "Drop"
        // is set.
        c.Transition(new AnimatorTransition { From = "Sink", To = "Rise", OnFinish = true });
        return c;
    }

    private sealed class Builder
    {
        /// <summary>
        /// Vertices and colours run in parallel: entry n of one belongs to entry n of the other, so
        /// both are added only in Vertex.
        /// </summary>
        private readonly List<Vector3> m_vertices = [];
        private readonly List<Color32> m_colors = [];
        private readonly List<int> m_triangles = [];
        private float m_z;

        private void Vertex(Vector2 p, Color left, Color right, float z)
        {
            // Scale applies to x and y only; z stays the small layering offset.
            m_vertices.Add(new Vector3(p * Scale, z));
            // The blend uses the unscaled x: -0.6 gives the left colour, 0 an even mix and 0.6 the
            // right one. It depends on the place in the whole cup, so neighbouring pieces shade
            // alike.
            m_colors.Add(Color.Lerp(left, right, (p.X + 0.6f) / 1.2f).ToColor32());
        }

        public void Quad(Vector2 min, Vector2 max, Color left, Color right) =>
            Polygon([min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)], left, right);

        /// <summary>A convex (or star-shaped from its first point) outline, fanned.</summary>
        public void Polygon(IReadOnlyList<Vector2> pts, Color left, Color right, float z = 0f)
        {
            // Taken before the points are added, so the triangle indices below refer to this
            // piece's own vertices.
            var start = m_vertices.Count;
            // Each later piece sits a hair nearer the camera, so overlaps resolve in drawing order.
            m_z -= 0.002f;
            foreach (var p in pts)
            {
                Vertex(p, left, right, m_z + z);
            }
            for (var i = 1; i + 1 < pts.Count; i++)
            {
                // Both windings, so the flat shape shows whichever way it faces.
                m_triangles.AddRange([start, start + i, start + i + 1, start, start + i + 1, start + i]);
            }
        }

        public void Arc(Vector2 centre, float radius, float thickness, float fromDeg, float toDeg, Color left, Color right)
        {
            const int steps = 12;
            for (var i = 0; i < steps; i++)
            {
                // Each step is a separate four-cornered piece; for 90 to 270 degrees the first
                // spans 90 to 105. The end angle of one step is the start angle of the next, which
                // leaves no gap.
                var a0 = (fromDeg + (toDeg - fromDeg) * i / steps) * MathUtil.Deg2Rad;
                var a1 = (fromDeg + (toDeg - fromDeg) * (i + 1) / steps) * MathUtil.Deg2Rad;
                Vector2 D(float a) => new(MathF.Cos(a), MathF.Sin(a));
                Polygon([centre + D(a0) * (radius - thickness), centre + D(a0) * (radius + thickness), centre + D(a1) * (radius + thickness), centre + D(a1) * (radius - thickness)], left, right);
            }
        }

        public Mesh ToMesh()
        {
            var mesh = new Mesh { Name = "Cup", Vertices = [.. m_vertices], Triangles = [.. m_triangles], Colors = [.. m_colors] };
            mesh.RecalculateNormals();
            return mesh;
        }
    }
}
