using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;

namespace Velmora.Tests.Roads;

/// <summary>A finger drawing through world points, one a frame, pressed from the first to the last, then lifted.</summary>
public sealed class WorldStroke(IReadOnlyList<Vector2> points, Func<Vector2, bool>? ready = null) : IInputSource
{
    private int m_next;

    /// <summary>Screen position of the first point instead of its world position (to start on a widget).</summary>
    public Vector2? FirstScreenPoint { get; init; }

    public bool Done => m_next > points.Count;

    public void Poll(ref InputSample sample)
    {
        sample.PointerPresent = true;
        sample.WindowSize = new Vector2(1280, 720);
        if (m_next >= points.Count)
        {
            m_next = points.Count + 1;
            sample.PrimaryDown = false;
            return;
        }
        var p = points[m_next];
        if (m_next == 0 && FirstScreenPoint is { } first)
        {
            sample.Pointer = first;
        }
        else
        {
            var s = Camera.Main!.WorldToScreen(new Vector3(p, 0f));
            sample.Pointer = new Vector2(s.X, s.Y);
        }
        sample.PrimaryDown = true;
        if (ready is null || ready(p))
        {
            m_next++;
        }
    }
}
