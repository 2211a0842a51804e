/*
 * Checks that progress survives on disk when the game is quit during a ride, when the window
 * closes, when the results are showing, and after a save has failed. The fixture plays over a
 * store in a temporary folder, and Reopen reads that folder through a new store, so the assertions
 * see what was written and not what is in memory. Coins and play time must be kept at any quit,
 * while distance and score records need a finished ride.
 */
using Velmora.Engine.Raylib;
using Velmora.Engine.Storage;
using Velmora.Flow;
using Velmora.Hud;
using Velmora.Pickups;
using Velmora.TestSupport;
using Velmora.Vehicle;

namespace Velmora.Tests.Flow;

/// <summary>What the player saw is on disk: at a quit mid-ride, and the moment a record is set.</summary>
public sealed class SaveOnQuitTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("velmora-quit-").FullName;

    public void Dispose() => Directory.Delete(m_dir, true);

    private PreferenceStore Reopen() => PreferenceStore.OpenFolder(m_dir);

    [Fact]
    public void Quitting_mid_ride_keeps_the_balance_and_the_play_time_and_counts_no_record()
    {
        using var f = new StandInRideFixture(PreferenceStore.OpenFolder(m_dir));
        f.StartRide();
        f.Game.Ride.Coins += 73;
        // At 150 the car would set a record if the ride ended here; the quit must leave best
        // distance, best score and total distance at 0.
        f.MoveCarTo(150f);
        f.Host.Step(120);

        f.Scene.RaiseAppQuit();

        var saved = Reopen();
        Assert.Equal(73, saved.GetInt(GameController.ConisPref));
        Assert.Equal(73, saved.GetInt(GameController.TotalCoinsPref));
        Assert.Equal(1, saved.GetInt(GameController.TotalGamesPref));
        // The range leaves room for the steps taken by the fixture and the starting stroke on top
        // of the 120 above.
        Assert.InRange(saved.GetFloat(GameController.PlayTimePref), 2f, 3f);
        Assert.Equal(0, saved.GetInt(GameController.BestDistancePref));
        Assert.Equal(0, saved.GetInt(GameController.BestScorePref));
        Assert.Equal(0, saved.GetInt(GameController.TotalDistancePref));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_told_to_the_player_once_in_plain_words()
    {
        using var f = new StandInRideFixture(PreferenceStore.OpenFolder(m_dir));
        var notice = f.Scene.Find<SaveProblemNotice>()!;
        using (new Unwritable(m_dir))
        {
            f.StartRide();
            f.Game.Ride.Coins += 73;
            Car.CarLose.Raise(Car.LoseReason.Die);
            f.Game.ResetGame();
            // Writes finish in the background, so the test waits for the failure to be known and
            // then steps the host to let the notice appear.
            f.Prefs.WaitForWrites();
            f.Host.Step(2);

            Assert.True(notice.IsShowing, "the player was not told the save failed");
            Assert.Equal(("PROGRESS NOT SAVED", "The folder may not be written."), (notice.Title!.Text, notice.Reason!.Text));
            f.Scene.FindByName("SaveProblemOk")!.GetComponent<Engine.Ui.Button>()!.Click();
            Assert.False(notice.IsShowing, "OK did not close the notice");
            // A second ride fails to save in the same folder; since the notice was already closed
            // with OK, it must stay away.
            f.StartRide();
            Car.CarLose.Raise(Car.LoseReason.Die);
            f.Game.ResetGame();
            f.Prefs.WaitForWrites();
            f.Host.Step(2);
            Assert.False(notice.IsShowing, "the notice came back after it was read");
        }
        // The folder can be written again here. This save must clear WriteProblem and bring the 73
        // coins earned during the failures to disk.
        f.Game.SaveGame();
        f.Prefs.WaitForWrites();
        Assert.Null(f.Prefs.WriteProblem);
        Assert.Equal(73, Reopen().GetInt(GameController.ConisPref));
    }

    [VisualFact]
    public void Closing_the_window_mid_ride_keeps_the_coins_the_counter_shows()
    {
        using var f = new StandInRideFixture(PreferenceStore.OpenFolder(m_dir));
        f.StartRide();
        f.Game.Ride.Coins += 73;
        var options = VisualRun.Options(600);
        var frames = 0;
        // Asks to quit on the 21st call, well before the limit of 600 passed to the options, so
        // the run ends as a closed window and not by running out.
        options.QuitRequested = () => ++frames > 20;

        DesktopHost.Run(f.Scene, options);

        Assert.True(f.Game.Ride.GameStarted && !f.Game.Ride.GameEnded, "the ride should still have been running");
        Assert.Equal(73, Reopen().GetInt(GameController.ConisPref));
        Assert.True(Reopen().GetFloat(GameController.PlayTimePref) > 0f);
    }

    [Fact]
    public void A_new_record_is_on_disk_while_the_results_show_it_and_a_quit_there_keeps_it()
    {
        using var f = new StandInRideFixture(PreferenceStore.OpenFolder(m_dir));
        f.StartRide();
        f.MoveCarTo(150f);
        f.Host.Step(2);
        // The fourteen pickups bring the score to 290, which is 140 above the distance, but leave
        // the balance alone: at the quit it is just the 5 added later.
        for (var i = 0; i < 14; i++)
        {
            Collectable.OnCollectablePickup.Raise(new Coin());
        }
        Car.CarLose.Raise(Car.LoseReason.Die);
        f.Scene.Find<EndGameUI>()!.OpenResults();

        // No reset and no quit yet: a kill here must not lose the records.
        var shown = Reopen();
        Assert.Equal(150, shown.GetInt(GameController.BestDistancePref));
        Assert.Equal(290, shown.GetInt(GameController.BestScorePref));

        f.Game.Ride.Coins += 5;
        f.Scene.RaiseAppQuit();
        var quit = Reopen();
        Assert.Equal((150, 290, 5), (quit.GetInt(GameController.BestDistancePref), quit.GetInt(GameController.BestScorePref), quit.GetInt(GameController.ConisPref)));
    }
}
