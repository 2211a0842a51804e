/*
 * Renders the garage in a desktop window and checks its pictures and widget boxes, then works its
 * buttons with the X server's pointer. The picture test builds a scene from prepared preferences,
 * has Shoot run it for a fixed number of frames, then measures that same scene before disposing
 * it. Director joins the two by acting and capturing from inside the host's frame loop. The
 * pointer test runs on real time and ends when its presses are done or two minutes have passed.
 */
using System.Diagnostics;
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
using Velmora.Level;
using Velmora.Menus;
using Velmora.Ride;
using Velmora.Ui;
using Velmora.Scenes;
using Velmora.TestSupport;
using Velmora.Vehicle;

namespace Velmora.Tests.Garage;

/// <summary>The garage of the real fleet in a real window, at the sizes players use; the pictures land in $VELMORA_VISUAL_OUT (else "visual" beside the tests).</summary>
public sealed class GarageVisualTests
{
    /// <summary>Runs an action after a given frame and captures another.</summary>
    private sealed class Director(int actionFrame, Action? action, int captureFrame) : IFrameService
    {
        /// <summary>
        /// Frames are counted from 1, because the counter is raised before it is compared: with
        /// actionFrame 5 the action runs after the fifth frame.
        /// </summary>
        private int m_frame;

        public RgbImage? Picture { get; private set; }

        public void AfterFrame(Scene scene)
        {
            if (++m_frame == actionFrame)
            {
                action?.Invoke();
            }
            if (m_frame == captureFrame)
            {
                Picture = scene.GetService<IScreenCapture>()!.Capture(includeUi: true);
            }
        }

        public void Shutdown()
        {
        }
    }

    private static Scene Garage(PreferenceStore prefs)
    {
        var scene = GameScene.Build(prefs, seed: 1);
        scene.FindAll<LevelGenerator>().Single().Object.SetActive(false);
        // A test window can lose focus at any moment, and a pause menu opening then would cover
        // the garage in the picture.
        scene.Find<PauseMenu>()!.OpenOnFocusLoss = false;
        return scene;
    }

