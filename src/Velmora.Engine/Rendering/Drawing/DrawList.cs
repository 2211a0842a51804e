using System.Numerics;
using Velmora.Engine.Maths;

namespace Velmora.Engine.Rendering.Drawing;

/// <summary>
/// What one camera (or the UI) draws this frame, in order: triangles as indices into a list of vertices, grouped into
/// batches that share shader state. Consecutive writes with the same state extend one batch, so the backend issues
/// few draw calls; a mesh's vertex shared by several of its triangles is written, sent and shaded once. Reused every
/// frame.
/// </summary>
public sealed class DrawList
{
    private DrawVertex[] m_vertices = new DrawVertex[4096];
    private int[] m_indices = new int[8192];
    private DrawBatch[] m_batches = new DrawBatch[64];
    private TextItem[] m_texts = new TextItem[16];

    public int VertexCount { get; private set; }

    /// <summary>Corners of triangles: three indices into <see cref="Vertices"/> per triangle.</summary>
    public int IndexCount { get; private set; }

    public int BatchCount { get; private set; }

    public int TextCount { get; private set; }

    public ReadOnlySpan<DrawVertex> Vertices => m_vertices.AsSpan(0, VertexCount);

    /// <summary>Batches' <see cref="DrawBatch.Start"/> and <see cref="DrawBatch.Count"/> are ranges of these.</summary>
    public ReadOnlySpan<int> Indices => m_indices.AsSpan(0, IndexCount);

    public ReadOnlySpan<DrawBatch> Batches => m_batches.AsSpan(0, BatchCount);

    public ref readonly TextItem GetText(int index) => ref m_texts[index];

    public int TriangleCount => IndexCount / 3;

    /// <summary>The vertex at one corner: corners run three per triangle, in drawing order.</summary>
    public ref readonly DrawVertex Corner(int corner) => ref m_vertices[m_indices[corner]];

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        BatchCount = 0;
        Array.Clear(m_texts, 0, TextCount);
        TextCount = 0;
    }

    /// <summary>Starts (or continues) a batch with this state; following vertices belong to it.</summary>
    public void SetState(in DrawBatch state)
    {
        if (BatchCount > 0 && m_batches[BatchCount - 1].SameState(state))
        {
            return;
        }
        Grow(ref m_batches, BatchCount + 1);
        m_batches[BatchCount] = state;
        m_batches[BatchCount].Start = IndexCount;
        m_batches[BatchCount].Count = 0;
        BatchCount++;
    }

    /// <summary>Shortcut for the common states.</summary>
    public void SetState(DrawKind kind, Texture? texture = null, bool light = false, bool fog = false) =>
        SetState(new DrawBatch { Kind = kind, Texture = texture, Light = light, Fog = fog });

    public void AddVertex(in DrawVertex v)
    {
        if (BatchCount == 0)
        {
            SetState(DrawKind.Screen);
        }
        Grow(ref m_vertices, VertexCount + 1);
        Grow(ref m_indices, IndexCount + 1);
        m_indices[IndexCount++] = VertexCount;
        m_vertices[VertexCount++] = v;
        m_batches[BatchCount - 1].Count++;
    }

    /// <summary>
    /// Room at the end of the current batch for vertices and the corners that use them, to be written in place; a
    /// corner written as i refers to the i-th of these vertices (the first is <paramref name="firstVertex"/> in the list).
    /// </summary>
    internal Span<DrawVertex> AppendIndexed(int vertexCount, int cornerCount, out Span<int> corners, out int firstVertex)
    {
        if (BatchCount == 0)
        {
            SetState(DrawKind.Screen);
        }
        Grow(ref m_vertices, VertexCount + vertexCount);
        Grow(ref m_indices, IndexCount + cornerCount);
        firstVertex = VertexCount;
        var span = m_vertices.AsSpan(VertexCount, vertexCount);
        corners = m_indices.AsSpan(IndexCount, cornerCount);
        VertexCount += vertexCount;
        IndexCount += cornerCount;
        m_batches[BatchCount - 1].Count += cornerCount;
        return span;
    }

    public void AddTriangle(in DrawVertex a, in DrawVertex b, in DrawVertex c)
    {
        AddVertex(a);
        AddVertex(b);
        AddVertex(c);
    }

    /// <summary>A flat screen-space triangle in one colour.</summary>
    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Color32 color) =>
        AddTriangle(new DrawVertex(a.ToVector3(), color), new DrawVertex(b.ToVector3(), color), new DrawVertex(c.ToVector3(), color));

    /// <summary>Two triangles a-b-c and a-c-d, sharing their diagonal's vertices.</summary>
    public void AddQuad(in DrawVertex a, in DrawVertex b, in DrawVertex c, in DrawVertex d)
    {
        var v = AppendIndexed(4, 6, out var corners, out var first);
        v[0] = a;
        v[1] = b;
        v[2] = c;
        v[3] = d;
        corners[0] = first;
        corners[1] = first + 1;
        corners[2] = first + 2;
        corners[3] = first;
        corners[4] = first + 2;
        corners[5] = first + 3;
    }

    /// <summary>A text run in its own batch.</summary>
    public void AddText(in TextItem text)
    {
        Grow(ref m_texts, TextCount + 1);
        m_texts[TextCount] = text;
        Grow(ref m_batches, BatchCount + 1);
        m_batches[BatchCount++] = new DrawBatch { Kind = DrawKind.Text, TextIndex = TextCount, Start = IndexCount };
        TextCount++;
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length)
        {
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
        }
    }
}
