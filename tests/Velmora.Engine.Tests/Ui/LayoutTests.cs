using System.Numerics;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Ui;

public sealed class LayoutTests
{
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

    [Fact]
    public void Anchors_pivot_size_and_position_place_rects_in_window_pixels()
    {
        using var f = new UiFixture(1280, 720);
        var panel = f.Add("Panel", r => r.Stretch(60));
        var corner = f.Add("Corner", r => r.Place(new Vector2(1, 0), new Vector2(300, 150), new Vector2(-30, 30)), panel.Object);
        var bar = f.Add("Bar", r =>
        {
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
        var label = f.Add("Label", r => r.Place(new Vector2(0, 0), new Vector2(300, 80)));
        label.Object.AddComponent<Label>(l => l.Text = "Coins");
        f.Input.Pointer = new Vector2(960, 540);
        f.Host.Step();
        Assert.True(f.Ui.IsPointerOverWidget(0));
        Assert.False(f.Ui.IsPointerOverWidget(3));
        f.Input.Pointer = new Vector2(100, 40);
        f.Host.Step();
        Assert.False(f.Ui.IsPointerOverWidget(0));
        f.Input.Pointer = new Vector2(960, 540);
        panel.Object.AddComponent<UiGroup>(g => g.BlocksPointer = false);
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
        Assert.Equal(0.25f, leaf.EffectiveAlpha, 5);
    }

    private static void AssertVec(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
