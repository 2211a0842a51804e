namespace Velmora.Engine.Maths;

/// <summary>An 8-bit RGBA colour, as meshes store per vertex.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
