using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Level.Data;

namespace Velmora.Level;

/// <summary>
/// Ground walls are authored down to the level's floor, and a tall (portrait) window sees below it, where the ground
/// ended in a flat band of backdrop. A skirt carries such a wall's fill straight down from its bottom edge, in the
/// bottom's own colours and texture mapping, so the picture above the floor is unchanged. Drawing only: the collider
/// keeps the authored outline.
/// </summary>
public static class FloorSkirt
{
    /// <summary>A wall whose flat bottom lies at or below this height in its pattern stands on the floor.</summary>
    public const float FloorHeight = -16f;

    /// <summary>How far below its bottom a skirt reaches; far past what any window shows.</summary>
    public const float Depth = 200f;

    private const float Flat = 1e-3f;

    /// <summary>The height of the wall's bottom edge in its own frame when it stands on the floor, else null.</summary>
    public static float? Bottom(WallData w)
    {
        var vertices = w.Mesh.vertices;
        if (vertices.Count < 3)
        {
            return null;
        }
        var bottom = vertices.Min(v => v.Y);
        var onBottom = vertices.Count(v => MathF.Abs(v.Y - bottom) < Flat);
        return onBottom >= 2 && w.Position.Y + bottom <= FloorHeight ? bottom : null;
    }

    /// <summary>Whether a point of the wall's rim lies on its bottom edge (and so moves down with the skirt).</summary>
    public static bool OnBottom(Vector2 p, float bottom) => MathF.Abs(p.Y - bottom) < Flat;

    /// <summary>The skirt under a wall standing on the floor (its bottom as <see cref="Bottom"/> found it): a strip down from its bottom vertices.</summary>
    public static Mesh Build(WallData w, float bottom)
    {
        var info = w.Mesh;
        var top = Enumerable.Range(0, info.vertices.Count)
            .Where(i => MathF.Abs(info.vertices[i].Y - bottom) < Flat)
            .OrderBy(i => info.vertices[i].X)
            .ToList();
        var uvAt = UvMapping(info);
        var n = top.Count;
        var vertices = new Vector3[n * 2];
        var uvs = new Vector2[n * 2];
        var colors = new Color32[n * 2];
        var normals = new Vector3[n * 2];
        for (var k = 0; k < n; k++)
        {
            var i = top[k];
            var v = info.vertices[i];
            var low = new Vector3(v.X, v.Y - Depth, v.Z);
            vertices[k] = v;
            vertices[n + k] = low;
            uvs[k] = i < info.uv.Count ? info.uv[i] : uvAt(v);
            uvs[n + k] = uvs[k] + (uvAt(low) - uvAt(v));
            colors[k] = colors[n + k] = i < info.colors.Count ? info.colors[i].ToColor32() : new Color32(255, 255, 255);
            normals[k] = normals[n + k] = new Vector3(0f, 0f, -1f);
        }
        var triangles = new int[(n - 1) * 6];
        for (var k = 0; k + 1 < n; k++)
        {
            int a = k, b = k + 1, c = n + k + 1, d = n + k;
            triangles[k * 6] = a;
            triangles[k * 6 + 1] = d;
            triangles[k * 6 + 2] = b;
            triangles[k * 6 + 3] = b;
            triangles[k * 6 + 4] = d;
            triangles[k * 6 + 5] = c;
        }
        var mesh = new Mesh { Name = "Skirt", Vertices = vertices, Triangles = triangles, Uvs = uvs, Colors = colors, Normals = normals };
        mesh.RecalculateBounds();
        return mesh;
    }

    // The wall's UVs are an affine function of position (world units, maybe scaled): read it off one of its triangles.
    private static Func<Vector3, Vector2> UvMapping(SerializableMeshInfo info)
    {
        var t = info.triangles;
        for (var i = 0; i + 2 < t.Count; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            if (Math.Max(a, Math.Max(b, c)) >= Math.Min(info.vertices.Count, info.uv.Count))
            {
                continue;
            }
            var p0 = info.vertices[a];
            var e1 = info.vertices[b] - p0;
            var e2 = info.vertices[c] - p0;
            var det = e1.X * e2.Y - e1.Y * e2.X;
            if (MathF.Abs(det) < 1e-6f)
            {
                continue;
            }
            var u0 = info.uv[a];
            var f1 = info.uv[b] - u0;
            var f2 = info.uv[c] - u0;
            return p =>
            {
                var d = p - p0;
                var s = (d.X * e2.Y - d.Y * e2.X) / det;
                var r = (e1.X * d.Y - e1.Y * d.X) / det;
                return u0 + f1 * s + f2 * r;
            };
        }
        return p => new Vector2(p.X, p.Y);
    }
}
