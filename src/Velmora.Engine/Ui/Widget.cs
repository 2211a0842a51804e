using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering.Drawing;

namespace Velmora.Engine.Ui;

/// <summary>Base of the UI's visible parts. Sits on an object with a <see cref="UiRect"/> (added when missing).</summary>
public abstract class Widget : Component
{
    [NotCloned]
    private UiRect? m_rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Catches the pointer (a hit for <see cref="UiSystem.IsPointerOverWidget"/>, and stops clicks reaching what is under it).</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>The rectangle this widget fills.</summary>
    public UiRect Rect => m_rect is { IsDestroyed: false } r ? r : m_rect = Object.GetComponent<UiRect>() ?? Object.AddComponent<UiRect>();

    /// <summary>Set by a button on its target graphic.</summary>
    internal Color FeedbackTint { get; set; } = Color.White;

    /// <summary>The colour to draw with: own colour, feedback tint and the groups' alpha.</summary>
    protected Color DrawColor(float alpha)
    {
        var c = Color * FeedbackTint;
        return c.WithAlpha(c.A * alpha);
    }

    protected internal override void OnCreate() => _ = Rect;

    /// <summary>Writes this widget's triangles or text, in window pixels.</summary>
    internal abstract void Draw(DrawList list, UiRect rect);
}
