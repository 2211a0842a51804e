namespace Velmora.Engine.Rendering.Drawing;

/// <summary>What a batch of the draw list is.</summary>
public enum DrawKind
{
    /// <summary>World triangles through the light and fog shader.</summary>
    World,

    /// <summary>World quads through the glow shader.</summary>
    Glow,

    /// <summary>Screen-space triangles in window pixels.</summary>
    Screen,

    /// <summary>A text run in window pixels.</summary>
    Text,
}
