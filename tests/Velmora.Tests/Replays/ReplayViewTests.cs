using Velmora.Automation;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Hud;
using Velmora.Replays;
using Velmora.Ride;
using Velmora.Scenes;

namespace Velmora.Tests.Replays;

/// <summary>What a replay shows of its ride, watched through the viewer over the real game scene.</summary>
public sealed class ReplayViewTests
{
    private static string CoinText(Scene scene) => scene.Find<HUDCoins>()!.Text!.Text;

    /// <summary>
    /// Seed 1's first autopilot ride, with the pause menu open for <paramref name="pausedFrames"/> frames from
    /// <paramref name="pauseAt"/> frames before the loss the ride has without a pause (0: no pause), and the coin
    /// counter as the ride showed it on each frame from its first touch.
    /// </summary>
    private static (ReplayFile File, List<string> Coins) Ride(int pauseAt, int pausedFrames)
    {
        var unpausedLoss = pauseAt > 0 ? Ride(0, 0).File.Outcome!.Value.LossFrame : 0;
        var coins = new List<string>();
        ReplayFile? file = null;
        using var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 1);
        var recorder = scene.Find<RideReplayRecorder>()!;
        var menu = scene.Find<PauseMenu>()!;
        menu.OpenOnFocusLoss = false;
        RideReplayRecorder.OnRideRecorded.Subscribe(r => file ??= r);
        var host = new HeadlessHost(scene, new Autopilot(scene, 1, spend: false), 1f / GameRunner.HeadlessFps);
        host.AfterFrame += _ =>
        {
            if (file is not null || recorder.Recording is not { StartFrame: > 0 } r)
            {
                return;
            }
            if (recorder.Frame >= r.StartFrame)
            {
                coins.Add(CoinText(scene));
            }
            if (pauseAt > 0 && recorder.Frame == unpausedLoss - pauseAt)
            {
                menu.Open();
            }
            if (pauseAt > 0 && recorder.Frame == unpausedLoss - pauseAt + pausedFrames)
            {
                menu.Close();
            }
        };
        Assert.True(host.StepUntil(() => file is not null, 60 * 60 * 10), "the ride did not end");
        return (file!, coins);
    }

    [Fact]
    public void A_replay_opens_on_the_rides_first_frame_with_the_rides_own_counters()
    {
        var (file, coins) = Ride(0, 0);
        using var playback = GameScene.Replay(file);
        var viewer = new ReplayViewer(playback);
        viewer.Step(playback.Scene, 1f / 60f);
        Assert.False(viewer.Starting);
        Assert.InRange(playback.Played, file.StartFrame, file.StartFrame + 1);
        Assert.True(playback.Recorder.RideSteps >= 0);
        Assert.InRange(viewer.ShownPlayed, 0, 1);
        Assert.Equal(0f, playback.Scene.Find<UiGroupFadeOnGameStart>()!.GetComponent<UiGroup>()!.Alpha);
        Assert.Equal(1f, playback.Scene.Find<PlayTimeHUD>()!.GetComponent<UiGroup>()!.Alpha);
        var shown = new List<string>();
        while (!viewer.Done && shown.Count < coins.Count - 1)
        {
            viewer.Step(playback.Scene, 1f / 60f);
            shown.Add(CoinText(playback.Scene));
        }
        Assert.Equal(coins.Skip(1).Take(shown.Count), shown);
    }

    /// <summary>
    /// Watched from the results, in the same process, the game's scene still standing: by then the profile's balance
    /// has grown by the ride's coins (and the garage before the second ride spent some), yet the replay counts from
    /// the balance its ride started with, and the game has its own balance back afterwards.
    /// </summary>
    [Fact]
    public void A_replay_watched_from_the_results_counts_the_coins_as_its_ride_did()
    {
        var profile = Directory.CreateTempSubdirectory("velmora-view-").FullName;
        try
        {
            var prefs = PreferenceStore.OpenFolder(profile);
            prefs.SetInt(GameController.ConisPref, 500);
            using var game = GameScene.Build(prefs, seed: 1);
            var recorder = game.Find<RideReplayRecorder>()!;
            recorder.Store = ReplayStore.InProfile(profile);
            game.Find<PauseMenu>()!.OpenOnFocusLoss = false;
            var ride = game.Find<RideState>()!;
            var results = game.Find<EndGameUI>()!.ResultsObject!;
            var coins = new List<string>();
            ReplayFile? recording = null;
            var losses = 0;
            var ended = false;
            var host = new HeadlessHost(game, new Autopilot(game, 1), 1f / GameRunner.HeadlessFps);
            host.AfterFrame += _ =>
            {
                losses += ride.GameEnded && !ended ? 1 : 0;
                ended = ride.GameEnded;
                if (recorder.Recording is not { StartFrame: > 0 } r || ended)
                {
                    return;
                }
                if (!ReferenceEquals(r, recording))
                {
                    (recording, coins) = (r, []);
                }
                if (recorder.Frame >= r.StartFrame)
                {
                    coins.Add(CoinText(game));
                }
            };
            Assert.True(host.StepUntil(() => losses >= 2 && ride.GameEnded && results.ActiveInHierarchy, 60 * 60 * 20), "two rides did not end");
            var file = recorder.FinishRide()!;
            Assert.Same(recording, file);
            var balance = ride.Coins;
            Assert.True(file.Outcome!.Value.Coins > 0, "the ride took no coin, so the balance never grew");

            ReplayWatch.Request(file);
            var step = ReplayWatch.HostStep(null, null, f => GameScene.Replay(f));
            step(game, 1f / 60f);
            var watch = ReplayWatch.Current!;
            var shown = new List<string>();
            while (!watch.Viewer.Done && shown.Count < coins.Count)
            {
                shown.Add(CoinText(watch.Playback.Scene));
                step(game, 1f / 60f);
            }
            Assert.Equal(coins, shown);
            watch.Viewer.Close();
            while (ReplayWatch.Current is not null)
            {
                step(game, 1f / 60f);
            }
            Assert.Equal(balance, ride.Coins);
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    [Theory]
    // A long pause the ride is ended from (the autopilot gives up on a vehicle standing still), and a short one resumed.
    [InlineData(30, 900)]
    [InlineData(100, 60)]
    public void Paused_time_is_left_out_and_last_seconds_show_the_crash_after_a_late_pause(int pauseAt, int pausedFrames)
    {
        var (file, _) = Ride(pauseAt, pausedFrames);
        var loss = file.Outcome!.Value.LossFrame;
        var paused = file.Frames.Count(f => f.Paused);
        Assert.InRange(paused, Math.Min(pausedFrames, 200), pausedFrames);
        Assert.Contains(file.Frames.Skip(loss - 240).Take(240), f => f.Paused);

        using var playback = GameScene.Replay(file);
        var viewer = new ReplayViewer(playback);
        var menu = playback.Scene.Find<PauseMenu>()!;
        viewer.Step(playback.Scene, 1f / 60f);
        viewer.JumpToLoss();
        var slowFrames = 0;
        var slowFrom = -1;
        while (!viewer.Done && playback.Played <= loss)
        {
            viewer.Step(playback.Scene, 1f / 60f);
            // The frame on screen is never a paused one, and the menu, open or not, is never drawn.
            Assert.False(file.Frames[playback.Played - 1].Paused);
            UiSystem.Of(playback.Scene).Layout();
            Assert.True(menu.Panel!.GetComponent<UiRect>()!.EffectiveAlpha <= 0.01f || !menu.IsOpen);
            if (!viewer.Jumping)
            {
                slowFrames++;
                slowFrom = slowFrom < 0 ? playback.Played : slowFrom;
            }
        }
        Assert.True(playback.Played > loss, "the replay never reached the crash");
        // Four seconds of ride at a third of the speed: the crash comes after about twelve seconds of watching.
        Assert.InRange(slowFrames, 3 * 240 - 10, 3 * 240 + 10);
        Assert.Equal(file.Frames.Count - file.StartFrame - paused, viewer.ShownTotal);
        // The slow motion began before the pause and went on through it to the crash.
        Assert.True(slowFrom < file.Frames.FindLastIndex(f => f.Paused));
    }
}
