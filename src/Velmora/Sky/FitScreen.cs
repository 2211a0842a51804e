using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Sky;

/// <summary>
/// Turns one backdrop piece into an endless row: clones it side by side until the row is wider than the view at its
/// depth, then late in every frame moves a tile that has left the view on one side to the far end on the other.
/// </summary>
public class FitScreen : Component
{
    /// <summary>The piece to repeat; it stays the first tile of the row.</summary>
    public Renderer? Renderer;

    /// <summary>
    /// Widens the view the row is fitted to and recycled against, for a camera that can suddenly show more (the speed
    /// zoom): tiles are kept over a view this many times as wide as the camera's.
    /// </summary>
    public float ViewMargin = 1f;

#pragma warning disable IDE1006 // authored names
    public Vector3 camPrevPosition;
    public float xMoveVelocity;
#pragma warning restore IDE1006

    private List<Renderer> m_renderers = [];
    [NotCloned]
    private Vector3[] m_frustumCorners = new Vector3[4];
    // The view's left and right reach (from the camera) the row was built for. A camera that comes closer for a
    // while (the garage's framing) must not recycle tiles the wider view will need again.
    private Vector2 m_builtReach;

    /// <summary>The row's tiles, left to right.</summary>
    public IReadOnlyList<Renderer> Tiles => m_renderers;

    /// <summary>
    /// Puts the tiles where another run of this row had them, left to right, with the camera where it stands now;
    /// false, and nothing moved, for a row of another length (a view of another size).
    /// </summary>
    public bool PlaceTiles(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length != m_renderers.Count)
        {
            return false;
        }
        for (var i = 0; i < positions.Length; i++)
        {
            m_renderers[i].Transform.Position = positions[i];
        }
        if (Camera.Main is { } cam)
        {
            camPrevPosition = cam.Transform.Position;
        }
        return true;
    }

    /// <summary>Tiles across (x) and up (y) that cover the view at the piece's depth, one more than fit.</summary>
    public Vector2 GetFitScreenAmount(Renderer r)
    {
        var c = m_frustumCorners;
        var w = (MathF.Abs(c[0].X) + MathF.Abs(c[3].X)) * ViewMargin;
        var h = MathF.Abs(c[0].Y) + MathF.Abs(c[1].Y);
        var size = r.Bounds.Size;
        return new Vector2(MathF.Floor(w / size.X) + 1f, MathF.Floor(h / size.Y) + 1f);
    }

    protected override void OnStart()
    {
        if (Renderer is null || Camera.Main is not { } cam || Renderer.Bounds.Size.X <= 1e-4f)
        {
            return;
        }
        FillCorners(cam);
        m_builtReach = new Vector2(m_frustumCorners[0].X, m_frustumCorners[3].X) * ViewMargin;
        var n = (int)GetFitScreenAmount(Renderer).X;
        camPrevPosition = cam.Transform.Position;
        m_renderers.Clear();
        m_renderers.Add(Renderer);
        for (var i = 0; i < n; i++)
        {
            var last = m_renderers[^1];
            var clone = Scene!.Instantiate(Renderer, Object);
            var p = last.Transform.Position;
            clone.Transform.Position = new Vector3(p.X + last.Bounds.Size.X, p.Y, p.Z);
            m_renderers.Add(clone);
        }
    }

    protected override void OnLateUpdate()
    {
        if (m_renderers.Count == 0 || Camera.Main is not { } cam)
        {
            return;
        }
        if (xMoveVelocity != 0f)
        {
            var dx = new Vector3(xMoveVelocity * Time.DeltaTime, 0f, 0f);
            foreach (var r in m_renderers)
            {
                r.Transform.Position += dx;
            }
        }
        var camPos = cam.Transform.Position;
        FillCorners(cam);
        var left = camPos.X + MathF.Min(m_frustumCorners[0].X * ViewMargin, m_builtReach.X);
        var right = camPos.X + MathF.Max(m_frustumCorners[3].X * ViewMargin, m_builtReach.Y);
        // The camera's own motion decides before the drift: a camera going back left past a row that drifts left
        // (the cut back to the garage) must bring tiles round to the front, or the row would be lost to the right.
        if (camPrevPosition.X < camPos.X || (xMoveVelocity < 0f && !(camPos.X < camPrevPosition.X)))
        {
            while (m_renderers[0].Bounds.Max.X < left)
            {
                var first = m_renderers[0];
                var last = m_renderers[^1];
                var p = last.Transform.Position;
                first.Transform.Position = new Vector3(p.X + last.Bounds.Size.X, p.Y, p.Z);
                m_renderers.RemoveAt(0);
                m_renderers.Add(first);
            }
        }
        else if (xMoveVelocity > 0f || camPos.X < camPrevPosition.X)
        {
            while (m_renderers[^1].Bounds.Min.X > right)
            {
                var last = m_renderers[^1];
                var first = m_renderers[0];
                var p = first.Transform.Position;
                last.Transform.Position = new Vector3(p.X - last.Bounds.Size.X, p.Y, p.Z);
                m_renderers.RemoveAt(m_renderers.Count - 1);
                m_renderers.Insert(0, last);
            }
        }
        camPrevPosition = camPos;
    }

    private void FillCorners(Camera cam) =>
        cam.CalculateFrustumCorners(Renderer!.Transform.Position.Z - cam.Transform.Position.Z, m_frustumCorners);
}
