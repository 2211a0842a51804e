using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Ui;
using static Velmora.Ui.Sdf;

namespace Velmora.Garage;

/// <summary>
/// The goals' icons, painted once per process: white glyphs for the garage's round buttons (a trophy, a bar chart)
/// and a coloured flag that marks missions, in the menus' and the garage's styles.
/// </summary>
public static class GoalIcons
{
    public const int Size = 160;

    private static readonly Lazy<Texture> s_trophy = new(PaintTrophy);

    private static readonly Lazy<Texture> s_chart = new(PaintChart);

    private static readonly Lazy<Texture> s_flag = new(PaintFlag);

    /// <summary>Starts painting every icon on pool threads; a getter called meanwhile waits for its own.</summary>
    public static void PaintAhead() => IconPainter.PaintAhead(s_trophy, s_chart, s_flag);

    public static Texture Trophy => s_trophy.Value;

    public static Texture Chart => s_chart.Value;

    public static Texture Flag => s_flag.Value;

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A cup with two handles on a stem and a foot; the bowl's top is cut flat.</summary>
    private static Texture PaintTrophy()
    {
        var bowl = Intersect(Ellipse(V(0.5f, 0.17f), V(0.25f, 0.42f)), Below(0.17f));
        var handles = Union(
            Intersect(Ring(V(0.27f, 0.31f), 0.1f, 0.05f), p => p.X - 0.3f),
            Intersect(Ring(V(0.73f, 0.31f), 0.1f, 0.05f), p => 0.7f - p.X));
        var stem = Box(V(0.5f, 0.66f), V(0.05f, 0.1f));
        var foot = Union(Box(V(0.5f, 0.78f), V(0.16f, 0.04f), 0.02f), Box(V(0.5f, 0.86f), V(0.22f, 0.045f), 0.025f));
        var cup = Union(bowl, handles, stem, foot);
        return new IconPainter(Size)
            .Fill(cup, Color.White)
            .ToTexture();
    }

    /// <summary>Three rising bars on a base line, the tallest at the right.</summary>
    private static Texture PaintChart()
    {
        var bars = Union(
            Box(V(0.29f, 0.63f), V(0.075f, 0.15f), 0.03f),
            Box(V(0.5f, 0.53f), V(0.075f, 0.25f), 0.03f),
            Box(V(0.71f, 0.41f), V(0.075f, 0.37f), 0.03f));
        var line = Box(V(0.5f, 0.85f), V(0.34f, 0.035f), 0.03f);
        return new IconPainter(Size)
            .Fill(Union(bars, line), Color.White)
            .ToTexture();
    }

    /// <summary>A red pennant on a dark pole, rimmed like the garage's icons.</summary>
    private static Texture PaintFlag()
    {
        var pole = Segment(V(0.3f, 0.14f), V(0.3f, 0.88f), 0.035f);
        var cloth = Polygon(V(0.33f, 0.16f), V(0.82f, 0.32f), V(0.33f, 0.5f));
        var knob = Circle(V(0.3f, 0.13f), 0.05f);
        var flag = Union(pole, cloth, knob);
        var shadow = Grow(flag, 0.05f);
        return new IconPainter(Size)
            .Fill(p => shadow(p - V(0.02f, 0.035f)), new Color(0f, 0f, 0f, 0.28f))
            .Fill(Grow(flag, 0.04f), Color.FromHex("#1d2540"))
            .Fill(pole, Color.FromHex("#c9d2e3"), Color.FromHex("#6d7a94"))
            .Fill(cloth, Color.FromHex("#ff6b6b"), Color.FromHex("#d62839"), 0.16f, 0.5f)
            .Fill(knob, Color.FromHex("#ffc83d"))
            .ToTexture();
    }
}
