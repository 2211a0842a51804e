using System.Numerics;

namespace Velmora.Engine.Ui;

/// <summary>Measures a line of text in the UI font; the backend provides one as a scene service.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in window pixels of the text at a glyph height in window pixels.</summary>
    Vector2 Measure(string text, float fontSize);
}

/// <summary>Text sizes through the scene's measurer, or a bold sans-serif estimate when headless.</summary>
public static class TextMetrics
{
    /// <summary>Average advance of a bold sans-serif glyph as a share of its height, a little generous so estimates err wide.</summary>
    public const float EstimatedAdvance = 0.68f;

    public static float Width(Core.Scene? scene, string text, float fontSize) =>
        scene?.GetService<ITextMeasurer>() is { } m ? m.Measure(text, fontSize).X : text.Length * fontSize * EstimatedAdvance;
}
