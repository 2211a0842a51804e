using System.Numerics;
using Velmora.Engine.Maths;

namespace Velmora.Engine.Rendering.Drawing;

/// <summary>A text run laid out by the backend inside a rectangle in window pixels.</summary>
public struct TextItem
{
    public string Text;
    public Vector2 Min;
    public Vector2 Size;
    public float FontSize;
    public Color Color;
    public TextAlignment Alignment;
    public float OutlineWidth;
    public Color OutlineColor;
    public Vector2 ShadowOffset;
    public Color ShadowColor;
}
