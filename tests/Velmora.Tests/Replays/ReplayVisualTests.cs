/*
 * Runs whole game scenes in a real window and checks them twice, through the state of the scene's
 * objects and through the pixels of the picture the run wrote. The replay tests record a short
 * ride, build a playback scene from it and hand ReplayViewer.Step to the host, so the viewer
 * decides how far the ride moves per shown frame. The ghost, daily card and results tests build a
 * playable scene and run it through DesktopHost; where they must act in mid-run they hook in with
 * AfterFrames. Static instances such as Camera.Main and CarSpawner.Instance are read after the
 * run, while the scene is still undisposed.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Raylib;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Images;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Replays;
using Velmora.Scenes;
using Velmora.Ui;
using Velmora.Vehicle;

namespace Velmora.Tests.Replays;

/// <summary>Replays, the ghost and the daily card in a real window; the pictures land in the visual folder for a look.</summary>
public sealed class ReplayVisualTests
{
    [VisualFact]
    public void A_replay_plays_in_the_window_under_its_speed_controls()
    {
        var ride = ReplayPlaybackTests.RecordShortRide();
        using var playback = GameScene.Replay(ride);
        // The run must not depend on the window having focus, or a pause menu could open over the
        // picture.
        playback.Scene.Find<PauseMenu>()!.OpenOnFocusLoss = false;
        var viewer = new ReplayViewer(playback);

        // Both runs share one playback, so the second goes on from the frame where the first
        // stopped.
        var normal = VisualRun.Screenshot(playback.Scene, "replay-normal", 400, o => o.Step = viewer.Step, hidden: true);
        var atNormal = playback.Played;
        viewer.FastForward();
        var fast = VisualRun.Screenshot(playback.Scene, "replay-fast", 100, o => o.Step = viewer.Step, hidden: true);

        // The first shown frame is the ride's first; the garage before it went by out of view.
        Assert.InRange(atNormal - ride.StartFrame, 398, 401);
        // At 4x each shown frame plays four recorded ones, so 100 shown frames add exactly 400.
        // Unlike the count at normal speed there is no slack here, as the playback is already
        // under way.
        Assert.Equal(atNormal + 4 * 100, playback.Played);
        // The lit control moves from "1x" to "4x": the bar's orange shifts to the right.
        Assert.True(AccentX(fast) > AccentX(normal) + 40, $"the lit control did not move ({AccentX(normal):0} -> {AccentX(fast):0})");
        Assert.True(playback.Matches);
    }

    /// <summary>A ride kept from a 16:9 window, watched in one of another shape: the controls fit the watching window.</summary>
    [VisualTheory]
    [InlineData(720, 1280)]
    [InlineData(800, 600)]
    public void A_replay_watched_in_a_window_of_another_shape_keeps_its_controls_inside_it(int width, int height)
    {
        var ride = ReplayPlaybackTests.RecordShortRide();
        // Guards the premise: 16:9 is about 1.78, while the two cases are about 0.56 and 1.33, so
        // neither has the recorded shape.
        Assert.Equal(new Vector2(1280, 720), ride.Screens[0].WindowSize);
        using var playback = GameScene.Replay(ride);
        playback.Scene.Find<PauseMenu>()!.OpenOnFocusLoss = false;
        var viewer = new ReplayViewer(playback);
        var picture = VisualRun.Screenshot(playback.Scene, $"replay-shaped-{width}x{height}", 60, o =>
        {
            o.Step = viewer.Step;
            (o.Width, o.Height) = (width, height);
        });
        // The bounds below mean something only if the window really took the requested size.
        Assert.Equal((width, height), (picture.Width, picture.Height));
        foreach (var name in new[] { "Controls", "Badge", "Play", "Fast", "LastSeconds", "Close" })
        {
            // The far corner is ScreenMin plus ScreenSize; a control that just touches the
            // window's edge still passes.
            var r = playback.Scene.FindByName(name)!.GetComponent<UiRect>()!;
            Assert.True(r.ScreenMin.X >= 0 && r.ScreenMin.Y >= 0 && r.ScreenMin.X + r.ScreenSize.X <= width && r.ScreenMin.Y + r.ScreenSize.Y <= height,
                $"{name} reaches past the {width}x{height} window: {r.ScreenMin} + {r.ScreenSize}");
        }
        // The lit "1x" is drawn, inside the window.
        Assert.InRange(AccentX(picture), 1, width - 1);
    }

    [VisualFact]
    public void The_ghost_rides_over_its_faint_road_while_the_vehicle_waits()
    {
        var ride = ReplayPlaybackTests.RecordShortRide();
        using var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 8);
        scene.Find<PauseMenu>()!.OpenOnFocusLoss = false;
        var ghost = scene.Find<Ghost>()!;
        Vector3 ghostAt = default;
        // The run lasts one frame more than the screenshot's number, so the picture is written
        // before the run ends.
        var options = VisualRun.Options(181);
        options.ScreenshotFrame = 180;
        options.ScreenshotPath = VisualRun.PathOf("ghost-ahead");
        options.Services.Add(new AfterFrames(frame =>
        {
            // A few frames go by first, then the ride is begun by calling the handler directly. No
            // stroke is drawn, so the vehicle has no road to ride on and stays behind while the
            // ghost leaves.
            if (frame == 10)
            {
                // The ride starts with the first point of a road; the ghost sets off from the same spawn.
                GameController.Instance.OnBeginDraw(null!);
                ghost.Show(ride);
            }
            if (frame == 179)
            {
                // Kept right beside the screenshot frame, so that the position can be projected
                // onto the picture afterwards.
                ghostAt = scene.Roots.First(r => r.Name == "Ghost Chassis").Transform.Position;
            }
        }));
        Engine.Raylib.DesktopHost.Run(scene, options);
        var picture = PngReader.Read(options.ScreenshotPath);

        Assert.True(ghost.Showing);
        var car = CarSpawner.Instance.CurrentCar!.Rigidbody!.Position;
        Assert.True(ghostAt.X > car.X + 3f, $"the ghost at {ghostAt.X:0.0} is not ahead of the vehicle at {car.X:0.0}");
        // Projects the kept world position into the picture and looks for any pixel near it that
        // differs clearly from the sky, sampled at the top middle. A patch is searched, not a
        // single pixel, because the projected point may fall on a gap in the drawing.
        var s = Camera.Main!.WorldToScreen(ghostAt);
        var sky = picture.GetPixel(picture.Width / 2, 8);
        Assert.True(Around(picture, (int)s.X, (int)s.Y, 14).Any(p => VisualRun.Distance(p, sky) > 60), "nothing is drawn where the ghost is");
    }

    [VisualTheory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    public void The_daily_card_sits_in_the_garage_clear_of_the_coins_and_the_vehicle(int width, int height)
    {
        using var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 4);
        scene.Find<PauseMenu>()!.OpenOnFocusLoss = false;
        // Thirty frames let the garage lay itself out before the picture; the rectangles are then
        // read from the scene as the run left it.
        var options = VisualRun.Options(31, width, height);
        options.ScreenshotFrame = 30;
        options.ScreenshotPath = VisualRun.PathOf($"daily-card-{width}x{height}");
        Engine.Raylib.DesktopHost.Run(scene, options);
        var picture = PngReader.Read(options.ScreenshotPath);

        var card = scene.FindByName("DailyRide")!.GetComponent<UiRect>()!;
        var start = scene.FindByName("DailyStart")!.GetComponent<UiRect>()!;
        var coins = scene.FindAll<Velmora.Hud.HUDCoins>()[0].GetComponent<UiRect>()!;
        Assert.True(Inside(card, width, height), "the card leaves the window");
        Assert.False(Overlap(card, coins), "the card covers the coins");
        // Nor any other button of the garage (vehicle arrows, upgrades, buying).
        foreach (var other in scene.FindAll<Button>().Where(b => b.Object != start.Object))
        {
            // The card's own start button is filtered out above, since it lies on the card and
            // would count as an overlap.
            var r = other.GetComponent<UiRect>()!;
            // A hidden button or one without width covers nothing on screen, so its rectangle is
            // not compared.
            if (r.ScreenSize.X > 0 && other.Object.ActiveInHierarchy)
            {
                Assert.False(Overlap(card, r), $"the daily card covers {other.Object.Name}");
            }
        }
        // The vehicle is tested by one point, the body's position projected from the plane z = 0,
        // not by its outline.
        var chassis = Camera.Main!.WorldToScreen(new Vector3(CarSpawner.Instance.CurrentCar!.Rigidbody!.Position, 0f));
        Assert.False(card.ContainsScreenPoint(new Vector2(chassis.X, chassis.Y)), "the card covers the vehicle");
        // Most of a row through the button's middle is its orange (the rest is its caption and icon).
        var y = (int)(start.ScreenMin.Y + start.ScreenSize.Y * 0.3f);
        // Four pixels are cut off each end to stay clear of the button's edges. A button from x =
        // 100 with a width of 200 gives the columns 104 to 295, 192 pixels, of which more than 96
        // must be close to the accent colour.
        var row = Enumerable.Range((int)start.ScreenMin.X + 4, (int)start.ScreenSize.X - 8).Select(x => picture.GetPixel(x, y)).ToList();
        Assert.True(row.Count(p => VisualRun.Distance(p, UiKit.Accent.ToColor32()) < 60) > row.Count / 2, "the RIDE TODAY button is not drawn");
    }

    [VisualFact]
    public void Watching_from_the_results_shows_the_replay_then_the_results_again_with_nothing_changed()
    {
        // A folder on disk is needed here, unlike the in-memory store of the other tests, because
        // the saved preferences are compared before and after the replay.
        var profile = Directory.CreateTempSubdirectory("velmora-watch-").FullName;
        try
        {
            // Seed 4's first ride ends within the minute.
            using var scene = GameScene.Build(PreferenceStore.OpenFolder(profile), seed: 4);
            scene.Find<PauseMenu>()!.OpenOnFocusLoss = false;
            var recorder = scene.Find<RideReplayRecorder>()!;
            recorder.Store = ReplayStore.InProfile(profile);
            var autopilot = new Velmora.Automation.Autopilot(scene, 4);
            // An upper limit of 3600 frames, a minute at 60 a second; StopWhen below normally ends
            // the run sooner.
            var options = VisualRun.Options(60 * 60);
            // The autopilot rides the game itself, and the last argument builds the playback scene
            // once a replay is requested.
            options.Step = ReplayWatch.HostStep(autopilot, new MouseInput(), file => GameScene.Replay(file));
            // The host has to switch to the replay's scene while one is being watched and back to
            // the game's when it closes.
            options.ActiveScene = () => ReplayWatch.Current?.Playback.Scene ?? scene;
            // Null means that the loss has not been seen yet, which also keeps the replay from
            // being requested a second time after it closes.
            string? prefsAtLoss = null;
            (int, int, int)? recordsAtLoss = null;
            var shown = 0;
            options.Services.Add(new AfterFrames(_ =>
            {
                var gc = GameController.Instance;
                // While a replay is up the method returns early, so the loss branch below runs
                // only for the game's own ride.
                if (ReplayWatch.Current is { } w)
                {
                    // Seen through the viewer, the replay's own scene is the loaded one.
                    if (++shown == 90)
                    {
                        Assert.Same(w.Playback.Scene, Scene.Current);
                        Assert.True(w.Playback.Played > 0);
                        // Closed on exactly the 90th shown frame; the counter goes on if the
                        // viewer needs more frames to go away.
                        w.Viewer.Close();
                    }
                    return;
                }
                // FinishRide may still give null after the ride has ended; the branch is then
                // tried again on the next frame.
                if (prefsAtLoss is null && gc.Ride.GameEnded && recorder.FinishRide() is { } ride)
                {
                    // Writes may still be pending, and reading the file before they land would
                    // record an older state to compare with.
                    scene.Prefs.WaitForWrites();
                    prefsAtLoss = File.ReadAllText(Path.Combine(profile, PreferenceStore.FileName));
                    recordsAtLoss = (gc.Ride.Coins, gc.BestDistance, gc.TotalGames);
                    ReplayWatch.Request(ride);
                }
            }));
            // Both halves are needed: Current is also null before the replay opens, and the count
            // alone would stop the run before the game's scene is back.
            options.StopWhen = _ => shown >= 90 && ReplayWatch.Current is null;
            Engine.Raylib.DesktopHost.Run(scene, options);

            // Tells a run that used up its frames without a full viewing apart from one that
            // changed something.
            Assert.True(shown >= 90, "the replay was never shown");
            Assert.Same(scene, Scene.Current);
            var gc = GameController.Instance;
            Assert.Equal(recordsAtLoss, (gc.Ride.Coins, gc.BestDistance, gc.TotalGames));
            Assert.True(gc.Ride.GameEnded, "the game did not come back to its results");
            // The whole text of the file is compared, so any preference written while watching
            // fails the test, not just the three numbers above.
            Assert.Equal(prefsAtLoss, File.ReadAllText(Path.Combine(profile, PreferenceStore.FileName)));
            // The game goes on as before: the results close and a new ride starts in the garage.
            gc.ResetGame();
            Assert.False(gc.Ride.GameStarted);
            Assert.NotNull(CarSpawner.Instance.CurrentCar);
        }
        finally
        {
            // The scene is declared inside the try block, so it is disposed before its folder is
            // deleted, also when an assertion fails.
            Directory.Delete(profile, recursive: true);
        }
    }

    /// <summary>
    /// Yields every second pixel of a square around the point, 15 x 15 = 225 samples for r = 14.
    /// Coordinates are clamped, so a point near or beyond the border repeats edge pixels and never
    /// reads outside the picture.
    /// </summary>
    private static IEnumerable<Color32> Around(RgbImage picture, int x, int y, int r)
    {
        for (var dy = -r; dy <= r; dy += 2)
        {
            for (var dx = -r; dx <= r; dx += 2)
            {
                var px = Math.Clamp(x + dx, 0, picture.Width - 1);
                var py = Math.Clamp(y + dy, 0, picture.Height - 1);
                yield return picture.GetPixel(px, py);
            }
        }
    }

    /// <summary>Mean x of the control bar's orange in the bottom quarter.</summary>
    private static double AccentX(RgbImage picture)
    {
        // Averages the x of the sampled pixels close to the accent colour. Only the bottom quarter
        // is scanned, from row 540 in a picture 720 high, which keeps orange drawn higher up out
        // of the mean.
        var accent = UiKit.Accent.ToColor32();
        double sum = 0;
        var n = 0;
        for (var y = picture.Height * 3 / 4; y < picture.Height; y += 2)
        {
            for (var x = 0; x < picture.Width; x += 2)
            {
                if (VisualRun.Distance(picture.GetPixel(x, y), accent) < 40)
                {
                    sum += x;
                    n++;
                }
            }
        }
        // Every second pixel in both directions is read, so 50 hits stand for about 200 orange
        // pixels. The check also keeps the division below from running on zero hits.
        Assert.True(n > 50, "no lit control in the bar");
        return sum / n;
    }

    private static bool Inside(UiRect r, int width, int height) =>
        r.ScreenMin.X >= 0 && r.ScreenMin.Y >= 0 && r.ScreenMin.X + r.ScreenSize.X <= width && r.ScreenMin.Y + r.ScreenSize.Y <= height;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x = 100 is clear of one starting there.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.ScreenMin.X < b.ScreenMin.X + b.ScreenSize.X && b.ScreenMin.X < a.ScreenMin.X + a.ScreenSize.X
        && a.ScreenMin.Y < b.ScreenMin.Y + b.ScreenSize.Y && b.ScreenMin.Y < a.ScreenMin.Y + a.ScreenSize.Y;

    /// <summary>
    /// Calls the action after each frame with a count that starts at 1, which is what the frame
    /// numbers in the tests refer to.
    /// </summary>
    private sealed class AfterFrames(Action<int> act) : Engine.Hosting.IFrameService
    {
        private int m_frame;

        public void AfterFrame(Scene scene) => act(++m_frame);

        public void Shutdown()
        {
        }
    }

    // Played in a window the shape of the one it was recorded in (the recording's own screen drives its world).
    [VisualTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void A_replay_opens_on_the_rides_first_frame_and_its_last_seconds_show_the_crash_clear_of_the_badge(int width, int height)
    {
        var ride = ReplayPlaybackTests.RecordShortRide();
        using var playback = GameScene.Replay(ride);
        playback.Scene.Find<PauseMenu>()!.OpenOnFocusLoss = false;
        var viewer = new ReplayViewer(playback);
        // Shared by both runs below, so the same viewer drives the playback and the window keeps
        // its size.
        void Size(DesktopOptions o)
        {
            o.Step = viewer.Step;
            (o.Width, o.Height) = (width, height);
        }
        VisualRun.Screenshot(playback.Scene, $"replay-first-frame-{width}x{height}", 1, Size);
        // After a single shown frame the recorder must already be counting ride steps, so the
        // garage part was passed before anything was shown.
        Assert.True(playback.Recorder.RideSteps >= 0, "the replay did not open on the ride");
        Assert.Equal(0f, playback.Scene.Find<Velmora.Hud.UiGroupFadeOnGameStart>()!.GetComponent<UiGroup>()!.Alpha);

        // Hurrying at forty recorded frames a shown frame, then four seconds and two and a half after the loss at a third of the speed.
        var loss = ride.Outcome!.Value.LossFrame;
        viewer.JumpToLoss();
        // With the loss at frame 1000 and 200 frames played this gives 800 / 40 = 20 hurried
        // frames plus 3 x 390 = 1170 slow ones. The hurried share counts the whole way to the loss
        // although the last 240 frames are slow, so it is slightly generous.
        var frames = (loss - playback.Played) / 40 + 3 * (240 + 150);
        VisualRun.Screenshot(playback.Scene, $"replay-last-seconds-{width}x{height}", frames, Size);
        // The playback should stop about 150 frames after the loss; the range leaves 50 on either
        // side.
        Assert.InRange(playback.Played, loss + 100, loss + 200);
        // Lays the interface out once more, so the rectangles compared below match the scene's
        // final state.
        UiSystem.Of(playback.Scene).Layout();
        var badge = playback.Scene.FindByName("Badge")!.GetComponent<UiRect>()!;
        var reason = playback.Scene.FindByName("EndReason")!;
        // The card is looked up among the children of EndReason, so an object of the same name
        // elsewhere is not taken for it.
        var card = reason.Transform.Children.Select(c => c.Object).First(o => o.Name == "Card").GetComponent<UiRect>()!;
        Assert.False(Overlap(badge, card), "the replay badge covers the loss card");
        // The ride ends on its loss card or its results, never on the garage the results' CONTINUE led back to.
        Assert.True(GameController.Instance.Ride.GameEnded, "the replay ended back in the garage");
        var results = playback.Scene.Find<Velmora.Hud.EndGameUI>()!.ResultsObject!;
        // Two outcomes pass: the results object is inactive, or it is active with every widget
        // faded to an alpha of 0.01 or less.
        Assert.True(!results.ActiveSelf || results.GetComponentsInChildren<Widget>().All(w => w.Rect.EffectiveAlpha <= 0.01f), "the results table shows in the replay");
    }
}
