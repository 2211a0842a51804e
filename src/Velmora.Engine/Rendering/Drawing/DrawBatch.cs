using Velmora.Engine.Maths;

namespace Velmora.Engine.Rendering.Drawing;

/// <summary>A run of vertices (or one text item) the backend draws with one shader and texture state.</summary>
public struct DrawBatch
{
    public DrawKind Kind;
    public Texture? Texture;
    public bool Light;
    public bool Fog;

    /// <summary>Drawn without blending: the material covers what lies behind it.</summary>
    public bool Opaque;
    public int Start;
    public int Count;

    /// <summary>Glow: centre colour, rim colour, disc scale, gradient exponent.</summary>
    public Color GlowStart;
    public Color GlowEnd;
    public float GlowScale;
    public float GlowGradient;

    /// <summary>Text: index into the list's text items.</summary>
    public int TextIndex;

    internal readonly bool SameState(in DrawBatch o) =>
        Kind == o.Kind && Kind != DrawKind.Text && ReferenceEquals(Texture, o.Texture) && Light == o.Light && Fog == o.Fog && Opaque == o.Opaque
        && GlowStart == o.GlowStart && GlowEnd == o.GlowEnd && GlowScale == o.GlowScale && GlowGradient == o.GlowGradient;
}
