using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Ui;

/// <summary>
/// Root of a UI tree: lays out the UI objects below it in reference pixels scaled to the window.
/// The scale blends matching width and height (1 = match height, the default).
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// <summary>0 matches the window's width, 1 its height; in between blends them.</summary>
    public float MatchWidthOrHeight { get; set; } = 1f;

    /// <summary>Canvases draw in increasing order; the last is on top and gets the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Never scales past the point where the whole reference area would no longer fit the window.</summary>
    public bool KeepInside { get; set; }

    /// <summary>Window pixels per reference pixel for a window size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        var w = MathF.Log2(screen.X / ReferenceResolution.X);
        var h = MathF.Log2(screen.Y / ReferenceResolution.Y);
        var scale = MathF.Pow(2f, w + (h - w) * MatchWidthOrHeight);
        return KeepInside ? MathF.Min(scale, MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y)) : scale;
    }

    protected internal override void OnEnable() => UiSystem.Of(Scene!).AddCanvas(this);

    protected internal override void OnDisable() => UiSystem.Of(Scene!).RemoveCanvas(this);

    protected internal override void OnUpdate() => UiSystem.Of(Scene!).ProcessFrame();
}
