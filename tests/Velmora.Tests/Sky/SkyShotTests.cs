using Velmora.Automation;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Maths;
using Velmora.Engine.Raylib;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Images;
using Velmora.Engine.Storage;
using Velmora.Flow;
using Velmora.Ride;
using Velmora.Scenes;
using Velmora.Sky;
using Velmora.TestSupport;

namespace Velmora.Tests.Sky;

/// <summary>
/// Pictures of one spot of a seeded autopilot ride at several hours and in a shower, in a real window: the sky behind
/// everything is the gradient of the hour's three colours over the whole view, at every window shape.
/// </summary>
public sealed class SkyShotTests
{
    private const int Frame = 540;

    private sealed class Capture(int frame) : IFrameService
    {
        private int m_frame;

        public RgbImage? Picture { get; private set; }

        public int RainParticles { get; private set; }

        /// <summary>The sky drawn alone.</summary>
        public RgbImage? Sky { get; private set; }

        /// <summary>The largest channel difference between the sky drawn alone and its three colours blended over the view.</summary>
        public int SkyError { get; private set; }

        public void AfterFrame(Scene scene)
        {
            if (++m_frame != frame)
            {
                return;
            }
            var capture = scene.GetService<IScreenCapture>()!;
            Picture = capture.Capture(includeUi: true);
            RainParticles = scene.Find<WeatherController>()!.RainPS!.ParticleCount;
            var gradient = scene.FindAll<BackgroundGradient>().Single();
            var sky = gradient.GetComponent<MeshRenderer>()!;
            var others = scene.FindAll<Renderer>().Where(r => r != sky && r.Enabled).ToList();
            others.ForEach(r => r.Enabled = false);
            Sky = capture.Capture();
            others.ForEach(r => r.Enabled = true);
            SkyError = GradientError(Sky, gradient);
        }

        /// <summary>
        /// Each row of the view should be the blend of the hour's colours at its height: the middle colour along the
        /// quad's middle edge, the top and bottom colours along its far edges, wherever the camera puts them.
        /// </summary>
        private static int GradientError(RgbImage sky, BackgroundGradient gradient)
        {
            var camera = Camera.Main!;
            var corners = gradient.GetComponent<MeshRenderer>()!.Mesh!.Vertices;
            float Row(int i) => camera.WorldToScreen(gradient.Transform.TransformPoint(corners[i])).Y;
            var (bottom, middle, top) = (Row(0), Row(2), Row(4));
            var worst = 0;
            for (var y = 0; y < sky.Height; y++)
            {
                var centre = y + 0.5f;
                var expected = (centre <= middle
                    ? Color.Lerp(gradient.MiddleColor, gradient.TopColor, (middle - centre) / (middle - top))
                    : Color.Lerp(gradient.MiddleColor, gradient.BottomColor, (centre - middle) / (bottom - middle))).ToColor32();
                for (var x = 0; x < sky.Width; x += 8)
                {
                    worst = Math.Max(worst, Channel(sky.GetPixel(x, y), expected));
                }
            }
            return worst;
        }

        private static int Channel(Color32 a, Color32 b) => Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

        public void Shutdown()
        {
        }
    }

    private static Capture Shoot(string name, float hour, int width = 1280, int height = 720, bool rain = false)
    {
        using var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 4);
        scene.Find<PauseMenu>()!.OpenOnFocusLoss = false;
        var weather = scene.Find<WeatherController>()!;
        weather.AutoTime = false;
        weather.DayTime = hour;
        weather.RainChance = rain ? 1f : 0f;
        var capture = new Capture(Frame - 1);
        var options = VisualRun.Options(Frame + 1, width, height);
        options.Input = new Autopilot(scene, 4);
        options.ScreenshotFrame = Frame;
        options.ScreenshotPath = VisualRun.PathOf(name);
        options.Services.Add(capture);
        Assert.Equal(Frame, DesktopHost.Run(scene, options));
        Assert.True(RideState.Instance.GameStarted);
        VisualRun.Save(capture.Sky!, name + "_sky_alone");
        Assert.True(capture.SkyError <= 3, $"{name}: the sky is {capture.SkyError} off its gradient");
        return capture;
    }

    [VisualTheory]
    [InlineData(6f)]
    [InlineData(9f)]
    [InlineData(12f)]
    [InlineData(17f)]
    [InlineData(19f)]
    [InlineData(0f)]
    public void One_ride_spot_through_the_day(float hour)
    {
        var img = Shoot($"sky_{hour:00}h", hour).Picture!;
        // The sky above the ride: bright and blue by day, deep blue at night, never black.
        var (r, g, b) = VisualRun.Mean(img, 0.76f, 0.88f, 0.14f, 0.2f);
        var luma = 0.3f * r + 0.59f * g + 0.11f * b;
        if (hour == 12f)
        {
            Assert.True(b > r + 40f && luma > 130f, $"noon sky {r:0} {g:0} {b:0}");
        }
        if (hour == 0f)
        {
            Assert.True(luma < 60f && b > r && b > 20f, $"night sky {r:0} {g:0} {b:0}");
        }
    }

    [VisualFact]
    public void A_shower_and_the_layouts()
    {
        Assert.True(Shoot("sky_rain", 16f, rain: true).RainParticles > 100);
        Shoot("sky_19h_1024x768", 19f, 1024, 768);
        Shoot("sky_12h_720x1280", 12f, 720, 1280);
    }
}
