/*
 * Checks where the UI puts its rects, how large text gets, what the pointer hits and what reaches
 * the draw list, without opening a window. Tests build a small tree of rects in a UiFixture, then
 * run the layout, step the host or build the draw list, and compare the results with numbers
 * worked out by hand. Authored sizes are in canvas reference units and the screen values in window
 * pixels, so the expected numbers carry the canvas scale wherever it isn't 1.
 */
using System.Numerics;
using Velmora.Engine.Rendering.Drawing;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Ui;

public sealed class LayoutTests
{
    /// <summary>
    /// A match of 1 takes the height's ratio and 0 the width's. In between, the blend is geometric,
    /// not linear: 2560 by 1080 has ratios 1.3333 and 1, and halfway gives the square root of
    /// 1.3333, which is 1.1547, where a plain average would give 1.1667.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 1f)]
    [InlineData(1280, 720, 1f, 720f / 1080f)]
    [InlineData(3840, 2160, 1f, 2f)]
    [InlineData(1280, 1080, 0f, 1280f / 1920f)]
    [InlineData(2560, 1080, 0.5f, 1.1547005f)]
    public void Canvas_scale_matches_height_width_or_a_blend(int w, int h, float match, float expected)
    {
        using var f = new UiFixture(w, h);
        f.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, f.Canvas.ScaleFor(new Vector2(w, h)), 4);
    }

    /// <summary>
    /// The expected scale is the smaller of w / 1440 and h / 1080. At 1280 by 720 the height
    /// decides (0.667 against 0.889), at 720 by 1280 the width does (0.5 against 1.185), and at 800
    /// by 600 both give 0.556.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 720f / 1080f)]
    [InlineData(800, 600, 600f / 1080f)]
    [InlineData(720, 1280, 720f / 1440f)]
    [InlineData(1024, 1024, 1024f / 1440f)]
    [InlineData(2560, 1080, 1f)]
    public void A_canvas_kept_inside_matches_the_height_until_its_reference_width_would_not_fit(int w, int h, float expected)
    {
        using var f = new UiFixture(w, h);
        f.Canvas.ReferenceResolution = new Vector2(1440, 1080);
        f.Canvas.KeepInside = true;
        Assert.Equal(expected, f.Canvas.ScaleFor(new Vector2(w, h)), 4);
        // A card as large as the reference resolution is the strictest case: if it stays within
        // the window, whatever is laid out inside the reference area does too.
        var card = f.Add("Card", r => r.Place(new Vector2(0.5f), new Vector2(1440, 1080)));
        f.Ui.Layout();
        Assert.True(card.ScreenMin.X >= -0.01f && card.ScreenMin.Y >= -0.01f);
        Assert.True(card.ScreenMin.X + card.ScreenSize.X <= w + 0.01f && card.ScreenMin.Y + card.ScreenSize.Y <= h + 0.01f);
    }

    /// <summary>
    /// Makes each character the same share of the font size wide, so the expected widths can be
    /// worked out without a real font.
    /// </summary>
    private sealed class FixedAdvance(float advance) : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * advance, fontSize);
    }

    [Theory]
    [InlineData("OK", 100f, 100f)]
    // 17 glyphs at half their height each: 1088 px at 128, so 1000 px of room fits them at 117.6.
    [InlineData("VEHICLE IS BROKEN", 128f, 117.647f)]
    public void A_label_shrinks_to_its_rects_width_and_never_grows(string text, float fontSize, float expectedReference)
    {
        using var f = new UiFixture(1920, 1080);
        // The label takes its text widths from this service, so it has to be in place before the
        // label is measured.
        f.Scene.SetService<ITextMeasurer>(new FixedAdvance(0.5f));
        var label = f.Add("Reason", r => r.Place(new Vector2(0.5f), new Vector2(1000, 200))).Object.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
        });
        f.Ui.Layout();
        // At a canvas scale of 1, "OK" is 2 * 100 * 0.5 = 100 wide and keeps its size. The long
        // text has to come down to 1000 / (17 * 0.5) = 117.647.
        Assert.Equal(MathF.Min(fontSize, expectedReference), label.FittedScreenFontSize(), 3);
        Assert.True(label.DrawnWidth() <= 1000.01f);

        // With an outline the text makes room for it; without the switch it runs long as authored.
        label.OutlineWidth = 10f;
        Assert.True(label.DrawnWidth() <= 1000.01f);
        // With shrinking off, the size comes back exactly as set, outline or not.
        label.ShrinkToFit = false;
        Assert.Equal(fontSize, label.FittedScreenFontSize());
    }

    [Fact]
    public void Anchors_pivot_size_and_position_place_rects_in_window_pixels()
    {
        using var f = new UiFixture(1280, 720);
        var panel = f.Add("Panel", r => r.Stretch(60));
        // Place uses its anchor as the pivot too, so the offset moves the rect's own top-right
        // corner.
        var corner = f.Add("Corner", r => r.Place(new Vector2(1, 0), new Vector2(300, 150), new Vector2(-30, 30)), panel.Object);
        var bar = f.Add("Bar", r =>
        {
            // Anchors at the two ends of the bottom edge make the width relative: -40 means 40
            // less than the parent's 1800, so 1760. The height is absolute because both anchors
            // share y = 1.
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(1, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.Size = new Vector2(-40, 90);
        }, panel.Object);
        f.Ui.Layout();
        var k = 720f / 1080f;
        AssertVec(new Vector2(60, 60) * k, panel.ScreenMin);
        AssertVec(new Vector2(1920 - 120, 1080 - 120) * k, panel.ScreenSize);
        // Top-right corner of the panel, pulled in by 30 each way.
        AssertVec(new Vector2(1920 - 60 - 30 - 300, 60 + 30) * k, corner.ScreenMin);
        AssertVec(new Vector2(300, 150) * k, corner.ScreenSize);
        // The centred pivot splits the missing 40 evenly, 20 on each side, and the pivot at the
        // bottom rests the bar on the panel's lower edge.
        AssertVec(new Vector2(60 + 20, 1080 - 60 - 90) * k, bar.ScreenMin);
        AssertVec(new Vector2(1920 - 120 - 40, 90) * k, bar.ScreenSize);
    }

    [Fact]
    public void Scale_grows_a_rect_and_its_children_about_its_pivot()
    {
        using var f = new UiFixture(1920, 1080);
        var parent = f.Add("Parent", r => r.Place(new Vector2(0.5f), new Vector2(200, 100)));
        var child = f.Add("Child", r => r.Stretch(), parent.Object);
        parent.Scale = 2f;
        f.Ui.Layout();
        // Doubling 200 by 100 about the centre (960, 540) gives 400 by 200, so the top-left corner
        // moves out to (760, 440).
        AssertVec(new Vector2(960 - 200, 540 - 100), parent.ScreenMin);
        AssertVec(new Vector2(400, 200), child.ScreenSize);
        AssertVec(parent.ScreenMin, child.ScreenMin);
        Assert.Equal(2f, child.ScreenScale);
    }

    [Fact]
    public void Hit_test_sees_only_visible_widgets_that_block_the_pointer()
    {
        using var f = new UiFixture(1920, 1080);
        var panel = f.Add("Panel", r => r.Place(new Vector2(0.5f), new Vector2(400, 400)));
        panel.Object.AddComponent<Image>();
        // Covers (0, 0) to (300, 80), so the pointer at (100, 40) below is over the label, and
        // text alone must not count as a hit.
        var label = f.Add("Label", r => r.Place(new Vector2(0, 0), new Vector2(300, 80)));
        label.Object.AddComponent<Label>(l => l.Text = "Coins");
        f.Input.Pointer = new Vector2(960, 540);
        f.Host.Step();
        Assert.True(f.Ui.IsPointerOverWidget(0));
        // Same moment, another pointer index: a hit by pointer 0 must not be reported for pointer
        // 3.
        Assert.False(f.Ui.IsPointerOverWidget(3));
        f.Input.Pointer = new Vector2(100, 40);
        f.Host.Step();
        Assert.False(f.Ui.IsPointerOverWidget(0));
        f.Input.Pointer = new Vector2(960, 540);
        panel.Object.AddComponent<UiGroup>(g => g.BlocksPointer = false);
        // Each change of pointer, group or active state gets a frame before the next question, so
        // the answer reflects it.
        f.Host.Step();
        Assert.False(f.Ui.IsPointerOverWidget(0));
        panel.Object.GetComponent<UiGroup>()!.BlocksPointer = true;
        panel.Object.SetActive(false);
        f.Host.Step();
        Assert.False(f.Ui.IsPointerOverWidget(0));
    }

    [Fact]
    public void Group_alpha_cascades_to_children()
    {
        using var f = new UiFixture();
        var outer = f.Add("Outer", r => r.Stretch());
        outer.Object.AddComponent<UiGroup>(g => g.Alpha = 0.5f);
        var inner = f.Add("Inner", r => r.Stretch(), outer.Object);
        inner.Object.AddComponent<UiGroup>(g => g.Alpha = 0.5f);
        var leaf = f.Add("Leaf", r => r.Stretch(), inner.Object);
        f.Ui.Layout();
        // Alphas multiply down the tree: 0.5 * 0.5 = 0.25, and the leaf needs no group of its own.
        Assert.Equal(0.25f, leaf.EffectiveAlpha, 5);
    }

    /// <summary>
    /// In steps of 1/255, an alpha of 0.4 rounds to 0 and the group is skipped, while 1 is the
    /// smallest that still draws.
    /// </summary>
    [Theory]
    // A group faded out by a share per frame only nears zero: once no colour's alpha survives rounding it draws nothing.
    [InlineData(1e-10f, false)]
    [InlineData(0.4f / 255f, false)]
    [InlineData(1f / 255f, true)]
    [InlineData(0.5f, true)]
    public void A_faded_group_writes_widgets_only_while_their_alpha_shows(float alpha, bool drawn)
    {
        using var f = new UiFixture();
        var panel = f.Add("Panel", r => r.Place(new Vector2(0.5f), new Vector2(400, 300)));
        panel.Object.AddComponent<UiGroup>(g => g.Alpha = alpha);
        panel.Object.AddComponent<Image>();
        var label = f.Add("Label", r => r.Stretch(), panel.Object);
        label.Object.AddComponent<Label>(l => l.Text = "Garage");
        var list = new DrawList();
        f.Ui.BuildDrawList(list);
        // The image accounts for the vertices and the label for the text. Both must vanish
        // together, the label through its parent's alpha.
        Assert.Equal(drawn, list.VertexCount > 0);
        Assert.Equal(drawn, list.TextCount > 0);
    }

    /// <summary>
    /// Compares within a hundredth of a pixel, because scales such as 2/3 have no exact float
    /// value.
    /// </summary>
    private static void AssertVec(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
