/*
 * Measures and draws UI text with one font picked in the constructor: the file the locator finds,
 * or raylib's default when there is none or it loads without glyphs. Measure and Draw encode the
 * text into one shared buffer and use the same spacing rule, so layout and drawing agree on sizes.
 * Each call overwrites that buffer, so calls must not overlap.
 */
using System.Numerics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Rendering.Drawing;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib;

/// <summary>The UI's one font, loaded once at a large size and drawn scaled with bilinear filtering.</summary>
internal sealed unsafe class UiFont : IDisposable, Ui.ITextMeasurer
{
    private const int BaseSize = 96;
    private readonly bool m_owned;
    private byte[] m_utf8 = new byte[256];

    public UiFont(string? preferredPath)
    {
        var path = FontLocator.Find(preferredPath);
        if (path is not null)
        {
            var codepoints = Codepoints();
            var font = Rl.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (Rl.IsFontValid(font) && font.GlyphCount > 0)
            {
                Rl.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
                Font = font;
                Path = path;
                m_owned = true;
                Log.Info($"UI font: {path}");
                return;
            }
        }
        Log.Warning($"No TrueType font found{(preferredPath is null ? "" : $" (asked for {preferredPath})")}; the UI uses raylib's default font");
        Font = Rl.GetFontDefault();
    }

    public Raylib_cs.Font Font { get; }

    /// <summary>The loaded file, or null for the default font.</summary>
    public string? Path { get; }

    public Vector2 Measure(string text, float size)
    {
        fixed (byte* p = Utf8(text))
        {
            return Rl.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
        }
    }

    public void Draw(in TextItem t)
    {
        // One reused UTF-8 buffer: labels that change every frame (counters) allocate nothing.
        fixed (byte* p = Utf8(t.Text))
        {
            var text = (sbyte*)p;
            var spacing = Spacing(t.FontSize);
            var pos = Align(t, Rl.MeasureTextEx(Font, text, t.FontSize, spacing));
            // Shadow, outline and fill are drawn in this order because each later pass covers the
            // earlier ones.
            if (t.ShadowOffset != Vector2.Zero && Shows(t.ShadowColor))
            {
                Rl.DrawTextEx(Font, text, pos + t.ShadowOffset, t.FontSize, spacing, Presenter.ToRaylib(t.ShadowColor));
            }
            if (t.OutlineWidth > 0f && Shows(t.OutlineColor))
            {
                var oc = Presenter.ToRaylib(t.OutlineColor);
                // Eight copies at 45 degree steps around the text form the outline: i = 0 shifts
                // by (width, 0) and i = 2 by (0, width).
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4f;
                    Rl.DrawTextEx(Font, text, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * t.OutlineWidth, t.FontSize, spacing, oc);
                }
            }
            if (Shows(t.Color))
            {
                Rl.DrawTextEx(Font, text, pos, t.FontSize, spacing, Presenter.ToRaylib(t.Color));
            }
        }
    }

    // A colour whose alpha rounds to 0 draws nothing: nine outline passes of a faded label cost as much as visible ones.
    private static bool Shows(Maths.Color c) => c.ToColor32().A > 0;

    /// <summary>The text as NUL-terminated UTF-8 in the shared buffer.</summary>
    private byte[] Utf8(string text)
    {
        // Sized for the worst case plus the NUL, so GetBytes cannot run out of room: 84 characters
        // need (84 + 1) * 3 + 1 = 256 bytes, which still fits the first buffer.
        var needed = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (m_utf8.Length < needed)
        {
            m_utf8 = new byte[needed];
        }
        var n = System.Text.Encoding.UTF8.GetBytes(text, m_utf8);
        // Bytes of a longer earlier text may follow, so the terminator has to be written on each
        // call.
        m_utf8[n] = 0;
        return m_utf8;
    }

    /// <summary>
    /// Two percent of the font size: size 50 gets a spacing of 1.
    /// </summary>
    private static float Spacing(float size) => size * 0.02f;

    private static Vector2 Align(in TextItem t, Vector2 size)
    {
        // Alignment is read as row * 3 + column. Value 5 gives column 2 and row 1, so x takes all
        // of the free width and y half of the free height.
        var col = (int)t.Alignment % 3;
        var row = (int)t.Alignment / 3;
        var x = t.Min.X + (t.Size.X - size.X) * col * 0.5f;
        var y = t.Min.Y + (t.Size.Y - size.Y) * row * 0.5f;
        return new Vector2(MathF.Round(x), MathF.Round(y));
    }

    /// <summary>
    /// Glyphs to rasterize into the font's atlas; a symbol the UI needs must be listed here.
    /// </summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        // Arrows, multiplication sign, bullet, ellipsis, infinity: the few symbols menus use.
        list.AddRange([0x2190, 0x2191, 0x2192, 0x2193, 0x00D7, 0x2022, 0x2026, 0x221E, 0x2605, 0x2713]);
        return list.ToArray();
    }

    public void Dispose()
    {
        // The default font belongs to raylib and must not be unloaded here.
        if (m_owned)
        {
            Rl.UnloadFont(Font);
        }
    }
}