    private static PreferenceStore Store(string selected, int coins)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(VehicleSelectMenu.SelectedVehiclePref, selected);
        prefs.SetInt(GameController.ConisPref, coins);
        // The Scooter's levels are written whichever vehicle is selected. Suspension at 20 is the
        // top level, so its card reads MAX; a selected vehicle without an unlocked entry, such as
        // the Monster, comes up locked.
        prefs.SetInt("Scooter_engine", 4);
        prefs.SetInt("Scooter_suspension", 20);
        return prefs;
    }

    private static RgbImage Shoot(Scene scene, string name, int width, int height, Action? atFrame5 = null)
    {
        // The run has 71 frames: the action comes after frame 5, Director captures after 69 and
        // the host writes its file at 70. That leaves 64 frames for whatever the action opened to
        // settle. The checks use Director's picture, and the file only has to exist.
        const int frame = 70;
        var options = VisualRun.Options(frame + 1, width, height);
        options.ScreenshotFrame = frame;
        options.ScreenshotPath = VisualRun.PathOf(name);
        var director = new Director(5, atFrame5, frame - 1);
        options.Services.Add(director);
        DesktopHost.Run(scene, options);
        Assert.True(File.Exists(options.ScreenshotPath));
        return director.Picture!;
    }

    private static (Vector2 Min, Vector2 Max) Box(UiRect r) => (r.ScreenMin, r.ScreenMin + r.ScreenSize);

    /// <summary>
    /// The comparisons are strict, so boxes that merely share an edge do not overlap: x ranges 0 to
    /// 100 and 100 to 200 count as apart.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>The vehicle's painted outline on screen, from its renderers' bounds.</summary>
    private static (Vector2 Min, Vector2 Max) VehicleOnScreen(Scene scene)
    {
        var car = CarSpawner.Instance.CurrentCar!;
        var cam = Camera.Main!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in car.Object.GetComponentsInChildren<MeshRenderer>())
        {
            var b = r.Bounds;
            // The four corners in the plane are projected and folded into min and max, so the box
            // comes out right whichever way screen Y runs against world Y.
            foreach (var corner in new[] { b.Min, b.Max, new Vector3(b.Min.X, b.Max.Y, 0f), new Vector3(b.Max.X, b.Min.Y, 0f) })
            {
                var s = cam.WorldToScreen(corner with { Z = 0f });
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }
        return (min, max);
    }

    /// <summary>
    /// The garage's groups lie apart from each other, inside the window, and none lies right of the vehicle's nose
    /// below its roof, where the road is drawn; the vehicle itself is framed large.
    /// </summary>
    private static void AssertLayout(Scene scene, int width, int height, bool owned)
    {
        var names = new List<string> { "Coins", "Title", "VehicleSelect", owned ? "Upgrades" : "BuyVehicle" };
        var boxes = names.Select(n => (n, Box(scene.FindByName(n)!.GetComponent<UiRect>()!))).ToList();
        var vehicle = VehicleOnScreen(scene);
        foreach (var (n, b) in boxes)
        {
            Assert.True(b.Min.X >= 0 && b.Min.Y >= 0 && b.Max.X <= width && b.Max.Y <= height, $"{n} leaves the {width}x{height} window: {b}");
            Assert.False(Overlap(b, vehicle), $"{n} {b} covers the vehicle {vehicle} at {width}x{height}");
            // Screen Y grows downward, so Min.Y is the roof, and this box runs from nose and roof
            // to the window's lower right corner. A widget wholly above the roof may still stand
            // right of the vehicle.
            var road = (new Vector2(vehicle.Max.X, vehicle.Min.Y), new Vector2(width, height));
            Assert.False(Overlap(b, road), $"{n} {b} lies where the road starts {road} at {width}x{height}");
        }
        // The hint is text under the vehicle that lets the pointer through and fades as the road begins.
        if (owned)
        {
            // Added only after the first loop, so the hint is held to the pairwise check below but
            // not to the window, vehicle and road checks.
            boxes.Add(("DrawHint", Box(scene.FindByName("DrawHint")!.GetComponent<UiRect>()!)));
        }
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                Assert.False(Overlap(boxes[i].Item2, boxes[j].Item2), $"{boxes[i].n} and {boxes[j].n} overlap at {width}x{height}");
            }
        }
        // The garage frames the vehicle as the ride does at rest, so the first stroke lands where it is drawn.
        Assert.True(vehicle.Max.Y - vehicle.Min.Y > height * 0.05f, $"the vehicle is only {vehicle.Max.Y - vehicle.Min.Y} px tall at {width}x{height}");
    }

    /// <summary>Share of pixels within a tolerance of a colour, in a screen box.</summary>
    private static float Share(RgbImage img, Color colour, (Vector2 Min, Vector2 Max) box, int tolerance = 40)
    {
        var c = colour.ToColor32();
        int hit = 0, all = 0;
        for (var y = (int)box.Min.Y; y < (int)box.Max.Y; y++)
        {
            for (var x = (int)box.Min.X; x < (int)box.Max.X; x++)
            {
                var p = img.GetPixel(x, y);
                all++;
                // The three channel differences are summed: 10, 10 and 15 make 35 and count at the
                // default of 40, while 20, 10 and 10 reach 40 and do not.
                if (Math.Abs(p.R - c.R) + Math.Abs(p.G - c.G) + Math.Abs(p.B - c.B) < tolerance)
                {
                    hit++;
                }
            }
        }
        // An empty box gives 0 instead of NaN.
        return hit / (float)Math.Max(1, all);
    }

    [VisualFact]
    public void The_garage_reads_well_at_every_window_size_with_an_owned_a_locked_vehicle_and_the_offer()
    {
        foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (1920, 1080) })
        {
            using (var scene = Garage(Store("Scooter", 640)))
            {
                var img = Shoot(scene, $"garage-owned-{w}x{h}", w, h);
                AssertLayout(scene, w, h, owned: true);
                var card = Box(scene.FindByName("ENGINEButton")!.GetComponent<UiRect>()!);
                Assert.True(Share(img, UiKit.Card, card) > 0.3f, "the engine card's face");
                Assert.Equal("MAX", scene.FindByName("SUSPENSIONButton")!.GetComponent<UpgradeButton>()!.Price!.Text);
            }
            using (var scene = Garage(Store("Monster", 640)))
            {
                var img = Shoot(scene, $"garage-locked-{w}x{h}", w, h);
                AssertLayout(scene, w, h, owned: false);
                var lockBox = Box(scene.FindByName("LockIcon")!.GetComponent<UiRect>()!);
                Assert.True(Share(img, Color.FromHex("#ffc83d"), lockBox, 90) > 0.1f, "the gold padlock over the vehicle");
            }
            using (var scene = Garage(Store("Scooter", 10)))
            {
                var img = Shoot(scene, $"garage-offer-{w}x{h}", w, h, () =>
                {
                    // The offer is put on the engine by hand, which avoids waiting for the random
                    // draw. The 10 coins are below even the level 1 price of 20, so only the offer
                    // can make this click open the dialog.
                    var engine = scene.FindByName("ENGINEButton")!.GetComponent<UpgradeButton>()!;
                    engine.AllowFree();
                    engine.UpdateButton();
                    engine.OnClick();
                });
                Assert.True(UpgradeChooseInfo.Instance.IsOpen);
                var ribbon = Box(scene.FindByName("UpgradeDialog")!.GetComponentsInChildren<UiRect>().First(r => r.Object.Name == "Ribbon"));
                Assert.True(Share(img, UiKit.Share, ribbon) > 0.4f, "the dialog's blue ribbon");
            }
        }
    }

    /// <summary>Ends the run a few frames after the presses are all done, by lowering the frame limit.</summary>
    [VisualFact]
    public void The_real_pointer_buys_an_upgrade_and_a_vehicle_through_the_garage_buttons()
    {
        // Without xdotool nothing can move the pointer, so the test returns here and none of its
        // checks run.
        if (!File.Exists("/usr/bin/xdotool"))
        {
            return;
        }
        using var pointer = PointerLock.Acquire();
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(GameController.ConisPref, 1000);
        using var scene = Garage(prefs);
        // Runs when a press asks for it, not when the list is built, so it follows the layout of
        // the running window.
        Vector2 Centre(string name)
        {
            var r = scene.FindByName(name)!.GetComponent<UiRect>()!;
            return r.ScreenMin + r.ScreenSize * 0.5f;
        }
        // A shown window on the real clock: the X server's pointer drives it.
        var options = VisualRun.Options(int.MaxValue, hidden: false);
        options.FixedFrameTime = null;
        // Each entry pairs a place to press with the state that shows the press landed. The order
        // matters: Next must have brought up the Bicycle before BuyButton can buy it.
        var presses = new List<(Func<Vector2>, Func<bool>)>
        {
            (() => Centre("ENGINEButton"), () => prefs.GetInt("Scooter_engine") == 2),
            (() => Centre("Next"), () => CarSpawner.Instance.CurrentCar?.CarName == "Bicycle"),
            (() => Centre("BuyButton"), () => CarSpawner.Instance.CurrentCar?.Unlocked == true),
        };
        var driver = scene.CreateObject("Pointer").AddComponent<XPointerDriver>(d =>
        {
            d.Title = options.Title;
            d.Presses = presses;
        });
        var clock = Stopwatch.StartNew();
        // The frame limit starts at int.MaxValue, so this clock is what stops a run whose presses
        // never land.
        options.StopWhen = _ => clock.Elapsed > TimeSpan.FromMinutes(2);
        options.Services.Add(new StopWhenDone(options, () => driver.Done));
        DesktopHost.Run(scene, options);

        Assert.True(driver.Done, $"the presses did not all land before the run ended: {driver.State}");
        var car = CarSpawner.Instance.CurrentCar!;
        Assert.Equal(2, prefs.GetInt("Scooter_engine"));
        Assert.Equal("Bicycle", car.CarName);
        Assert.True(car.Unlocked);
        Assert.True(prefs.GetBool("Bicycle_unlocked"));
        // Both purchases come off the 1000: 20 for the Scooter's engine from level 1 to 2, then
        // the Bicycle's own price.
        Assert.Equal(1000 - 20 - car.Price, RideState.Instance.Coins);
        Assert.Equal(RideState.Instance.Coins, prefs.GetInt(GameController.ConisPref));
    }
}
