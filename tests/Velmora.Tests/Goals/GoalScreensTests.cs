/*
 * Opens the stats and achievements cards in a headless garage and compares their widgets with the
 * player's history behind them. GoalScreensFixture supplies both the preferences and the values
 * expected from them, so a change to that history also changes what these tests must find. The
 * host is stepped before a card is shown, so the scene has run its first frames by then.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Goals;
using Velmora.Scenes;
using static Velmora.Tests.Goals.GoalScreensFixture;

namespace Velmora.Tests.Goals;

/// <summary>What the achievements and stats cards put on screen, read from their widgets.</summary>
public sealed class GoalScreensTests
{
    [Fact]
    public void The_chart_shows_the_last_fifty_rides_newest_right_against_the_record_line()
    {
        using var scene = GarageOf(History());
        var host = new HeadlessHost(scene, new ScriptedInput());
        host.Step(2);
        StatsScreen.Instance.Show();
        host.Step(2);
        var screen = StatsScreen.Instance.Shown;

        var rides = Rides();
        Assert.All(screen.Bars, b => Assert.True(b.Object.ActiveSelf));
        var heights = screen.Bars.Select(b => b.Rect.Size.Y).ToList();
        // The line's Y is negative, so negating it gives a height that can be compared with the
        // bars.
        var lineY = -screen.RecordLine!.Position.Y;
        // Heights follow the distances in order, and the record's bar reaches the record line exactly.
        for (var i = 0; i < rides.Length; i++)
        {
            // Each bar is the line's height times distance over record: with the line at 148, the
            // first ride of 40 m gives 148 * 40 / 1480 = 4. Half a unit of rounding is allowed.
            Assert.Equal(lineY * rides[i] / RecordDistance, heights[i], 0.5f);
        }
        Assert.True(lineY < screen.Chart!.Size.Y, "the record line sits under the chart's top");
        // The positions equal their own sorted order, so the bars run from left to right and the
        // newest ride, last in the list, stands on the right.
        Assert.True(screen.Bars.Select(b => b.Rect.Position.X).SequenceEqual(screen.Bars.Select(b => b.Rect.Position.X).Order()));
        Assert.Equal("record 1,480 m", screen.RecordText!.Text);
        // 28450 m is rounded to 28.5 km, and 5423 s is 1 h 30 min with the 23 s left over dropped.
        Assert.Equal(["28.5 km", "64", "4,312", "1 h 30 min"], screen.Totals.Select(t => t.Text));
        // The history holds no best for the Jeep, which shows as a dash and not as 0 m.
        Assert.Equal([("Scooter", "912 m"), ("Bicycle", "1,480 m"), ("Jeep", "-")], screen.VehicleNames.Zip(screen.VehicleBests, (n, b) => (n.Text, b.Text)).Take(3));
        Assert.Equal(["38", "17", "6", "3"], screen.LossCounts.Select(l => l.Text));
        Assert.False(screen.Empty!.Object.ActiveSelf);
    }

    [Fact]
    public void A_new_profile_shows_an_empty_chart_with_a_word_instead_of_bars()
    {
        using var scene = GarageOf(Engine.Storage.PreferenceStore.InMemory());
        var host = new HeadlessHost(scene, new ScriptedInput());
        host.Step(2);
        StatsScreen.Instance.Show();
        // No frame is stepped after Show, so Show itself has to fill the view.
        var view = StatsScreen.Instance.Shown;
        Assert.All(view.Bars, b => Assert.False(b.Object.ActiveSelf));
        Assert.False(view.RecordLine!.Object.ActiveSelf);
        Assert.True(view.Empty!.Object.ActiveSelf);
    }

    [Fact]
    public void The_achievements_card_pages_through_all_of_them_with_dates_on_the_unlocked()
    {
        using var scene = GarageOf(History());
        var host = new HeadlessHost(scene, new ScriptedInput());
        host.Step(2);
        var screen = AchievementsScreen.Instance;
        var all = AchievementBook.Instance.All;
        screen.Show();
        var view = screen.Shown;
        // The history meets more than the eight it had unlocked (64 rides, an hour and a half of play): those unlock now.
        Assert.True(all.Count(e => e.Unlocked) > 8);
        Assert.Equal($"{all.Count(e => e.Unlocked)} of {all.Count} unlocked", view.Count!.Text);
        var seen = new List<(string Title, string Date)>();
        // Collects the rows page by page. The arrows are checked on each page: no way back on the
        // first, no way on from the last.
        for (var page = 0; page < screen.Pages; page++)
        {
            Assert.Equal(page > 0, view.Previous!.Object.ActiveSelf);
            Assert.Equal(page < screen.Pages - 1, view.Next!.Object.ActiveSelf);
            // Rows of a page that is not full are inactive and must not be counted.
            seen.AddRange(view.Rows.Where(r => r.Holder!.ActiveSelf).Select(r => (r.Title!.Text, r.Date!.Text)));
            screen.NextPage();
        }
        // Unlocked ones first, the latest on top, then the locked ones in their authored order.
        var expected = all.Where(e => e.Unlocked).OrderByDescending(e => e.UnlockedAt).Concat(all.Where(e => !e.Unlocked)).ToList();
        // The seeded achievements share one unlock time. OrderByDescending is stable, so among
        // themselves they are expected in the book's order.
        Assert.Equal(expected.Select(e => e.Title), seen.Select(s => s.Title));
        // The card shows the player's local day: 18:00 UTC is already the next day at UTC+6, so
        // the expected text has to be converted too.
        static string Day(DateTime utc) => utc.ToLocalTime().ToString("d MMM yyyy", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected.Select(e => e.UnlockedAt is { } at ? Day(at) : "locked"), seen.Select(s => s.Date));
        // An achievement from the history keeps its stored day, although others were unlocked
        // during this very run.
        Assert.Equal(Day(Unlocked), seen[expected.FindIndex(e => e.Id == "gap_1")].Date);

        scene.FindByName("AchievementsDone")!.GetComponent<Engine.Ui.Button>()!.Click();
        Assert.False(screen.IsOpen);
        Assert.False(scene.FindByName(GoalsSetup.AchievementsPanelName)!.ActiveSelf);
    }
}
