using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;

namespace Velmora.Engine.Ui;

/// <summary>
/// Calls its click listeners when pressed and released over its rect. Tints the object's widget and scales the
/// rect a little on hover and press. Sits beside an image (its face) on a UI object.
/// </summary>
public sealed class Button : Component, IPointerTarget
{
    [NotCloned]
    private bool m_pressed;

    // Listeners belong to the instance that added them; a clone starts with none.
    [NotCloned]
    private UiEvent m_onClick = new();

    public UiEvent OnClick => m_onClick;

    public bool Interactable { get; set; } = true;

    public Color NormalTint { get; set; } = Color.White;

    public Color HoverTint { get; set; } = new(0.93f, 0.93f, 0.93f);

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.7f, 0.7f, 0.7f, 0.6f);

    public float HoverScale { get; set; } = 1.04f;

    public float PressedScale { get; set; } = 0.94f;

    /// <summary>The pointer is over it (as of the last frame).</summary>
    public bool IsHovered { get; internal set; }

    public bool IsPressed => m_pressed;

    bool IPointerTarget.CanInteract => Interactable && (GetComponent<UiRect>()?.EffectiveInteractable ?? false);

    /// <summary>Clicks it as if the pointer had, when interactable.</summary>
    public void Click()
    {
        if (((IPointerTarget)this).CanInteract)
        {
            OnClick.Invoke();
        }
    }

    void IPointerTarget.PointerDown(Vector2 position) => m_pressed = true;

    void IPointerTarget.PointerDrag(Vector2 position)
    {
    }

    void IPointerTarget.PointerUp(bool inside)
    {
        m_pressed = false;
        if (inside)
        {
            Click();
        }
    }

    /// <summary>Eases the feedback tint and scale toward the current state.</summary>
    internal void UpdateFeedback(float dt)
    {
        var rect = GetComponent<UiRect>();
        var graphic = GetComponent<Widget>();
        var can = ((IPointerTarget)this).CanInteract;
        var tint = !can ? DisabledTint : m_pressed && IsHovered ? PressedTint : IsHovered ? HoverTint : NormalTint;
        var scale = !can ? 1f : m_pressed && IsHovered ? PressedScale : IsHovered ? HoverScale : 1f;
        var k = 1f - MathF.Exp(-dt * 20f);
        if (graphic is not null)
        {
            graphic.FeedbackTint = Color.Lerp(graphic.FeedbackTint, tint, k);
        }
        if (rect is not null)
        {
            rect.FeedbackScale += (scale - rect.FeedbackScale) * k;
        }
    }

    protected internal override void OnDisable()
    {
        m_pressed = false;
        IsHovered = false;
    }
}
