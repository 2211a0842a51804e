using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Ui;

/// <summary>
/// A UI rectangle inside its parent's (or the canvas's), in reference pixels with y down from the top.
/// Anchors are fractions of the parent (0,0 top-left, 1,1 bottom-right); Size adds to the anchors' span;
/// Position offsets the pivot from its anchor point; Scale grows the rect and its children about the pivot.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f);

    public Vector2 Size { get; set; } = new(100f);

    public Vector2 Position { get; set; }

    public float Scale { get; set; } = 1f;

    /// <summary>Hover and press feedback, kept apart from Scale so animations and buttons do not fight.</summary>
    internal float FeedbackScale { get; set; } = 1f;

    /// <summary>Window-pixel rectangle from the last layout.</summary>
    public Vector2 ScreenMin { get; internal set; }

    public Vector2 ScreenSize { get; internal set; }

    /// <summary>Window pixels per reference pixel here (canvas scale x every Scale above).</summary>
    public float ScreenScale { get; internal set; } = 1f;

    /// <summary>Alpha after every enclosing group.</summary>
    public float EffectiveAlpha { get; internal set; } = 1f;

    internal bool EffectiveInteractable { get; set; } = true;

    internal bool EffectiveBlocks { get; set; } = true;

    /// <summary>Laid out this frame (on an active canvas).</summary>
    internal long LayoutFrame { get; set; } = -1;

    /// <summary>Stretches over the whole parent, with an inset in reference pixels.</summary>
    public UiRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = new Vector2(-2 * inset);
        Position = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each way) with a fixed size and offset.</summary>
    public UiRect Place(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        Size = size;
        Position = position;
        return this;
    }

    public bool ContainsScreenPoint(Vector2 p) =>
        p.X >= ScreenMin.X && p.Y >= ScreenMin.Y && p.X <= ScreenMin.X + ScreenSize.X && p.Y <= ScreenMin.Y + ScreenSize.Y;

    /// <summary>Lays this rect out in a parent rect (units of the parent's space) under the parent's mapping to the screen.</summary>
    internal void Layout(Vector2 parentMin, Vector2 parentSize, float scale, Vector2 offset, out Vector2 min, out Vector2 size, out float childScale, out Vector2 childOffset)
    {
        var a0 = parentMin + parentSize * AnchorMin;
        var a1 = parentMin + parentSize * AnchorMax;
        size = a1 - a0 + Size;
        var pivotPoint = a0 + (a1 - a0) * Pivot + Position;
        min = pivotPoint - size * Pivot;
        var k = Scale * FeedbackScale;
        childScale = scale * k;
        childOffset = offset + scale * pivotPoint * (1f - k);
        ScreenMin = min * childScale + childOffset;
        ScreenSize = size * childScale;
        ScreenScale = childScale;
    }
}
