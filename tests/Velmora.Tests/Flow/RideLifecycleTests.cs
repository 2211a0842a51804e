/*
 * Follows a ride through the whole game scene: start, pause, restart, loss, results and reset.
 * StandInRideFixture supplies a vehicle that stays where the test puts it, scripted input and a
 * headless host, so time passes only when a test steps the host. Losses gathers the reasons raised
 * on Car.CarLose from the fixture's creation on, which lets a test tell one loss from two or none.
 * Delayed effects are checked by stepping to just before and just after they are due.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Hud;
using Velmora.Services;
using Velmora.Tests.Services;
using Velmora.Vehicle;

namespace Velmora.Tests.Flow;

public sealed class RideLifecycleTests
{
    [Fact]
    public void Several_strokes_in_one_ride_count_one_ride()
    {
        using var f = new StandInRideFixture();
        // StartRide draws a stroke itself, so the ride has three strokes in all and must still
        // count as one game.
        f.StartRide();
        Assert.True(f.Game.Ride.GameStarted);
        f.Stroke(new Vector2(600, 520), new Vector2(900, 500));
        f.Stroke(new Vector2(700, 540), new Vector2(1000, 520));
        Assert.Equal(1, f.Game.TotalGames);
        Assert.True(f.Car.Engine);
    }

    /// <summary>
    /// Ties go to the even neighbour: 12.5 gives 12 but 13.5 gives 14, and -3.5 gives -4. Rounding
    /// ties away from zero would give 13 for the first row.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    [InlineData(-3.5f, -4)]
    [InlineData(7.4f, 7)]
    public void A_lost_ride_adds_its_distance_rounded_half_to_even(float distance, int added)
    {
        using var f = new StandInRideFixture();
        f.StartRide();
        f.MoveCarTo(distance);
        f.Game.EndGame();
        // EndGame goes through the same loss event as a crash, with the reason Die, and raises it
        // once.
        Assert.Equal([Car.LoseReason.Die], f.Losses);
        Assert.True(f.Game.Ride.GameEnded);
        Assert.Equal(added, f.Game.TotalDistance);
        Assert.Equal(added, f.Prefs.GetInt(GameController.TotalDistancePref));
    }

    [Fact]
    public void A_loss_while_idle_changes_nothing_but_still_shows_the_panel()
    {
        using var f = new StandInRideFixture();
        // The car stands 20 from the spawn point, so a total that stays 0 shows that the distance
        // was ignored because no ride had started.
        f.MoveCarTo(20f);
        Car.CarLose.Raise(Car.LoseReason.FlewOff);
        Assert.False(f.Game.Ride.GameEnded);
        Assert.Equal(0, f.Game.TotalDistance);
        Assert.True(f.Scene.FindByName("EndReason")!.ActiveSelf);
    }

    [Fact]
    public void Restart_in_the_pause_menu_resumes_at_once_and_kills_the_driver_three_tenths_later()
    {
        using var f = new StandInRideFixture();
        f.StartRide();
        f.Host.Step(30);
        var pause = f.Find<Button>("Pause");
        Assert.True(pause.Object.ActiveInHierarchy);
        pause.Click();
        Assert.True(Velmora.Audio.SoundController.Instance.GetSource("Button_click")!.IsPlaying);
        var panel = f.Scene.FindByName("PausePanel")!;
        Assert.True(panel.ActiveSelf);
        Assert.True(f.Game.Ride.Paused);
        Assert.Equal(0f, f.Scene.Time.TimeScale);
        // The panel and the time scale are checked right after the click, but the pause button is
        // given a step before it must be gone.
        f.Host.Step();
        Assert.False(pause.Object.ActiveSelf);

        // Sixty steps in the paused state must not end the ride; the countdown belongs to the
        // Restart click below.
        f.Host.Step(60);
        Assert.False(f.Game.Ride.GameEnded);
        f.Find<Button>("Restart").Click();
        Assert.False(panel.ActiveSelf);
        Assert.False(f.Game.Ride.Paused);
        Assert.Equal(1f, f.Scene.Time.TimeScale);

        // The two waits bracket the delay of 0.3 s: at 0.25 s the ride still runs, at about 0.35 s
        // it has ended.
        f.Host.RunSeconds(0.25f);
        Assert.False(f.Game.Ride.GameEnded);
        f.Host.RunSeconds(0.1f);
        Assert.True(f.Game.Ride.GameEnded);
        Assert.Equal([Car.LoseReason.Die], f.Losses);
        Assert.Equal("DRIVER DOWN", f.Find<Label>("Reason").Text);
    }

    [Fact]
    public void Idle_restart_only_closes_the_menu_and_end_ride_does_nothing()
    {
        using var f = new StandInRideFixture();
        var menu = f.Scene.Find<PauseMenu>()!;
        menu.Open();
        f.Find<Button>("EndRide").Click();
        Assert.False(menu.IsOpen);
        menu.Open();
        f.Find<Button>("Restart").Click();
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
        // One second is well past the restart delay of 0.3 s, so a kill wrongly scheduled while
        // idle would show up in Losses.
        f.Host.RunSeconds(1f);
        Assert.Empty(f.Losses);
        Assert.False(f.Game.Ride.GameStarted);
    }

    [Theory]
    [InlineData("garage", false)]
    [InlineData("riding", true)]
    [InlineData("ride over", false)]
    [InlineData("results", false)]
    public void Escape_and_losing_focus_pause_only_a_ride_in_progress(string state, bool pauses)
    {
        using var f = new StandInRideFixture();
        var menu = f.Scene.Find<PauseMenu>()!;
        // The states build on each other: "results" is a ride that was started, then lost, and
        // then had its results opened.
        if (state != "garage")
        {
            f.StartRide();
        }
        if (state is "ride over" or "results")
        {
            f.Game.EndGame();
            f.Host.RunSeconds(1f);
            Assert.True(f.Game.Ride.GameEnded);
        }
        if (state == "results")
        {
            f.Scene.Find<EndGameUI>()!.OpenResults();
        }

        f.Scene.RaiseAppPause(true);
        Assert.Equal(pauses, menu.IsOpen);
        // Getting the focus back is followed by an explicit Close, so that the Escape check below
        // starts from a closed menu in every state.
        f.Scene.RaiseAppPause(false);
        menu.Close();

        f.Input.NextKeys.Add(Key.Escape);
        f.Host.Step();
        Assert.Equal(pauses, menu.IsOpen);
        Assert.Equal(pauses ? 0f : 1f, f.Scene.Time.TimeScale);
        // The menu, once open, closes on Esc whatever the ride does.
        f.Input.NextKeys.Add(Key.Escape);
        f.Host.Step();
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
    }

    [Fact]
    public void A_restart_still_pending_at_reset_does_not_end_the_next_ride()
    {
        using var f = new StandInRideFixture();
        f.StartRide();
        var menu = f.Scene.Find<PauseMenu>()!;
        // This schedules the driver's death 0.3 s ahead. EndGame then ends the ride before it is
        // due, so the delayed kill is still waiting when the next ride starts.
        menu.RestartButtonClick();
        f.Game.EndGame();
        f.Scene.Find<EndGameUI>()!.CloseAll();
        f.Host.Step();
        f.StartRide();
        // Half a second outlasts the delay, so a surviving kill would end the second ride and add
        // a second entry to Losses.
        f.Host.RunSeconds(0.5f);
        Assert.True(f.Game.Ride.GameStarted);
        Assert.False(f.Game.Ride.GameEnded);
        Assert.Single(f.Losses);
    }

    [Theory]
    [InlineData(6, new[] { 5, 10, 15 })]
    [InlineData(5, new int[0])]
    public void The_interstitial_is_asked_for_every_fifth_reset_once_more_than_five_rides_were_begun(int rides, int[] expected)
    {
        var ads = new ScriptedAdNetwork();
        var prefs = Engine.Storage.PreferenceStore.InMemory();
        // The count has to be stored before the fixture builds the scene, because the controller
        // loads it at start. The loop begins no rides, so it stays at 6 or 5 through the fifteen
        // resets.
        prefs.SetInt(GameController.TotalGamesPref, rides);
        using var f = new StandInRideFixture(prefs, ads);
        var asked = new List<int>();
        for (var reset = 1; reset <= 15; reset++)
        {
            // The ad is marked as loaded before each reset, so a reset that shows none does so by
            // the counting rule and not for want of an ad.
            ads.LastInterstitial!.Loaded = true;
            var shown = ads.LastInterstitial.Shows;
            f.Game.ResetGame();
            if (ads.LastInterstitial.Shows > shown)
            {
                asked.Add(reset);
            }
        }
        Assert.Equal(expected, asked);
    }

    [Fact]
    public void The_autopilot_gets_from_a_loss_through_both_views_back_to_a_new_ride()
    {
        using var f = new StandInRideFixture();
        var pilot = new Velmora.Automation.Autopilot(f.Scene, 3);
        // From here the autopilot replaces the scripted input. StepUntil returns false if the
        // condition is not met within the given number of steps, so a pilot that gets stuck fails
        // the assertion instead of hanging the test.
        f.Host.Input = pilot;
        Assert.True(f.Host.StepUntil(() => f.Game.Ride.GameStarted, 300));
        f.Game.EndGame();
        Assert.True(f.Host.StepUntil(() => f.Scene.FindByName("Results")!.ActiveSelf, 400));
        Assert.True(f.Host.StepUntil(() => !f.Game.Ride.GameEnded, 400));
        Assert.True(f.Host.StepUntil(() => f.Game.Ride.GameStarted, 400));
        Assert.Equal(2, f.Game.TotalGames);
        Assert.Equal(1, f.Game.ResetCount);
    }
}
