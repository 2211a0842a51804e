using Velmora.Engine.Rendering.Images;

namespace Velmora.Engine.Rendering;

/// <summary>Pixels the backend uploads on first use (and again after a change); built by code or from a capture.</summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes for {width}x{height}, got {rgba.Length}");
        }
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>R, G, B, A per pixel, rows top to bottom.</summary>
    public byte[] Rgba { get; }

    /// <summary>Grows on every change so the backend re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) sampling; off gives crisp pixels.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Call after changing the pixels.</summary>
    public void MarkChanged() => Version++;

    /// <summary>A texture showing an RGB image, for example a captured screenshot.</summary>
    public static Texture FromImage(RgbImage image)
    {
        var texture = new Texture(image.Width, image.Height, new byte[image.Width * image.Height * 4]);
        texture.CopyFrom(image);
        return texture;
    }

    /// <summary>Shows an RGB image of the same size in place (a window-sized texture is a large allocation).</summary>
    public void CopyFrom(RgbImage image)
    {
        if (image.Width != Width || image.Height != Height)
        {
            throw new ArgumentException($"Expected a {Width}x{Height} image, got {image.Width}x{image.Height}");
        }
        var rgba = Rgba;
        var rgb = image.Pixels;
        for (int i = 0, j = 0; i < rgb.Length; i += 3, j += 4)
        {
            rgba[j] = rgb[i];
            rgba[j + 1] = rgb[i + 1];
            rgba[j + 2] = rgb[i + 2];
            rgba[j + 3] = 255;
        }
        MarkChanged();
    }
}
