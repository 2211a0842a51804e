using Velmora.Engine.Maths;

namespace Velmora.Engine.Rendering.Images;

/// <summary>A 24-bit RGB picture, rows top to bottom, as a capture returns it.</summary>
public sealed class RgbImage
{
    public RgbImage(int width, int height, byte[]? pixels = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        pixels ??= new byte[width * height * 3];
        if (pixels.Length != width * height * 3)
        {
            throw new ArgumentException($"Expected {width * height * 3} bytes for {width}x{height}, got {pixels.Length}");
        }
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>R, G, B per pixel.</summary>
    public byte[] Pixels { get; }

    public Color32 GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 3;
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        var i = (y * Width + x) * 3;
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
    }

    /// <summary>Writes the image as a PNG file.</summary>
    public void SavePng(string path) => PngWriter.Write(this, path);
}
