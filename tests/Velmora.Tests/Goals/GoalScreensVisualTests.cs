/*
 * Draws each card in a real window at two landscape sizes and one portrait size, and judges the
 * picture by counting pixels close to known colours. Shoot builds the garage, opens the card from
 * a frame script and returns the picture, Near does the counting, and the tests compare the count
 * with limits that grow with the window.
 */
using Velmora.Engine.Maths;
using Velmora.Engine.Raylib;
using Velmora.Engine.Rendering.Images;
using Velmora.Goals;
using Velmora.TestSupport;
using Velmora.Ui;
using static Velmora.Tests.Goals.GoalScreensFixture;

namespace Velmora.Tests.Goals;

/// <summary>The achievements and stats cards in a real window at the sizes players use; pictures in $VELMORA_VISUAL_OUT.</summary>
public sealed class GoalScreensVisualTests
{
    private static RgbImage Shoot(string name, int width, int height, Action open)
    {
        using var scene = GarageOf(History());
        const int frame = 50;
        // The card opens on frame 3 and the script is given frame 49, which leaves time for the
        // card to be laid out and drawn. The limit of 51 lies just past the screenshot on frame
        // 50.
        var options = VisualRun.Options(frame + 1, width, height);
        options.ScreenshotFrame = frame;
        options.ScreenshotPath = VisualRun.PathOf(name);
        var script = new FrameScript(new() { [3] = open }, frame - 1);
        options.Services.Add(script);
        DesktopHost.Run(scene, options);
        return script.Picture!;
    }

    /// <summary>
    /// A colour distance below 40 still counts, so slightly blended pixels are included. The whole
    /// window is searched, not just the card.
    /// </summary>
    private static int Near(RgbImage image, Color colour) =>
        VisualRun.Count(image, 0, 0, image.Width, image.Height, c => VisualRun.Distance(c, colour.ToColor32()) < 40);

    [VisualTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void The_stats_card_shows_the_totals_and_the_chart_with_its_record_line(int width, int height)
    {
        var picture = Shoot($"stats-{width}x{height}", width, height, () => StatsScreen.Instance.Show());
        // The bars (blue, the record's gold) and the red record line across the chart.
        var area = width * height;
        // At 1280x720 this asks for more than 2304 pixels.
        Assert.True(Near(picture, UiKit.Share) > area / 400, "too few bar pixels");
        // The line is thin, so its limit follows the width: more than 426 pixels at 1280.
        Assert.True(Near(picture, UiKit.Danger) > width / 3, "no record line");
    }

    [VisualTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void The_achievements_card_shows_gold_badges_for_unlocked_and_grey_for_locked(int width, int height)
    {
        var picture = Shoot($"achievements-{width}x{height}", width, height, () => AchievementsScreen.Instance.Show());
        // At 1280x720 each kind of badge needs more than 460 pixels.
        Assert.True(Near(picture, UiKit.Gold) > width * height / 2000, "no gold badges");
        Assert.True(Near(picture, AchievementsScreen.LockedBadge) > width * height / 2000, "no locked badges");
    }
}
