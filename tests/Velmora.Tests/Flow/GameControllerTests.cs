/*
 * Checks the game controller on its own: stored records, coin events, saving at the end of a ride,
 * and pausing. A test builds a bare Scene, in some cases over a PreferenceStore filled beforehand,
 * and then works through GameController.Instance. The order matters: stored values have to be in
 * place before the controller starts, and a log capture has to be open by then to catch its
 * start-up line. Disk checks open a second store on the same folder, so they see what was written
 * and not what the first store holds in memory.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Flow;
using Velmora.Ride;
using Velmora.Vehicle;

namespace Velmora.Tests.Flow;

public sealed class GameControllerTests
{
    /// <summary>
    /// The keys a finished ride must leave in the store. They are literals, so renaming a key in
    /// the game, which would cut players off from their saved values, fails the test.
    /// </summary>
    private static readonly string[] s_keys = ["BEST_SCORE", "COINS", "COINS_TOTAL", "DIST_TOTAL", "DIST_BEST", "GAMES_TOTAL", "PLAY_TIME"];

    [Fact]
    public void First_start_logs_zero_totals_and_a_zero_balance()
    {
        using var log = Log.Capture();
        using var scene = new Scene();
        var gc = GameController.Instance;
        Assert.Equal(0, gc.Ride.Coins);
        Assert.Contains("Total distance: 0   Play time: 0", log.Messages(LogLevel.Information));
        Assert.False(scene.Input.MultiTouchEnabled);
        Assert.Equal(60, scene.Time.TargetFrameRate);
    }

    [Fact]
    public void Coin_changes_raise_the_difference_and_only_gains_count_toward_the_total()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("COINS", 100);
        prefs.SetInt("COINS_TOTAL", 100);
        using var scene = new Scene(prefs);
        var gc = GameController.Instance;
        var changes = new List<int>();
        RideState.OnCoinsAmountChanged.Subscribe(changes.Add);

        // From 100 to 70 raises -30 and leaves the total at 100; from 70 to 71 raises 1 and makes
        // the total 101; setting 71 again raises nothing.
        gc.Ride.Coins = 70;
        gc.Ride.Coins = 71;
        gc.Ride.Coins = 71;

        Assert.Equal([-30, 1], changes);
        Assert.Equal(101, gc.TotalCoins);
    }

    [Fact]
    public void Ending_a_ride_saves_all_seven_keys_and_clearing_it_saves_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-gc").FullName;
        try
        {
            using var scene = new Scene(PreferenceStore.OpenFolder(dir));
            var gc = GameController.Instance;
            gc.BestDistance = 42;
            gc.BestScore = 7;
            // A loss ends a ride only if one has started, so without this line nothing would be
            // saved.
            gc.Ride.GameStarted = true;
            gc.CarLose(Car.LoseReason.Die);
            Assert.True(gc.Ride.GameEnded);
            var saved = PreferenceStore.OpenFolder(dir);
            Assert.All(s_keys, k => Assert.True(saved.HasKey(k), k));
            Assert.Equal(42, saved.GetInt("DIST_BEST"));
            Assert.Equal(7, saved.GetInt("BEST_SCORE"));

            // The new best of 99 stays in memory: clearing GameEnded must not write, so the folder
            // still gives 42.
            gc.BestDistance = 99;
            gc.Ride.GameEnded = false;
            Assert.Equal(42, PreferenceStore.OpenFolder(dir).GetInt("DIST_BEST"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Pausing_twice_changes_time_scale_and_raises_once_and_the_clock_stops()
    {
        using var scene = new Scene();
        var gc = GameController.Instance;
        var raised = 0;
        RideState.PausedStateChanged.Subscribe(() => raised++);
        var host = new HeadlessHost(scene, frameTime: 0.02f);
        // 50 steps of 0.02 s make 1.0 s of play time; the comparison is to three decimals because
        // the sum is of floats.
        host.Step(50);
        Assert.Equal(1.0f, gc.PlayTime, 3);

        gc.Ride.Paused = true;
        gc.Ride.Paused = true;
        Assert.Equal(1, raised);
        Assert.Equal(0f, scene.Time.TimeScale);
        // Another 50 steps at time scale 0 must add nothing to the play time.
        host.Step(50);
        Assert.Equal(1.0f, gc.PlayTime, 3);

        gc.Ride.Paused = false;
        Assert.Equal(1f, scene.Time.TimeScale);
        Assert.Equal(2, raised);
    }

    [Fact]
    public void Records_load_from_the_store()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("DIST_TOTAL", 1234);
        prefs.SetFloat("PLAY_TIME", 61.5f);
        prefs.SetInt("DIST_BEST", 300);
        using var log = Log.Capture();
        using var scene = new Scene(prefs);
        var gc = GameController.Instance;
        Assert.Equal(300, gc.BestDistance);
        Assert.Contains("Total distance: 1234   Play time: 61.5", log.Messages(LogLevel.Information));
    }
}
