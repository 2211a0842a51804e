using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;

namespace Velmora.Pickups;

/// <summary>Flat, chunky icon meshes for the pickups, layered front to back by z.</summary>
public static class PickupShapes
{
    public static readonly Color Gold = Color.FromHex("#ffd23f");
    public static readonly Color GoldDark = Color.FromHex("#c7861a");
    public static readonly Color GoldLight = Color.FromHex("#fff2a8");

    /// <summary>
    /// The most screen pixels a unit of the ride's plane covers at 1920x1080 (the ride benchmark's --triangles
    /// measures it): a pickup's circles get as many segments as look round there.
    /// </summary>
    public const float LargestScale = 70f;

    public static Mesh Coin(float radius) => Merge(
        (Face(radius, GoldDark, 28), 0f),
        (Face(radius * 0.78f, Gold, 28), -0.01f),
        (Bar(new Vector2(0f, 0f), new Vector2(radius * 0.22f, radius * 0.9f), GoldDark), -0.02f),
        (Offset(Face(radius * 0.16f, GoldLight, 12), new Vector2(-radius * 0.42f, radius * 0.42f)), -0.03f));

    public static Mesh BigCoin(float radius) => Merge(
        (Face(radius, GoldDark, 40), 0f),
        (Face(radius * 0.84f, Gold, 40), -0.01f),
        (Star(radius * 0.55f, radius * 0.24f, GoldLight), -0.02f),
        (Offset(Face(radius * 0.1f, Color.White, 12), new Vector2(-radius * 0.5f, radius * 0.5f)), -0.03f));

    // A round face drawn at pickup scale, with at most the given segments.
    private static Mesh Face(float radius, Color color, int most) => Mesh.Circle(radius, color, Mesh.CircleSegments(radius, LargestScale, most));

    /// <summary>A red jerrycan with a handle, a yellow cap and an embossed cross.</summary>
    public static Mesh FuelCanister(float size)
    {
        var red = Color.FromHex("#e0392b");
        var dark = Color.FromHex("#8f1d14");
        var light = Color.FromHex("#f2705f");
        float w = size * 0.8f, h = size;
        return Merge(
            (Bar(new Vector2(0f, -0.05f * h), new Vector2(w + 0.12f * size, h + 0.12f * size), dark), 0f),
            (Bar(new Vector2(0f, -0.05f * h), new Vector2(w, h), red), -0.01f),
            (Bar(new Vector2(-0.12f * w, 0.52f * h), new Vector2(0.5f * w, 0.16f * h), dark), -0.01f),
            (Bar(new Vector2(0.3f * w, 0.55f * h), new Vector2(0.2f * w, 0.2f * h), Color.FromHex("#f2c14e")), -0.02f),
            (Rotated(Bar(Vector2.Zero, new Vector2(0.12f * w, 0.95f * h), light), 38f, new Vector2(0f, -0.08f * h)), -0.02f),
            (Rotated(Bar(Vector2.Zero, new Vector2(0.12f * w, 0.95f * h), light), -38f, new Vector2(0f, -0.08f * h)), -0.025f));
    }

    /// <summary>A red horseshoe magnet, opening upwards, with silver poles.</summary>
    public static Mesh Magnet(float size)
    {
        var red = Color.FromHex("#d8322a");
        var dark = Color.FromHex("#7d1712");
        var silver = Color.FromHex("#e4e8ee");
        float ro = size * 0.5f, ri = size * 0.24f, arm = size * 0.3f;
        var armW = ro - ri;
        var xc = (ro + ri) / 2f;
        return Merge(
            (Arc(ro + 0.06f, ri - 0.06f, 180f, 360f, dark), 0f),
            (Bar(new Vector2(-xc, arm / 2f), new Vector2(armW + 0.12f, arm + 0.04f), dark), 0f),
            (Bar(new Vector2(xc, arm / 2f), new Vector2(armW + 0.12f, arm + 0.04f), dark), 0f),
            (Arc(ro, ri, 180f, 360f, red), -0.01f),
            (Bar(new Vector2(-xc, arm / 2f), new Vector2(armW, arm), red), -0.01f),
            (Bar(new Vector2(xc, arm / 2f), new Vector2(armW, arm), red), -0.01f),
            (Bar(new Vector2(-xc, arm + 0.1f * size), new Vector2(armW, 0.2f * size), silver), -0.01f),
            (Bar(new Vector2(xc, arm + 0.1f * size), new Vector2(armW, 0.2f * size), silver), -0.01f));
    }

