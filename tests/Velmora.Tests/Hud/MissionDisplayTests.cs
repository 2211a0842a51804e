using Velmora.Engine.Storage;
using Velmora.Garage;
using Velmora.Goals;
using Velmora.Hud;
using Velmora.Tests.Flow;
using Velmora.Tests.Goals;
using Velmora.Vehicle;
using static Velmora.Tests.Goals.MissionFixture;

namespace Velmora.Tests.Hud;

/// <summary>
/// What the player sees of the missions through a real ride on the real board: the garage card's rows, the ride's
/// line for a nearly done mission, the results' strip and the note.
/// </summary>
public sealed class MissionDisplayTests
{
    /// <summary>
    /// The first three fill the board in this order. The tier 2 mission waits and takes the place
    /// freed when one completes. Each id also appears as the title.
    /// </summary>
    private static readonly Mission[] s_set =
    [
        Make("far", GoalKind.Distance, 100, 40),
        Make("coins", GoalKind.Coins, 3, 10),
        Make("rides", GoalKind.Rides, 5, 25),
        Make("next", GoalKind.Distance, 500, 80, tier: 2),
    ];

    private static StandInRideFixture Open() => MissionFixture.Open(PreferenceStore.InMemory(), s_set);

    /// <summary>
    /// The metres are a position along the ride, not a step: 40 followed by 85 reads 85.
    /// </summary>
    private static void Ride(StandInRideFixture f, float metres)
    {
        f.MoveCarTo(metres);
        f.Host.Step(3);
    }

    [Fact]
    public void The_garage_card_shows_each_missions_title_progress_and_reward_and_a_completed_one_gives_way()
    {
        using var f = Open();
        f.Host.Step();
        var panel = f.Scene.Find<MissionsPanel>()!;
        Assert.Equal(3, panel.ShownCount);
        Assert.Equal(["far", "coins", "rides"], panel.Rows.Select(r => r.Title!.Text));
        Assert.Equal(["+40", "+10", "+25"], panel.Rows.Select(r => r.Reward!.Text));
        Assert.Equal("0 / 100 m", panel.Rows[0].Progress!.Text);

        f.StartRide();
        Ride(f, 60f);
        Assert.Equal("60 / 100 m", panel.Rows[0].Progress!.Text);
        Assert.Equal(0.6f, panel.Rows[0].Bar!.FillAmount, 0.01f);
        Ride(f, 101f);
        // The rows below the paid mission move up and the new one joins at the end.
        Assert.Equal(["coins", "rides", "next"], panel.Rows.Select(r => r.Title!.Text));
        Assert.Equal("+80", panel.Rows[2].Reward!.Text);
    }

    [Fact]
    public void The_ride_shows_a_mission_only_once_it_is_nearly_done_and_lets_it_go_when_paid()
    {
        using var f = Open();
        var line = f.Scene.Find<MissionRideLine>()!;
        f.StartRide();
        Ride(f, 40f);
        // 40 of 100 m is too early for the line, 85 is near enough.
        Assert.Null(line.ShownId);
        Ride(f, 85f);
        Assert.Equal("far", line.ShownId);
        Assert.Equal("far", line.Title!.Text);
        Assert.Equal("85 / 100 m", line.Progress!.Text);
        f.Host.Step(60);
        Assert.True(line.Group!.Alpha > 0.9f, "the line has faded in");
        Ride(f, 120f);
        // The mission is let go at once, while the group takes further frames to fade.
        Assert.Null(line.ShownId);
        f.Host.Step(60);
        Assert.True(line.Group.Alpha < 0.1f, "the line has faded out");
    }

    [Fact]
    public void The_results_list_the_missions_the_ride_paid_and_the_card_grows_only_for_them()
    {
        using var f = Open();
        var layout = f.Scene.FindByName("Results")!.GetComponent<ResultsLayout>()!;
        var strip = layout.GetComponent<ResultsMissions>()!;
        var results = f.Scene.Find<EndGameUI>()!;
        f.StartRide();
        Ride(f, 101f);
        Lose();
        results.OpenResults();
        f.Host.Step(3);
        Assert.True(strip.Strip!.ActiveSelf);
        Assert.Equal(1, strip.ShownCount);
        Assert.Equal(("far", "+40"), (strip.Chips[0].Title!.Text, strip.Chips[0].Reward!.Text));
        // Spare chips are switched off, not removed.
        Assert.False(strip.Chips[1].Object!.ActiveSelf);
        Assert.Equal(ResultsLayout.WideCard.Y + strip.StripHeight, layout.Card!.Size.Y);
        results.CloseAll();
        f.Host.Step(2);

        // The next ride pays nothing: its results look as they always did.
        f.StartRide();
        // Pays nothing: "far" has left the board, "next" needs 500 m and "rides" needs five rides.
        Ride(f, 30f);
        Lose();
        results.OpenResults();
        f.Host.Step(3);
        Assert.False(strip.Strip!.ActiveSelf);
        Assert.Equal(ResultsLayout.WideCard, layout.Card!.Size);
    }

    [Fact]
    public void A_mission_paid_in_a_ride_brings_a_note_with_its_reward_during_the_ride()
    {
        using var f = Open();
        var toasts = f.Scene.Find<GoalToasts>()!;
        var seen = new List<(string, string)>();
        // Looks after every frame, because a note is gone again after its time and a check at the
        // end would miss it.
        f.Host.AfterFrame += _ =>
        {
            if (toasts.Current is { } t && (seen.Count == 0 || seen[^1] != (t.Heading, t.Text)))
            {
                seen.Add((t.Heading, t.Text));
            }
        };
        f.StartRide();
        Ride(f, 101f);
        // Behind any achievement the same ride unlocked (a first ride's), in the order they came.
        f.Host.Step(600);
        Assert.Contains(("MISSION DONE  +40", "far"), seen);
        // Shows that the note came during the ride and did not wait for its end.
        Assert.True(f.Game.Ride.GameStarted && !f.Game.Ride.GameEnded, "still riding");
    }

    /// <summary>Ends the ride where the vehicle stands, as the driver's fall does.</summary>
    private static void Lose() => Car.CarLose.Raise(Car.LoseReason.Die);
}
