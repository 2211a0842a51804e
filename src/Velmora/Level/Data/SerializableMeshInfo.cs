using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;

namespace Velmora.Level.Data;

/// <summary>
/// A wall's filled mesh stored as plain lists, parallel per vertex except the triangles. Content, never changed once
/// loaded: every copy of a pattern shares its template's lists and one mesh made from them.
/// </summary>
public sealed class SerializableMeshInfo
{
    private Mesh? m_shared;

    public List<Vector3> vertices = [];

    /// <summary>Vertex indices of the first sub-mesh, three per triangle.</summary>
    public List<int> triangles = [];

    public List<Vector2> uv = [];

    public List<Vector3> normals = [];

    public List<Color> colors = [];

    /// <summary>The lists as arrays, with the colours in the 8-bit form that meshes take.</summary>
    public (Vector3[] Vertices, int[] Triangles, Vector2[] Uv, Vector3[] Normals, Color32[] Colors) ToArrays() =>
        (vertices.ToArray(), triangles.ToArray(), uv.ToArray(), normals.ToArray(), colors.Select(c => c.ToColor32()).ToArray());

    /// <summary>The mesh every wall made from these lists shows, made at first use.</summary>
    public Mesh SharedMesh() => m_shared ??= GetMesh();

    /// <summary>A new mesh from the lists; the caller owns it.</summary>
    public Mesh GetMesh()
    {
        var (v, t, uv, n, c) = ToArrays();
        var mesh = new Mesh { Vertices = v, Triangles = t, Uvs = uv, Normals = n, Colors = c };
        mesh.RecalculateBounds();
        return mesh;
    }
}
