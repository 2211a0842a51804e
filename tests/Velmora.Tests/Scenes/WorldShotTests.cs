using Velmora.Automation;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Raylib;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Images;
using Velmora.Engine.Storage;
using Velmora.Flow;
using Velmora.Ride;
using Velmora.Scenes;
using Velmora.Sky;
using Velmora.Worlds;

namespace Velmora.Tests.Scenes;

/// <summary>
/// Every world of the content at noon and at night, in a real window, landscape and portrait: a seeded autopilot ride
/// a few seconds in, with the world's own sky, rows, ground and weather.
/// </summary>
public sealed class WorldShotTests
{
    private const int Frame = 480;

    private sealed class Capture(int frame) : IFrameService
    {
        private int m_frame;

        public RgbImage? Picture { get; private set; }

        /// <summary>The backdrop's rows drawn alone over the sky.</summary>
        public RgbImage? Rows { get; private set; }

        public RgbImage? Sky { get; private set; }

        public void AfterFrame(Scene scene)
        {
            if (++m_frame != frame)
            {
                return;
            }
            var capture = scene.GetService<IScreenCapture>()!;
            Picture = capture.Capture(includeUi: true);
            var sky = scene.FindByName("Sky")!;
            var others = scene.FindAll<Renderer>().Where(r => r.Enabled && !IsUnder(r.Transform, sky.Transform)).ToList();
            others.ForEach(r => r.Enabled = false);
            Rows = capture.Capture();
            var rows = scene.FindAll<FitScreen>().SelectMany(f => f.Object.GetComponentsInChildren<Renderer>()).Where(r => r.Enabled).ToList();
            rows.ForEach(r => r.Enabled = false);
            Sky = capture.Capture();
            rows.ForEach(r => r.Enabled = true);
            others.ForEach(r => r.Enabled = true);
        }

        private static bool IsUnder(Transform t, Transform root)
        {
            for (var p = t; p is not null; p = p.Parent)
            {
                if (p == root)
                {
                    return true;
                }
            }
            return false;
        }

        public void Shutdown()
        {
        }
    }

    public static TheoryData<string, float, int, int> Shots()
    {
        var data = new TheoryData<string, float, int, int>();
        foreach (var w in WorldLibrary.All)
        {
            foreach (var hour in new[] { 12f, 23f })
            {
                data.Add(w.Name, hour, 1280, 720);
                data.Add(w.Name, hour, 720, 1280);
            }
        }
        return data;
    }

    [VisualTheory]
    [MemberData(nameof(Shots))]
    public void Each_world_at_noon_and_at_night_shows_its_own_sky_and_rows(string name, float hour, int width, int height)
    {
        var world = WorldLibrary.Find(name)!;
        using var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 4, world: world);
        scene.Find<PauseMenu>()!.OpenOnFocusLoss = false;
        var weather = scene.Find<WeatherController>()!;
        var fixedSky = weather.FixedHour >= 0f;
        if (!fixedSky)
        {
            weather.DayTime = hour;
        }
        weather.AutoTime = false;
        weather.RainChance = 0f;
        var capture = new Capture(Frame - 1);
        var options = VisualRun.Options(Frame + 1, width, height);
        options.Input = new Autopilot(scene, 4);
        options.ScreenshotFrame = Frame;
        var shot = $"world_{name}_{hour:00}h_{width}x{height}";
        options.ScreenshotPath = VisualRun.PathOf(shot);
        options.Services.Add(capture);
        Assert.Equal(Frame, DesktopHost.Run(scene, options));
        Assert.True(RideState.Instance.GameStarted);
        VisualRun.Save(capture.Rows!, shot + "_rows");

        // The sky high over the ride: blue by day, dark by night; the Moon's black at every hour.
        var (r, g, b) = VisualRun.Mean(capture.Sky!, 0.7f, 0.95f, 0.08f, 0.14f);
        var luma = 0.3f * r + 0.59f * g + 0.11f * b;
        if (fixedSky)
        {
            Assert.True(luma < 30f, $"{shot}: the sky without a day is {r:0} {g:0} {b:0}, not black");
        }
        else if (hour == 12f)
        {
            Assert.True(luma > 120f, $"{shot}: the noon sky is {r:0} {g:0} {b:0}");
        }
        else
        {
            Assert.True(luma < 90f, $"{shot}: the night sky is {r:0} {g:0} {b:0}");
        }
        // The rows stand in front of the sky across the lower view: most of it is no longer the sky alone.
        Assert.True(Differing(capture.Rows!, capture.Sky!, 0.62f, 0.9f) > 0.5f, $"{shot}: the rows hardly show");
    }

    // The share of pixels in a horizontal band (fractions of the height) where two pictures differ clearly.
    private static float Differing(RgbImage a, RgbImage b, float y0, float y1)
    {
        int n = 0, differ = 0;
        for (var y = (int)(y0 * a.Height); y < (int)(y1 * a.Height); y += 2)
        {
            for (var x = 0; x < a.Width; x += 4)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                n++;
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24)
                {
                    differ++;
                }
            }
        }
        return differ / (float)n;
    }
}
