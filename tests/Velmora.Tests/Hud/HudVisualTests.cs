using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Raylib;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Images;
using Velmora.Engine.Storage;
using Velmora.Flow;
using Velmora.Hud;
using Velmora.Ride;
using Velmora.Scenes;
using Velmora.Sky;
using Velmora.Vehicle;

namespace Velmora.Tests.Hud;

public sealed class HudVisualTests
{
    private static readonly Color32 Sky = Color.FromHex("#8fd3f4").ToColor32();

    /// <summary>The game mid-ride: a record ahead, a magnet running, the tank low, the vehicle at speed.</summary>
    private static RgbImage Ride(int width, int height, string name, bool started = true, Color? sky = null, int record = 75) =>
        Ride(width, height, name, out _, started, sky, record);

    private static RgbImage Ride(int width, int height, string name, out RgbImage? picture, bool started = true, Color? sky = null, int record = 75)
    {
        // Seeded: a level drawn from the clock sometimes puts a coin behind the pause corner the layout checks keep clear.
        using var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 5);
        if (sky is { } s)
        {
            // The sky's gradient covers the camera's clear colour: hold the clock and paint the gradient flat.
            Camera.Main!.BackgroundColor = s;
            var weather = scene.Find<WeatherController>()!;
            weather.CancelInvoke();
            weather.Enabled = false;
            var gradient = scene.Find<BackgroundGradient>()!;
            gradient.TopColor = gradient.MiddleColor = gradient.BottomColor = s;
            gradient.UpdateColors();
        }
        var gc = GameController.Instance;
        gc.BestDistance = record;
        gc.Ride.Coins = 1234;
        // The balance unlocks an achievement whose note would drop over the readouts these pictures check.
        scene.Find<GoalToasts>()!.Enabled = false;
        var spawner = CarSpawner.Instance;
        spawner.AllVehicles = [HudFixture.MakeCarTemplate()];
        spawner.SelectedVehicle = spawner.AllVehicles[0];
        CarSpawner.OnCarSpawn.Subscribe(c =>
        {
            c.Enabled = false;
            c.FuelAmount = 0.3f;
            c.MagnetTime = 15f;
            c.MagnetTimeLeft = 9f;
            c.Rigidbody!.Transform.Position = new Vector3(20f, 1.2f, 0f);
            c.Rigidbody.Velocity = new Vector2(started ? 12f : 0f, 0f);
        });
        gc.Ride.GameStarted = started;
        var probe = scene.CreateObject("Probe").AddComponent<Probe>(p => p.AtFrame = 150);
        // Another test's window may take the focus: that must not pause this ride.
        scene.Find<PauseMenu>()!.OpenOnFocusLoss = false;
        DesktopHost.Run(scene, VisualRun.Options(151, width, height));
        var img = probe.Image ?? throw new InvalidOperationException("no capture");
        picture = probe.Picture;
        VisualRun.Save(img, name);
        return img;
    }

    private static bool Gold(Color32 c) => c.R > 200 && c.G > 120 && c.G < 235 && c.B < 90;

    private static bool Dark(Color32 c) => c.R + c.G + c.B < 160;

    private static bool White(Color32 c) => c.R > 235 && c.G > 235 && c.B > 235;

    private static bool IsSky(Color32 c) => Math.Abs(c.R - Sky.R) + Math.Abs(c.G - Sky.G) + Math.Abs(c.B - Sky.B) < 12;

    [VisualFact]
    public void Ride_hud_is_laid_out_for_wide_square_and_ultrawide_windows()
    {
        foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (1920, 823) })
        {
            var img = Ride(w, h, $"hud-ride-{w}x{h}");
            var k = h / 1080f;
            // The coin icon top left, the outlined distance top centre, the cup readout under the pause corner.
            Assert.True(VisualRun.Count(img, 0, 0, (int)(250 * k), (int)(150 * k), Gold) > 400 * k * k, $"{w}x{h}: coin icon");
            var cx = w / 2;
            var top = (int)(130 * k);
            Assert.True(VisualRun.Count(img, cx - (int)(200 * k), 0, cx + (int)(200 * k), top, White) > 500 * k * k, $"{w}x{h}: distance text");
            Assert.True(VisualRun.Count(img, cx - (int)(200 * k), 0, cx + (int)(200 * k), top, Dark) > 500 * k * k, $"{w}x{h}: distance outline");
            Assert.True(VisualRun.Count(img, w - (int)(360 * k), (int)(160 * k), w, (int)(280 * k), Gold) > 300 * k * k, $"{w}x{h}: cup readout");
            // The pause button's corner is left to it: no readout reaches in.
            var pw = (int)(HudSetup.PauseCorner.X * k);
            var ph = (int)(HudSetup.PauseCorner.Y * k);
            Assert.Equal(0, VisualRun.Count(img, w - pw, 0, w, ph, Gold));
        }
    }

    [VisualFact]
    public void Readouts_stay_outlined_over_a_pale_and_a_night_sky()
    {
        foreach (var (sky, name) in new[] { (Color.FromHex("#f6f1e7"), "pale"), (Color.FromHex("#141a38"), "night") })
        {
            var img = Ride(1280, 720, $"hud-ride-{name}-sky", sky: sky);
            var k = 720 / 1080f;
            // The light fill reads on the night sky, the dark rim around it on the pale one.
            var contrast = name == "pale" ? (Func<Color32, bool>)Dark : White;
            Assert.True(VisualRun.Count(img, 640 - 130, 0, 640 + 130, (int)(130 * k), contrast) > 500 * k * k, name);
        }
    }

    [VisualFact]
    public void Reaching_the_cup_takes_the_rides_picture_with_the_cup_in_it()
    {
        // The vehicle starts 20 m out at 12 m/s and comes within ten units of a 55 m record about two seconds in.
        var img = Ride(1280, 720, "hud-cup-drop", out var picture, record: 55);
        Assert.NotNull(picture);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        VisualRun.Save(picture, "hud-cup-picture");
        // The picture is of the world alone: the cup and its glow, but no HUD.
        Assert.True(VisualRun.Count(picture, 640, 100, 1280, 620, Gold) > 300, "cup in the picture");
        Assert.Equal(0, VisualRun.Count(picture, 0, 0, 170, 100, Gold));
        Assert.True(VisualRun.Count(img, 0, 0, 170, 100, Gold) > 200, "coin icon on screen");
    }

    [VisualFact]
    public void Garage_shows_the_coins_and_the_hint_but_no_ride_gauges()
    {
        var img = Ride(1280, 720, "hud-garage-1280x720", started: false);
        var k = 720 / 1080f;
        Assert.True(VisualRun.Count(img, 0, 0, (int)(250 * k), (int)(150 * k), Gold) > 400 * k * k);
        // No distance readout and no fuel gauge in the garage (the gauge's bar would show right of the world card).
        Assert.Equal(0, VisualRun.Count(img, 640 - 150, 0, 640 + 150, (int)(130 * k), White));
        Assert.Equal(0, VisualRun.Count(img, (int)(345 * k), (int)(150 * k), (int)(460 * k), (int)(330 * k), Dark));
    }

    private sealed class Probe : Component
    {
        public int AtFrame;
        public RgbImage? Image;
        public RgbImage? Picture;

        protected override void OnUpdate()
        {
            if (Time.FrameCount == AtFrame)
            {
                Image = Scene!.GetService<IScreenCapture>()?.Capture(true);
                Picture = ScreenshotToShare.Instance.Screenshot;
            }
        }
    }
}
