/*
 * Draws one of a fixed set of shapes into the draw list from the rect's window-pixel position and
 * size. Draw sends the shape through DrawShape once for the shadow, if there is one, and once for
 * the face, so both get the same outline and fill. DrawShape settles the fill first, then builds
 * the shape from outlines, triangles or bars.
 */
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering.Drawing;

namespace Velmora.Engine.Ui;

/// <summary>A flat shape filling its rect: a panel, a rounded button face, a circle or an icon, with an optional drop shadow.</summary>
public sealed class Image : Widget
{
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in reference pixels.</summary>
    public float CornerRadius { get; set; } = 24f;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0..1: how much of the shape shows (with a fill method).</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Offset of the shadow drawn beneath, in reference pixels; zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.3f);

    internal override void Draw(DrawList list, UiRect rect)
    {
        var alpha = rect.EffectiveAlpha;
        // The shadow goes first so the face covers it, and its alpha is multiplied by the rect's
        // so both fade together.
        if (ShadowOffset != Vector2.Zero && ShadowColor.A > 0f)
        {
            var sc = ShadowColor.WithAlpha(ShadowColor.A * alpha);
            DrawShape(list, rect.ScreenMin + ShadowOffset * rect.ScreenScale, rect.ScreenSize, rect.ScreenScale, sc.ToColor32());
        }
        DrawShape(list, rect.ScreenMin, rect.ScreenSize, rect.ScreenScale, DrawColor(alpha).ToColor32());
    }

    private void DrawShape(DrawList list, Vector2 min, Vector2 size, float scale, Color32 c)
    {
        list.SetState(DrawKind.Screen);
        var fill = MathUtil.Clamp01(FillAmount);
        // Without a fill method FillAmount has no effect, so zero hides the shape only when a
        // method is set.
        if (FillMethod != FillMethod.None && fill <= 0f)
        {
            return;
        }
        if (FillMethod == FillMethod.Radial && fill < 1f)
        {
            // A partial radial fill bypasses the switch below: of Shape, only whether it is a
            // circle is passed on.
            UiShapes.Radial(list, min, size, fill, Shape == ImageShape.Circle, c);
            return;
        }
        // Right-hand limit in window pixels, passed to the outline shapes: left edge 100, width
        // 200 and fill 0.25 give 150. MaxValue means no cut.
        var clipX = FillMethod == FillMethod.Horizontal && fill < 1f ? min.X + size.X * fill : float.MaxValue;
        var centre = min + size * 0.5f;
        // Icons are sized by the shorter side and placed around the centre, so they keep their
        // proportions in a rect that is not square: 200 by 100 gives s = 100.
        var s = MathF.Min(size.X, size.Y);
        switch (Shape)
        {
            case ImageShape.Rectangle:
                UiShapes.Convex(list, UiShapes.RoundedRectOutline(min, size, 0f), c, clipX);
                break;
            case ImageShape.RoundedRectangle:
                // The radius is in reference pixels while min and size are in window pixels, hence
                // the scale: 24 at scale 0.5 becomes 12.
                UiShapes.Convex(list, UiShapes.RoundedRectOutline(min, size, CornerRadius * scale), c, clipX);
                break;
            case ImageShape.Circle:
                UiShapes.Convex(list, UiShapes.EllipseOutline(min, size), c, clipX);
                break;
            case ImageShape.Play:
                list.AddTriangle(centre + new Vector2(-0.35f, -0.4f) * s, centre + new Vector2(0.45f, 0f) * s, centre + new Vector2(-0.35f, 0.4f) * s, c);
                break;
            case ImageShape.Pause:
                // With s = 100 this makes two bars 25 wide and 80 high with a gap of 20 between
                // them.
                UiShapes.Rect(list, centre + new Vector2(-0.35f, -0.4f) * s, new Vector2(0.25f, 0.8f) * s, c);
                UiShapes.Rect(list, centre + new Vector2(0.1f, -0.4f) * s, new Vector2(0.25f, 0.8f) * s, c);
                break;
            case ImageShape.Star:
                UiShapes.Star(list, centre - new Vector2(s * 0.5f), new Vector2(s), c);
                break;
            case ImageShape.Check:
                UiShapes.Bar(list, centre + new Vector2(-0.38f, 0f) * s, centre + new Vector2(-0.1f, 0.28f) * s, 0.16f * s, c);
                // Starts slightly left of and past the first bar's end, so the two strokes overlap
                // at the corner of the tick.
                UiShapes.Bar(list, centre + new Vector2(-0.15f, 0.3f) * s, centre + new Vector2(0.4f, -0.3f) * s, 0.16f * s, c);
                break;
            case ImageShape.Cross:
                UiShapes.Bar(list, centre + new Vector2(-0.35f, -0.35f) * s, centre + new Vector2(0.35f, 0.35f) * s, 0.16f * s, c);
                UiShapes.Bar(list, centre + new Vector2(0.35f, -0.35f) * s, centre + new Vector2(-0.35f, 0.35f) * s, 0.16f * s, c);
                break;
            case ImageShape.Plus:
                UiShapes.Bar(list, centre + new Vector2(-0.4f, 0f) * s, centre + new Vector2(0.4f, 0f) * s, 0.18f * s, c);
                UiShapes.Bar(list, centre + new Vector2(0f, -0.4f) * s, centre + new Vector2(0f, 0.4f) * s, 0.18f * s, c);
                break;
            case ImageShape.Back:
                // Each bar runs 0.02 of s past the centre line, so the two overlap at the
                // chevron's tip.
                UiShapes.Bar(list, centre + new Vector2(0.15f, -0.35f) * s, centre + new Vector2(-0.2f, 0.02f) * s, 0.16f * s, c);
                UiShapes.Bar(list, centre + new Vector2(-0.2f, -0.02f) * s, centre + new Vector2(0.15f, 0.35f) * s, 0.16f * s, c);
                break;
            case ImageShape.Next:
                // Mirrors Back from left to right; change the offsets of both together to keep
                // them a matching pair.
                UiShapes.Bar(list, centre + new Vector2(-0.15f, -0.35f) * s, centre + new Vector2(0.2f, 0.02f) * s, 0.16f * s, c);
                UiShapes.Bar(list, centre + new Vector2(0.2f, -0.02f) * s, centre + new Vector2(-0.15f, 0.35f) * s, 0.16f * s, c);
                break;
        }
    }
}
