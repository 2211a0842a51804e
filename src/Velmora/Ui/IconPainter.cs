using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;

namespace Velmora.Ui;

/// <summary>
/// Paints small icons from signed distance fields into a texture: each layer is a shape (negative inside) in unit
/// coordinates (0..1, y down) with a colour or a vertical gradient, composited over the layers below with soft edges.
/// </summary>
public sealed class IconPainter
{
    private readonly int m_size;
    private readonly Vector4[] m_pixels;

    public IconPainter(int size)
    {
        m_size = size;
        m_pixels = new Vector4[size * size];
    }

    /// <summary>Paints icons made once per process on pool threads, each in its own; they are pure work on their own pixels.</summary>
    public static void PaintAhead(params Lazy<Texture>[] icons)
    {
        foreach (var icon in icons)
        {
            if (!icon.IsValueCreated)
            {
                ThreadPool.UnsafeQueueUserWorkItem(static i => Touch(i), icon, preferLocal: false);
            }
        }
    }

    // A failure is kept by the lazy value and thrown again where the icon is used, on the game's thread.
    private static void Touch(Lazy<Texture> icon)
    {
        try
        {
            _ = icon.Value;
        }
        catch (Exception)
        {
        }
    }

    /// <summary>Paints a shape in one colour.</summary>
    public IconPainter Fill(Func<Vector2, float> shape, Color color) => Fill(shape, color, color);

    /// <summary>Paints a shape with a gradient from its top colour (y = 0) to its bottom colour (y = 1).</summary>
    public IconPainter Fill(Func<Vector2, float> shape, Color top, Color bottom, float y0 = 0f, float y1 = 1f)
    {
        var px = 1f / m_size;
        for (var y = 0; y < m_size; y++)
        {
            for (var x = 0; x < m_size; x++)
            {
                var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
                var d = shape(p);
                // One pixel of coverage ramp: smooth edges at any size the icon is drawn.
                var coverage = MathUtil.Clamp01(0.5f - d / px);
                if (coverage <= 0f)
                {
                    continue;
                }
                var c = Color.Lerp(top, bottom, (p.Y - y0) / MathF.Max(1e-4f, y1 - y0));
                var a = c.A * coverage;
                ref var dst = ref m_pixels[y * m_size + x];
                dst = new Vector4(c.R * a, c.G * a, c.B * a, a) + dst * (1f - a);
            }
        }
        return this;
    }

    /// <summary>The painting as a smooth texture with straight alpha.</summary>
    public Texture ToTexture()
    {
        var rgba = new byte[m_pixels.Length * 4];
        for (var i = 0; i < m_pixels.Length; i++)
        {
            var p = m_pixels[i];
            var k = p.W > 1e-5f ? 1f / p.W : 0f;
            rgba[i * 4] = ToByte(p.X * k);
            rgba[i * 4 + 1] = ToByte(p.Y * k);
            rgba[i * 4 + 2] = ToByte(p.Z * k);
            rgba[i * 4 + 3] = ToByte(p.W);
        }
        return new Texture(m_size, m_size, rgba) { Smooth = true };
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
