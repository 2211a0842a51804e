/*
 * Appends one mesh to the current batch of a draw list. Write reserves room for all vertices and
 * corners in a single AppendIndexed call, fills the vertices in world space, then copies the
 * triangle indices shifted to where those vertices landed. It sets no state itself, so the caller
 * picks the batch with SetState first.
 */
using System.Numerics;
using Velmora.Engine.Maths;

namespace Velmora.Engine.Rendering.Drawing;

/// <summary>Writes a mesh into a draw list in world space, tinted.</summary>
internal static class MeshWriter
{
    public static void Write(DrawList list, Mesh mesh, in Matrix4x4 toWorld, Color tint)
    {
        var verts = mesh.Vertices;
        var colors = mesh.Colors;
        var uvs = mesh.Uvs;
        var normals = mesh.Normals;
        var tris = mesh.Triangles;
        var white = tint == Color.White;
        // Checked before anything is reserved, so a mesh rejected here leaves the list unchanged.
        if (tris.Length % 3 != 0)
        {
            throw new InvalidDataException($"Mesh '{mesh.Name}' has {tris.Length} triangle indices, not a multiple of 3");
        }
        if (tris.Length == 0)
        {
            return;
        }
        var white32 = new Color32(255, 255, 255);
        var facing = new Vector3(0, 0, -1);
        var written = list.AppendIndexed(verts.Length, tris.Length, out var corners, out var first);
        for (var k = 0; k < verts.Length; k++)
        {
            ref var v = ref written[k];
            v.Position = Vector3.Transform(verts[k], toWorld);
            // Normals, UVs and colours may be shorter than the vertices; the rest get a default.
            v.Normal = normals.Length > k ? Vector3.Normalize(Vector3.TransformNormal(normals[k], toWorld)) : facing;
            v.Uv = uvs.Length > k ? uvs[k] : default;
            v.Color = Tinted(colors.Length > k ? colors[k] : white32, tint, white);
        }
        for (var i = 0; i < tris.Length; i++)
        {
            var k = tris[i];
            // Past its own vertices a corner would silently pick up another renderer's.
            if ((uint)k >= (uint)verts.Length)
            {
                throw new InvalidDataException($"Mesh '{mesh.Name}' has triangle index {k} but {verts.Length} vertices");
            }
            // With first at 100, mesh index 2 becomes 102.
            corners[i] = first + k;
        }
    }

    public static Color32 Tinted(Color32 c, Color tint, bool white = false)
    {
        if (white)
        {
            return c;
        }
        return new Color32(Mul(c.R, tint.R), Mul(c.G, tint.G), Mul(c.B, tint.B), Mul(c.A, tint.A));
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest: 255 times 0.5 gives 128; 200 times 1.5 gives 300, held at 255.
    /// </summary>
    private static byte Mul(byte b, float k) => (byte)Math.Clamp((int)(b * k + 0.5f), 0, 255);
}
