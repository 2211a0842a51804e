/*
 * Turns a press or drag along the rect into a value and draws it as track, fill, shadow and
 * handle. PointerDown starts a drag and PointerDrag follows only while one is on; both go through
 * SetFromPointer and NormalizedValue to Set, which clamps, rounds, stores and announces the value.
 * Draw places the handle by the same half-height inset that SetFromPointer uses, so the two must
 * change together.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering.Drawing;

namespace Velmora.Engine.Ui;

/// <summary>A horizontal slider drawn as a rounded track, a fill and a round handle; press or drag to set the value.</summary>
public sealed class Slider : Widget, IPointerTarget
{
    private float m_value;

    [NotCloned]
    private UiValueEvent<float> m_onValueChanged = new();

    public UiValueEvent<float> OnValueChanged => m_onValueChanged;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public bool Interactable { get; set; } = true;

    public Color TrackColor { get; set; } = new(0, 0, 0, 0.25f);

    public Color FillColor { get; set; } = Color.FromHex("#ffb300");

    public Color HandleColor { get; set; } = Color.White;

    [NotCloned]
    private bool m_dragging;

    /// <summary>The value, kept within the range; a change calls the listeners.</summary>
    public float Value
    {
        get => m_value;
        set => Set(value, true);
    }

    /// <summary>0..1 position of the value in the range.</summary>
    public float NormalizedValue
    {
        get => MathUtil.InverseLerp(MinValue, MaxValue, m_value);
        set => Value = MathUtil.Lerp(MinValue, MaxValue, value);
    }

    /// <summary>Sets the value without calling the listeners.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float value, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the bounds are ordered
        // first; MinValue may then be the larger one, which reverses the slider.
        var v = Math.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        if (WholeNumbers)
        {
            // Halves go to the even neighbour: 2.5 becomes 2, 3.5 becomes 4.
            v = MathF.Round(v);
        }
        // A drag that stays within one whole step ends here and calls no listener.
        if (v == m_value)
        {
            return;
        }
        m_value = v;
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    bool IPointerTarget.CanInteract => Interactable && Rect.EffectiveInteractable;

    void IPointerTarget.PointerDown(Vector2 position)
    {
        m_dragging = true;
        SetFromPointer(position);
    }

    void IPointerTarget.PointerDrag(Vector2 position)
    {
        if (m_dragging)
        {
            SetFromPointer(position);
        }
    }

    void IPointerTarget.PointerUp(bool inside) => m_dragging = false;

    private void SetFromPointer(Vector2 p)
    {
        var r = Rect;
        // Half the height is the handle's radius, so its centre stays inside the ends. In a rect
        // 200 wide and 20 high, 10 to 190 pixels from the left covers the range.
        var inset = r.ScreenSize.Y * 0.5f;
        var t = MathUtil.InverseLerp(r.ScreenMin.X + inset, r.ScreenMin.X + r.ScreenSize.X - inset, p.X);
        NormalizedValue = t;
    }

    internal override void Draw(DrawList list, UiRect rect)
    {
        list.SetState(DrawKind.Screen);
        var a = rect.EffectiveAlpha;
        var min = rect.ScreenMin;
        var size = rect.ScreenSize;
        var h = size.Y;
        var trackH = h * 0.4f;
        var trackMin = new Vector2(min.X, min.Y + (h - trackH) * 0.5f);
        // Each outline is filled before the next is built, because they share one point list.
        UiShapes.Convex(list, UiShapes.RoundedRectOutline(trackMin, new Vector2(size.X, trackH), trackH * 0.5f), Tinted(TrackColor, a));
        var hx = min.X + h * 0.5f + (size.X - h) * NormalizedValue;
        UiShapes.Convex(list, UiShapes.RoundedRectOutline(trackMin, new Vector2(hx - min.X, trackH), trackH * 0.5f), Tinted(FillColor, a));
        var shadow = new Color(0, 0, 0, 0.25f);
        UiShapes.Convex(list, UiShapes.EllipseOutline(new Vector2(hx - h * 0.5f, min.Y + h * 0.08f), new Vector2(h)), Tinted(shadow, a));
        UiShapes.Convex(list, UiShapes.EllipseOutline(new Vector2(hx - h * 0.5f, min.Y), new Vector2(h)), Tinted(HandleColor, a));
    }

    /// <summary>
    /// Alpha is set apart from the product, so the feedback tint changes the colour but not the
    /// opacity.
    /// </summary>
    private Color32 Tinted(Color c, float alpha) => (c * Color * FeedbackTint).WithAlpha(c.A * Color.A * alpha).ToColor32();
}
