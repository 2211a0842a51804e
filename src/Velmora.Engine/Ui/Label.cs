using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering.Drawing;

namespace Velmora.Engine.Ui;

/// <summary>A line of text in the UI font, aligned in its rect, with an optional outline and shadow.</summary>
public sealed class Label : Widget
{
    public Label() => BlocksPointer = false;

    public string Text { get; set; } = "";

    /// <summary>Glyph height in reference pixels.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Outline thickness in reference pixels; zero draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Shadow offset in reference pixels; zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.4f);

    /// <summary>Draws smaller than FontSize when the text would run out of its rect's width.</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>Glyph height in window pixels that the text is drawn at in its rect as last laid out.</summary>
    public float FittedScreenFontSize()
    {
        var rect = Rect;
        var size = FontSize * rect.ScreenScale;
        if (!ShrinkToFit || string.IsNullOrEmpty(Text) || size <= 0f)
        {
            return size;
        }
        var room = rect.ScreenSize.X - 2f * OutlineWidth * rect.ScreenScale;
        // Measuring goes through the font: only when the text, its size or its room changed.
        var measurer = Scene?.GetService<ITextMeasurer>();
        if (!ReferenceEquals(Text, m_fitText) || size != m_fitSize || room != m_fitRoom || !ReferenceEquals(measurer, m_fitMeasurer))
        {
            m_fitMeasurer = measurer;
            var width = TextMetrics.Width(Scene, Text, size);
            m_fitted = width > room && width > 0f ? size * MathF.Max(0f, room) / width : size;
            m_fitText = Text;
            m_fitSize = size;
            m_fitRoom = room;
        }
        return m_fitted;
    }

    [NotCloned]
    private string? m_fitText;
    [NotCloned]
    private ITextMeasurer? m_fitMeasurer;
    [NotCloned]
    private float m_fitSize, m_fitRoom, m_fitted;

    /// <summary>Width in window pixels of the text as drawn, outline included.</summary>
    public float DrawnWidth()
    {
        var size = FittedScreenFontSize();
        return string.IsNullOrEmpty(Text) ? 0f : TextMetrics.Width(Scene, Text, size) + 2f * OutlineWidth * Rect.ScreenScale;
    }

    internal override void Draw(DrawList list, UiRect rect)
    {
        if (string.IsNullOrEmpty(Text))
        {
            return;
        }
        var a = rect.EffectiveAlpha;
        list.AddText(new TextItem
        {
            Text = Text,
            Min = rect.ScreenMin,
            Size = rect.ScreenSize,
            FontSize = FittedScreenFontSize(),
            Color = DrawColor(a),
            Alignment = Alignment,
            OutlineWidth = OutlineWidth * rect.ScreenScale,
            OutlineColor = OutlineColor.WithAlpha(OutlineColor.A * a),
            ShadowOffset = ShadowOffset * rect.ScreenScale,
            ShadowColor = ShadowColor.WithAlpha(ShadowColor.A * a),
        });
    }
}