    public static Mesh Bar(Vector2 centre, Vector2 size, Color color) => Offset(Mesh.Quad(size.X, size.Y, color), centre);

    /// <summary>A ring sector between two angles (degrees, counter-clockwise from +x).</summary>
    public static Mesh Arc(float outer, float inner, float from, float to, Color color, int segments = 20)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        for (var i = 0; i <= segments; i++)
        {
            var a = (from + (to - from) * i / segments) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            verts.Add(new Vector3(d * outer, 0f));
            verts.Add(new Vector3(d * inner, 0f));
            if (i > 0)
            {
                var k = i * 2;
                tris.AddRange([k - 2, k - 1, k, k - 1, k + 1, k]);
            }
        }
        return Colored(verts, tris, color);
    }

    public static Mesh Star(float outer, float inner, Color color, int points = 5)
    {
        var verts = new List<Vector3> { Vector3.Zero };
        var tris = new List<int>();
        var n = points * 2;
        for (var i = 0; i < n; i++)
        {
            var a = MathF.PI / 2f + i * MathF.Tau / n;
            var r = i % 2 == 0 ? outer : inner;
            verts.Add(new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f));
            tris.AddRange([0, 1 + i, 1 + (i + 1) % n]);
        }
        return Colored(verts, tris, color);
    }

    public static Mesh Offset(Mesh m, Vector2 by)
    {
        m.Vertices = m.Vertices.Select(v => v + new Vector3(by, 0f)).ToArray();
        return m;
    }

    public static Mesh Rotated(Mesh m, float degrees, Vector2 then)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        m.Vertices = m.Vertices.Select(v => Vector3.Transform(v, q) + new Vector3(then, 0f)).ToArray();
        return m;
    }

    /// <summary>
    /// One mesh of several, each pushed to its z (more negative is nearer the camera) and drawn in the order given;
    /// triangles a later part paints over entirely are left out, polygons fanned so that most can be (<see cref="CoveringParts"/>).
    /// </summary>
    public static Mesh Merge(params (Mesh Mesh, float Z)[] parts)
    {
        parts = CoveringParts.Arrange(parts, out var hidden);
        var verts = new List<Vector3>();
        var tris = new List<int>();
        var colors = new List<Color32>();
        var white = new Color32(255, 255, 255, 255);
        for (var p = 0; p < parts.Length; p++)
        {
            var (m, z) = parts[p];
            // Only the vertices a kept triangle uses.
            var index = new int[m.Vertices.Length];
            Array.Fill(index, -1);
            for (var t = 0; t < hidden[p].Length; t++)
            {
                if (hidden[p][t])
                {
                    continue;
                }
                for (var k = 0; k < 3; k++)
                {
                    var v = m.Triangles[t * 3 + k];
                    if (index[v] < 0)
                    {
                        index[v] = verts.Count;
                        verts.Add(m.Vertices[v] with { Z = m.Vertices[v].Z + z });
                        colors.Add(m.Colors.Length == m.Vertices.Length ? m.Colors[v] : white);
                    }
                    tris.Add(index[v]);
                }
            }
        }
        var mesh = new Mesh { Vertices = [.. verts], Triangles = [.. tris], Colors = [.. colors] };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Mesh Colored(List<Vector3> verts, List<int> tris, Color color)
    {
        var c = new Color32[verts.Count];
        Array.Fill(c, color.ToColor32());
        return new Mesh { Vertices = [.. verts], Triangles = [.. tris], Colors = c };
    }
}
