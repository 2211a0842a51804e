/*
 * Drives buttons and a slider with scripted pointer states on a 1920 by 1080 canvas, where one
 * canvas unit is one window pixel, so layout and input share the same numbers. Each test builds
 * its widgets in a UiFixture of its own, queues or sets pointer states, and steps the host so the
 * UI takes them in. Only then does it check click counts, state flags or the values a listener
 * received.
 */
using System.Numerics;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Ui;

public sealed class ButtonAndSliderTests
{
    /// <summary>
    /// Anchored at the canvas's top-left corner, so the centre has to be turned into a corner
    /// offset: centre (500, 500) with size (300, 120) gives (350, 440), and the button covers x 350
    /// to 650 and y 440 to 560.
    /// </summary>
    private static (UiRect Rect, Button Button) AddButton(UiFixture f, Vector2 centre, Vector2 size)
    {
        var r = f.Add("Button", x => x.Place(Vector2.Zero, size, centre - size / 2));
        r.Object.AddComponent<Image>(i => i.Shape = ImageShape.RoundedRectangle);
        return (r, r.Object.AddComponent<Button>());
    }

    [Fact]
    public void Click_fires_once_and_only_when_released_over_the_button()
    {
        using var f = new UiFixture(1920, 1080);
        var (_, button) = AddButton(f, new Vector2(500, 500), new Vector2(300, 120));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        f.Click(new Vector2(500, 500));
        Assert.Equal(1, clicks);
        // Five more frames with no new press show that the click isn't repeated while the pointer
        // rests there.
        f.Host.Step(5);
        Assert.Equal(1, clicks);
        // Press on it, slide off, release: no click.
        f.Input.Enqueue(new Vector2(500, 500), true);
        f.Input.Enqueue(new Vector2(900, 900), true);
        f.Input.Enqueue(new Vector2(900, 900), false);
        f.Host.Step(3);
        Assert.Equal(1, clicks);
        // Press elsewhere, slide on, release: no click either.
        f.Input.Enqueue(new Vector2(900, 900), true);
        f.Input.Enqueue(new Vector2(500, 500), true);
        f.Input.Enqueue(new Vector2(500, 500), false);
        f.Host.Step(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Not_interactable_buttons_and_groups_ignore_clicks()
    {
        using var f = new UiFixture(1920, 1080);
        var (rect, button) = AddButton(f, new Vector2(500, 500), new Vector2(300, 120));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;
        f.Click(new Vector2(500, 500));
        button.Interactable = true;
        // The group sits on the button's own object, so this click is refused by the group alone,
        // the button's flag being true again.
        rect.Object.AddComponent<UiGroup>(g => g.Interactable = false);
        f.Click(new Vector2(500, 500));
        Assert.Equal(0, clicks);
        rect.Object.GetComponent<UiGroup>()!.Interactable = true;
        f.Click(new Vector2(500, 500));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Overlay_blocks_the_click_unless_its_group_lets_the_pointer_through()
    {
        using var f = new UiFixture(1920, 1080);
        var (_, button) = AddButton(f, new Vector2(500, 500), new Vector2(300, 120));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Added after the button under the same canvas, the overlay lies on top of it and takes
        // the pointer.
        var overlay = f.Add("Overlay", r => r.Stretch());
        overlay.Object.AddComponent<Image>(i => i.Color = new Maths.Color(0, 0, 0, 0.5f));
        f.Click(new Vector2(500, 500));
        Assert.Equal(0, clicks);
        var group = overlay.Object.AddComponent<UiGroup>(g => g.BlocksPointer = false);
        f.Click(new Vector2(500, 500));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hover_and_press_give_tint_and_scale_feedback()
    {
        using var f = new UiFixture(1920, 1080);
        var (rect, button) = AddButton(f, new Vector2(500, 500), new Vector2(300, 120));
        // Sets the pointer state directly instead of queueing it, so it holds for all thirty
        // frames and the feedback has time to build up.
        f.Input.Pointer = new Vector2(500, 500);
        f.Host.Step(30);
        Assert.True(button.IsHovered);
        Assert.True(rect.FeedbackScale > 1.02f);
        f.Input.Down = true;
        f.Host.Step(30);
        Assert.True(button.IsPressed);
        Assert.True(rect.FeedbackScale < 0.96f);
        Assert.True(rect.Object.GetComponent<Image>()!.FeedbackTint.R < 0.85f);
    }

    [Fact]
    public void Slider_follows_a_drag_within_its_range_and_tells_listeners()
    {
        using var f = new UiFixture(1920, 1080);
        var r = f.Add("Slider", x => x.Place(Vector2.Zero, new Vector2(540, 40), new Vector2(100, 100)));
        var slider = r.Object.AddComponent<Slider>(s =>
        {
            s.MinValue = 0;
            s.MaxValue = 10;
            s.WholeNumbers = true;
        });
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        // The handle's centre runs from x = 120 to x = 620 (half the height in from each end).
        f.Input.Enqueue(new Vector2(370, 120), true);
        // The handle has 500 pixels for 10 units: x = 370 gives 5 and x = 520 gives 8.
        f.Input.Enqueue(new Vector2(520, 120), true);
        // Far outside the slider, yet the drag goes on and the value stops at 10.
        f.Input.Enqueue(new Vector2(2000, 700), true);
        f.Input.Enqueue(new Vector2(2000, 700), false);
        // The pointer is up here, so x = 120 must not pull the value back to 0.
        f.Input.Enqueue(new Vector2(120, 120), false);
        f.Host.Step(5);
        Assert.Equal([5f, 8f, 10f], seen);
        // Clamped to the minimum like any other value, but the list of seen values stays at three.
        slider.SetValueWithoutNotify(-3);
        Assert.Equal(0f, slider.Value);
        Assert.Equal(3, seen.Count);
    }
}
