/*
 * Draws one texture as a single quad on the rect's window-pixel corners, with the same colour on
 * all four vertices; without a texture it writes nothing.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Drawing;

namespace Velmora.Engine.Ui;

/// <summary>Shows a texture (a captured screenshot, say) stretched over its rect, tinted.</summary>
public sealed class RawImage : Widget
{
    public Texture? Texture { get; set; }

    internal override void Draw(DrawList list, UiRect rect)
    {
        if (Texture is null)
        {
            return;
        }
        var c = DrawColor(rect.EffectiveAlpha).ToColor32();
        var min = rect.ScreenMin;
        var max = min + rect.ScreenSize;
        list.SetState(DrawKind.Screen, Texture);
        // Clockwise from the top left with y down, so texture coordinate (0, 0) lands top left and
        // (1, 1) bottom right.
        list.AddQuad(
            new DrawVertex(new Vector3(min, 0), c, new Vector2(0, 0)),
            new DrawVertex(new Vector3(max.X, min.Y, 0), c, new Vector2(1, 0)),
            new DrawVertex(new Vector3(max, 0), c, new Vector2(1, 1)),
            new DrawVertex(new Vector3(min.X, max.Y, 0), c, new Vector2(0, 1)));
    }
}
