/*
 * Plays a ride with and without the daily start and checks that the garage card, badge, cup,
 * distance label and results tag follow the choice. Fixture stores an overall and a daily record
 * before the scene is built, and RideTo and LoseAndReset take the game through a ride and back to
 * the garage. A second ride then shows that the daily choice lasts for one ride.
 */
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Hud;
using Velmora.Replays;
using Velmora.Tests.Flow;

namespace Velmora.Tests.Replays;

/// <summary>Today's ride as the player meets it: the garage card, the ride's badge and cup, and the results, in the whole game scene.</summary>
public sealed class DailyRidePanelTests
{
    /// <summary>
    /// The two records differ, so the cup's position alone tells which of them the ride is racing.
    /// Both lie beyond the 100 m ridden here, so neither is beaten.
    /// </summary>
    private const int OverallBest = 500, DailyBest = 120;

    private static StandInRideFixture Fixture()
    {
        var prefs = Engine.Storage.PreferenceStore.InMemory();
        prefs.SetInt(GameController.BestDistancePref, OverallBest);
        prefs.SetInt(DailyRidePanel.BestDistanceKey(DailyRide.Today()), DailyBest);
        return new StandInRideFixture(prefs);
    }

    private static void RideTo(StandInRideFixture f, float distance)
    {
        f.StartRide();
        f.MoveCarTo(distance);
        f.Host.Step(3);
    }

    private static void LoseAndReset(StandInRideFixture f)
    {
        f.Game.EndGame();
        f.Host.RunSeconds(1f);
        f.Scene.Find<EndGameUI>()!.CloseAll();
        f.Host.Step(2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_daily_ride_shows_in_the_garage_races_its_own_record_and_says_so_on_the_results(bool daily)
    {
        using var f = Fixture();
        var panel = f.Scene.Find<DailyRidePanel>()!;
        if (daily)
        {
            f.Find<Button>("DailyStart").Click();
        }
        f.Host.Step(2);
        Assert.Equal(daily ? DailyRidePanel.ReadyFace : DailyRidePanel.IdleFace, panel.Face!.Color);
        Assert.Equal(daily ? "READY: DRAW!" : "RIDE TODAY", panel.StartCaption!.Text);
        // The badge's own flag may already be set in the garage; what must not happen is that it
        // shows with a ride started.
        Assert.False(panel.RideBadge!.ActiveInHierarchy && f.Game.Ride.GameStarted);

        RideTo(f, 100f);
        var record = daily ? DailyBest : OverallBest;
        Assert.Equal(daily, panel.RideBadge.ActiveSelf);
        Assert.Equal(record, f.Scene.Find<BestDistanceCup>()!.Transform.Position.X);
        // The label counts down to the record: 120 - 100 gives 20m on a daily ride, 500 - 100
        // gives 400m otherwise.
        Assert.Equal($"{record - 100}m", f.Find<Label>("BestDistanceText").Text);

        f.Game.EndGame();
        f.Host.RunSeconds(1f);
        Assert.Equal(daily, panel.ResultsTag!.ActiveSelf);
        f.Scene.Find<EndGameUI>()!.CloseAll();
        f.Host.Step(2);

        // The next ride is on a level of its own again: no badge, the overall record, no tag.
        Assert.Equal(DailyRidePanel.IdleFace, panel.Face.Color);
        RideTo(f, 100f);
        Assert.False(panel.RideBadge.ActiveSelf);
        Assert.Equal(OverallBest, f.Scene.Find<BestDistanceCup>()!.Transform.Position.X);
        LoseAndReset(f);
        Assert.False(panel.ResultsTag.ActiveSelf);
    }
}
