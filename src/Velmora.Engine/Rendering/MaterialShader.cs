namespace Velmora.Engine.Rendering;

/// <summary>Which backend shader draws a material.</summary>
public enum MaterialShader
{
    /// <summary>Vertex colour x tint, the directional light and ambient, then fog.</summary>
    Lit,

    /// <summary>Vertex colour x tint (and texture), then fog; no lighting.</summary>
    Unlit,

    /// <summary>A soft radial gradient over the quad: "_StartColor" at the centre to "_EndColor" at the rim.</summary>
    Glow,
}
