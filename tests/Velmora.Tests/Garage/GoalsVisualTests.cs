/*
 * Plays short scripted runs of the game in desktop windows of three shapes and checks that
 * missions, toasts, the world select and the results card fit and stay clear of their neighbours.
 * Each test builds its own scene and hands Shoot a table of actions keyed by frame, which
 * FrameScript runs inside the host's loop. The actions have to come early enough for their effect
 * to show in the capture, one frame before the screenshot. Afterwards the test reads boxes from
 * the still live scene and colours from the returned picture.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Maths;
using Velmora.Engine.Raylib;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Images;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Garage;
using Velmora.Goals;
using Velmora.Hud;
using Velmora.Level;
using Velmora.Scenes;
using Velmora.TestSupport;
using Velmora.Ui;
using Velmora.Vehicle;

namespace Velmora.Tests.Garage;

/// <summary>
/// Missions, toasts and the world select in real windows at 16:9, 4:3 and portrait; the pictures land in
/// $VELMORA_VISUAL_OUT (else "visual" beside the tests) for a look.
/// </summary>
public sealed class GoalsVisualTests
{
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 800, 600 }, { 720, 1280 } };

    private static Scene Game(PreferenceStore prefs)
    {
        var scene = GameScene.Build(prefs, seed: 3);
        scene.Find<PauseMenu>()!.OpenOnFocusLoss = false;
        return scene;
    }

    private static RgbImage Shoot(Scene scene, string name, int width, int height, int frame, Dictionary<int, Action> actions)
    {
        var options = VisualRun.Options(frame + 1, width, height);
        options.ScreenshotFrame = frame;
        options.ScreenshotPath = VisualRun.PathOf(name);
        // The picture for the checks is taken at frame - 1 and the file at frame, and the run gets
        // frame + 1 frames so that both fall inside it. For frame 60 that is 59, 60 and 61.
        var director = new FrameScript(actions, frame - 1);
        options.Services.Add(director);
        DesktopHost.Run(scene, options);
        Assert.True(File.Exists(options.ScreenshotPath));
        return director.Picture!;
    }

    private static (Vector2 Min, Vector2 Max) Box(Scene scene, string name) => Box(scene.FindByName(name)!.GetComponent<UiRect>()!);

    private static (Vector2 Min, Vector2 Max) Box(UiRect r) => (r.ScreenMin, r.ScreenMin + r.ScreenSize);

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    private static bool Inside((Vector2 Min, Vector2 Max) b, int width, int height) =>
        b.Min.X >= 0 && b.Min.Y >= 0 && b.Max.X <= width && b.Max.Y <= height;

    /// <summary>Share of pixels near a colour in a screen box.</summary>
    private static float Share(RgbImage img, Color colour, (Vector2 Min, Vector2 Max) box, int tolerance = 40)
    {
        var c = colour.ToColor32();
        var hit = VisualRun.Count(img, (int)box.Min.X, (int)box.Min.Y, (int)box.Max.X, (int)box.Max.Y,
            p => Math.Abs(p.R - c.R) + Math.Abs(p.G - c.G) + Math.Abs(p.B - c.B) < tolerance);
        // The area comes from the unrounded box while the pixels are counted between whole
        // coordinates, so the share can be off by a border's worth. The floor of 1 keeps an empty
        // box from dividing by zero.
        return hit / MathF.Max(1f, (box.Max.X - box.Min.X) * (box.Max.Y - box.Min.Y));
    }

    [VisualTheory]
    [MemberData(nameof(Sizes))]
    public void The_garage_shows_three_missions_clear_of_the_road_and_the_other_cards(int width, int height)
    {
        using var scene = Game(PreferenceStore.InMemory());
        var img = Shoot(scene, $"goals-garage-{width}x{height}", width, height, 60, []);
        Assert.Equal(3, scene.Find<MissionsPanel>()!.ShownCount);
        var missions = Box(scene, "Missions");
        Assert.True(Share(img, UiKit.Card, missions) > 0.4f, "the missions card's face");
        var car = CarSpawner.Instance.CurrentCar!;
        // The rigid body's position, dropped to the Z = 0 plane, stands for the wheels. The road
        // box below reaches 13 percent of the window further down, which is 93.6 pixels at a
        // height of 720.
        var wheels = Camera.Main!.WorldToScreen(car.Rigidbody!.Transform.Position with { Z = 0f });
        // Where the first stroke goes: right of the vehicle, from the top down to about a tenth of the window below its wheels.
        var road = (new Vector2(wheels.X + 30f, 0f), new Vector2(width, wheels.Y + height * 0.13f));
        Assert.False(Overlap(missions, road), $"the missions card {missions} lies where the first road is drawn {road}");
        var ours = new[] { "Missions", "GoalButtons", "WorldCard" };
        var others = new[] { "Coins", "Title", "VehicleSelect", "Upgrades", "GarageCorner", "DailyRide", "DrawHint" };
        foreach (var a in ours)
        {
            Assert.True(Inside(Box(scene, a), width, height), $"{a} {Box(scene, a)} leaves the {width}x{height} window");
            // Takes the names after a in ours, then the others, so a pair of goal widgets is
            // compared once and a widget never with itself. WorldCard, the last of ours, meets
            // only the others, which are not compared among themselves.
            foreach (var b in ours.SkipWhile(n => n != a).Skip(1).Concat(others))
            {
                Assert.False(Overlap(Box(scene, a), Box(scene, b)), $"{a} {Box(scene, a)} and {b} {Box(scene, b)} overlap at {width}x{height}");
            }
        }
    }

    [VisualTheory]
    [MemberData(nameof(Sizes))]
    public void The_world_select_shows_a_card_per_world_inside_the_window(int width, int height)
    {
        using var scene = Game(PreferenceStore.InMemory());
        // The select opens at frame 5 of a run captured at 49, which leaves 44 frames for it to
        // appear. IsOpen is read after the run, so it also shows that nothing closed the select
        // meanwhile.
        var img = Shoot(scene, $"goals-worlds-{width}x{height}", width, height, 50, new()
        {
            [5] = () => scene.Find<WorldSelect>()!.Open(),
        });
        var select = scene.Find<WorldSelect>()!;
        Assert.True(select.IsOpen);
        Assert.Equal(Velmora.Worlds.WorldLibrary.All.Count, select.Cards.Count);
        foreach (var card in select.Cards)
        {
            Assert.True(Inside(Box(card.Rect!), width, height), $"the card of {card.World!.Name} {Box(card.Rect!)} leaves the window");
        }
        var meadow = select.Cards.First(c => c.World!.IsMeadow);
        Assert.True(meadow.Current!.ActiveInHierarchy, "the meadow is marked as the world being ridden");
        Assert.True(select.Cards.Where(c => !c.World!.IsMeadow).All(c => c.LockIcon!.ActiveInHierarchy), "a fresh player's other worlds are locked");
    }

    /// <summary>Starts a ride and puts the chassis a distance out, on the ground's height, as if it had ridden there.</summary>
    private static void RideTo(float metres)
    {
        // Only X changes: height and depth stay the spawn point's, and no speed is given. The ride
        // is not begun here, so the caller must do that first, as the results test does with
        // OnBeginDraw at frame 2.
        var spawn = CarSpawner.Instance.SpawnPosition!.Position;
        CarSpawner.Instance.CurrentCar!.Rigidbody!.Transform.Position = spawn with { X = spawn.X + metres };
    }

    [VisualTheory]
    [MemberData(nameof(Sizes))]
    public void A_toast_in_a_ride_sits_under_the_top_row_clear_of_the_gauges(int width, int height)
    {
        using var scene = Game(PreferenceStore.InMemory());
        Mission? mission = null;
        var img = Shoot(scene, $"goals-toast-{width}x{height}", width, height, 70, new()
        {
            [2] = () => GameController.Instance.OnBeginDraw(null!),
            [30] = () =>
            {
                // The board is read while the scene runs. If this action never ran, mission would
                // stay null and the NotNull check after the run would catch it.
                mission = MissionBoard.Instance.Active[0].Mission;
                scene.Find<GoalToasts>()!.Push(new GoalToasts.Toast(GoalToasts.Kind.Mission, GoalToasts.MissionHeading(mission), mission.Title));
            },
        });
        Assert.NotNull(mission);
        // The toast went up at frame 30 and must still be the current one after the run's 71
        // frames.
        Assert.NotNull(scene.Find<GoalToasts>()!.Current);
        var toast = Box(scene, "Toast");
        Assert.True(Inside(toast, width, height));
        Assert.True(Share(img, UiKit.Header, toast) > 0.3f, "the toast's dark face");
        foreach (var hud in new[] { "Odometer", "Speedometer", "Fuel", "Magnet", "BestDistance", "Coins", "MissionLine" })
        {
            Assert.False(Overlap(toast, Box(scene, hud)), $"the toast {toast} covers {hud} {Box(scene, hud)}");
        }
        // The middle of the window, where the vehicle rides, stays clear.
        Assert.True(toast.Max.Y < height * 0.4f, $"the toast {toast} reaches down to the track");
    }

    [VisualTheory]
    [MemberData(nameof(Sizes))]
    public void The_results_card_lists_the_mission_the_ride_completed_inside_the_window(int width, int height)
    {
        using var scene = Game(PreferenceStore.InMemory());
        scene.FindAll<LevelGenerator>().Single().Object.SetActive(false);
        // The order carries the test: the ride begins at 2, the chassis is 60 out at 4, the ride
        // ends at 8 and the results open at 12. The distance has to be in place before EndGame for
        // the ride to have completed a mission.
        var img = Shoot(scene, $"goals-results-{width}x{height}", width, height, 70, new()
        {
            [2] = () => GameController.Instance.OnBeginDraw(null!),
            [4] = () => RideTo(60f),
            [8] = () => scene.Find<PauseMenu>()!.EndGame(),
            [12] = () => scene.Find<EndGameUI>()!.OpenResults(),
        });
        var strip = scene.FindByName("Results")!.GetComponent<ResultsMissions>()!;
        Assert.True(strip.ShownCount >= 1, "the ride's mission is on the card");
        var box = Box(strip.Strip!.GetComponent<UiRect>()!);
        var card = Box(scene.FindByName("Results")!.GetComponent<ResultsLayout>()!.Card!);
        Assert.True(Inside(card, width, height), $"the grown card {card} leaves the {width}x{height} window");
        // Compares top and bottom only; the card's left and right edges are not part of this
        // check.
        Assert.True(box.Min.Y >= card.Min.Y && box.Max.Y <= card.Max.Y, $"the strip {box} leaves its card {card}");
        Assert.True(Share(img, Color.FromHex("#e3f6f3"), box, 30) > 0.2f, "the strip's pale face");
    }
}
