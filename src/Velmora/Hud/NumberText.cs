using System.Globalization;
using System.Text;

namespace Velmora.Hud;

/// <summary>
/// A label text made from one number, allocated again only when the shown text changes, so a counter
/// updated every frame does not allocate a string every frame.
/// </summary>
public sealed class NumberText(string format)
{
    private readonly CompositeFormat m_format = CompositeFormat.Parse(format);
    private string? m_text;

    /// <summary>The text for the value, as string.Format with the format gives it (invariant culture).</summary>
    public string For(float value)
    {
        Span<char> buffer = stackalloc char[64];
        if (!buffer.TryWrite(CultureInfo.InvariantCulture, m_format, out var written, value))
        {
            return m_text = string.Format(CultureInfo.InvariantCulture, m_format, value);
        }
        var text = buffer[..written];
        if (m_text is null || !text.SequenceEqual(m_text))
        {
            m_text = new string(text);
        }
        return m_text;
    }
}
