using System.Numerics;
using Velmora.Engine.Maths;

namespace Velmora.Engine.Rendering.Drawing;

/// <summary>
/// What one camera (or the UI) draws this frame, in order: vertices grouped into batches that share shader state.
/// Consecutive writes with the same state extend one batch, so the backend issues few draw calls. Reused every frame.
/// </summary>
public sealed class DrawList
{
    private DrawVertex[] m_vertices = new DrawVertex[4096];
    private DrawBatch[] m_batches = new DrawBatch[64];
    private TextItem[] m_texts = new TextItem[16];

    public int VertexCount { get; private set; }

    public int BatchCount { get; private set; }

    public int TextCount { get; private set; }

    public ReadOnlySpan<DrawVertex> Vertices => m_vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<DrawBatch> Batches => m_batches.AsSpan(0, BatchCount);

    public ref readonly TextItem GetText(int index) => ref m_texts[index];

    public int TriangleCount => VertexCount / 3;

    public void Clear()
    {
        VertexCount = 0;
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
        m_batches[BatchCount].Start = VertexCount;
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
        m_vertices[VertexCount++] = v;
        m_batches[BatchCount - 1].Count++;
    }

    /// <summary>Room for this many vertices at the end of the current batch, to be written in place.</summary>
    internal Span<DrawVertex> AppendVertices(int count)
    {
        if (BatchCount == 0)
        {
            SetState(DrawKind.Screen);
        }
        Grow(ref m_vertices, VertexCount + count);
        var span = m_vertices.AsSpan(VertexCount, count);
        VertexCount += count;
        m_batches[BatchCount - 1].Count += count;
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

    /// <summary>Two triangles a-b-c and a-c-d.</summary>
    public void AddQuad(in DrawVertex a, in DrawVertex b, in DrawVertex c, in DrawVertex d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A text run in its own batch.</summary>
    public void AddText(in TextItem text)
    {
        Grow(ref m_texts, TextCount + 1);
        m_texts[TextCount] = text;
        Grow(ref m_batches, BatchCount + 1);
        m_batches[BatchCount++] = new DrawBatch { Kind = DrawKind.Text, TextIndex = TextCount, Start = VertexCount };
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
