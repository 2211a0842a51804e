/*
 * Checks the UI end to end in real windows: tests build a scene in code, run it through the
 * desktop host and judge the outcome by pixels, click counts or log messages. AddCanvas and
 * AddRect supply the common scene parts, while small nested components and a frame service record
 * what happens during the run. A run blocks until it ends, so counters and captured pictures are
 * read only after it returns. One canvas unit is 2/3 of a pixel at 1280x720, and expected pixel
 * positions are canvas positions times that factor.
 */
using System.Diagnostics;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Maths;
using Velmora.Engine.Raylib;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Drawing;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Visual;

public sealed class UiVisualTests
{
    /// <summary>
    /// The pixel checks take pure white as "nothing drawn", so the background colour set here must
    /// stay white.
    /// </summary>
    private static Canvas AddCanvas(Scene scene)
    {
        var cam = scene.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>(c => c.BackgroundColor = Color.White);
        return scene.CreateObject("Canvas").AddComponent<Canvas>();
    }

    /// <summary>
    /// The setup runs once the rect is attached under its parent. Callers add images, labels or
    /// buttons to the returned rect's Object.
    /// </summary>
    private static UiRect AddRect(Scene scene, SceneObject parent, string name, Action<UiRect> setup)
    {
        var r = scene.CreateObject(name, parent).AddComponent<UiRect>();
        setup(r);
        return r;
    }

    [VisualFact]
    public void Label_renders_readable_text_in_a_truetype_font()
    {
        using var scene = new Scene();
        var canvas = AddCanvas(scene);
        var rect = AddRect(scene, canvas.Object, "Title", r => r.Place(new Vector2(0.5f), new Vector2(1400, 220)));
        rect.Object.AddComponent<Label>(l =>
        {
            l.Text = "Velmora 1234";
            l.FontSize = 160;
            l.Color = Color.FromHex("#1a237e");
            l.ShadowOffset = new Vector2(6, 6);
        });
        // Capturing starts before the run, so that what is logged about fonts during it is heard.
        using var log = Log.Capture();
        var img = VisualRun.Screenshot(scene, "label");
        Assert.Contains(log.Messages(LogLevel.Information), m => m.StartsWith("UI font: ") && m.EndsWith(".ttf"));
        // The capture hears the whole process (a window opened on a busy X server warns that it tries again): only a
        // font warning would be this test's.
        Assert.DoesNotContain(log.Messages(LogLevel.Warning), m => m.Contains("font", StringComparison.OrdinalIgnoreCase));
        // Within the label's box: plenty of ink, with smooth (anti-aliased) edges rather than blocky pixels.
        int ink = 0, soft = 0, outside = 0;
        var ink32 = Color.FromHex("#1a237e").ToColor32();
        for (var y = 0; y < img.Height; y++)
        {
            for (var x = 0; x < img.Width; x++)
            {
                var p = img.GetPixel(x, y);
                // The 1400x220 box at scale 2/3 is 933.3x146.7 pixels, centred on (640, 360). The
                // halves, 466.7 and 73.3, are rounded up to 467 and 74 so that partly covered
                // border pixels count as inside.
                var inBox = x >= 640 - 467 && x < 640 + 467 && y >= 360 - 74 && y < 360 + 74;
                // Distance adds up the three channel differences, so a limit of 30 allows, for
                // example, 9 in each channel.
                var isInk = VisualRun.Distance(p, ink32) < 30;
                var isWhite = VisualRun.Distance(p, new Color32(255, 255, 255)) < 6;
                if (!inBox && !isWhite)
                {
                    outside++;
                }
                if (inBox && isInk)
                {
                    ink++;
                }
                else if (inBox && !isWhite)
                {
                    // Neither ink nor white: the blended glyph edges, and shadow pixels too where
                    // their colour is far enough from the ink.
                    soft++;
                }
            }
        }
        // The box holds 934 x 148 = 138,232 pixels, so the ink has to fill about 11 percent of it.
        Assert.True(ink > 15000, $"ink {ink}");
        Assert.True(soft > 2000, $"soft edge pixels {soft}");
        // The shadow has to stay inside the box as well, since a single non-white pixel elsewhere
        // fails this.
        Assert.Equal(0, outside);
    }

    [VisualFact]
    public void Injected_click_fires_the_button_once_and_a_non_blocking_group_lets_it_through()
    {
        using var scene = new Scene();
        var canvas = AddCanvas(scene);
        var clicksA = 0;
        var clicksB = 0;
        // The x is the left edge in canvas units: 200 makes a button from 200 to 700 across and
        // 400 to 600 down, with its centre at (450, 500), the point clicked below.
        Button MakeButton(string name, float x, string text)
        {
            var r = AddRect(scene, canvas.Object, name, r => r.Place(new Vector2(0, 0), new Vector2(500, 200), new Vector2(x, 400)));
            r.Object.AddComponent<Image>(i =>
            {
                i.Shape = ImageShape.RoundedRectangle;
                i.Color = Color.FromHex("#43a047");
                i.ShadowOffset = new Vector2(0, 10);
            });
            var label = AddRect(scene, r.Object, "Label", l => l.Stretch());
            label.Object.AddComponent<Label>(l =>
            {
                l.Text = text;
                l.FontSize = 72;
                l.OutlineWidth = 3;
                l.OutlineColor = Color.FromHex("#1b5e20");
            });
            return r.Object.AddComponent<Button>();
        }
        MakeButton("A", 200, "Through").OnClick.AddListener(() => clicksA++);
        MakeButton("B", 1100, "Blocked").OnClick.AddListener(() => clicksB++);
        // Covers 100 to 900 by 250 to 750, all of button A. The click gets through only because
        // the group on this overlay does not block the pointer.
        var passOverlay = AddRect(scene, canvas.Object, "Pass", r => r.Place(new Vector2(0, 0), new Vector2(800, 500), new Vector2(100, 250)));
        passOverlay.Object.AddComponent<Image>(i => i.Color = new Color(1, 0.6f, 0, 0.35f));
        passOverlay.Object.AddComponent<UiGroup>(g => g.BlocksPointer = false);
        // Covers button B in the same way but has no group, so its image keeps the click from B.
        var blockOverlay = AddRect(scene, canvas.Object, "Block", r => r.Place(new Vector2(0, 0), new Vector2(800, 500), new Vector2(1000, 250)));
        blockOverlay.Object.AddComponent<Image>(i => i.Color = new Color(0.8f, 0, 0, 0.35f));

        // Window pixels: the canvas scale at 1280x720 is 2/3.
        var k = 720f / 1080f;
        var a = new Vector2(450, 500) * k;
        var b = new Vector2(1350, 500) * k;
        var input = new ScriptedInput();
        // Five frames for each point: one hovering, two held down, two released. Holding for a
        // second frame must not add a click.
        foreach (var p in new[] { a, b })
        {
            input.Enqueue(p, false);
            input.Enqueue(p, true);
            input.Enqueue(p, true);
            input.Enqueue(p, false);
            input.Enqueue(p, false);
        }
        // The eleventh and last entry presses A with no release after it. If the button fired on
        // the press, clicksA would end at 2.
        input.Enqueue(a, true);
        var service = new CountingService();
        var quits = scene.CreateObject("Quit").AddComponent<QuitProbe>();
        // The script uses one entry per frame, so its eleven entries are played out before frame
        // 14. The run ends with the screenshot, which is why the service counts 14 frames although
        // the frame limit is 15.
        VisualRun.Screenshot(scene, "buttons", frame: 14, o =>
        {
            o.Input = input;
            o.Services.Add(service);
        });
        Assert.Equal(1, clicksA);
        Assert.Equal(0, clicksB);
        // The host ran the frame service every frame up to the screenshot, then shut it down and told the scene it quits.
        Assert.Equal(14, service.Frames);
        Assert.Equal(1, service.Shutdowns);
        Assert.Equal(1, quits.Quits);
    }

    /// <summary>
    /// Registered with the host through the options, whereas QuitProbe lives in the scene; together
    /// they cover both ways the end of a run is announced.
    /// </summary>
    private sealed class CountingService : Hosting.IFrameService
    {
        public int Frames;
        public int Shutdowns;

        public void AfterFrame(Scene scene) => Frames++;

        public void Shutdown() => Shutdowns++;
    }

    /// <summary>
    /// Counts instead of setting a flag, so a second quit notice would fail the test too.
    /// </summary>
    private sealed class QuitProbe : Component
    {
        public int Quits;

        protected internal override void OnAppQuit() => Quits++;
    }

    [VisualFact]
    public void Real_mouse_click_through_the_x_server_reaches_the_button()
    {
        // Without xdotool nothing can move the real pointer, so the test returns early and counts
        // as passed.
        if (!File.Exists("/usr/bin/xdotool"))
        {
            return;
        }
        using var scene = new Scene();
        var canvas = AddCanvas(scene);
        var r = AddRect(scene, canvas.Object, "Play", r => r.Place(new Vector2(0.5f), new Vector2(600, 300)));
        r.Object.AddComponent<Image>(i => i.Shape = ImageShape.RoundedRectangle);
        var clicks = 0;
        r.Object.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // Found by its own title: other windows (the other test project, another copy of the suite) may be open.
        using var pointer = PointerLock.Acquire();
        // The frame limit is out of reach, which leaves StopWhen to end the run. The window is
        // shown because a real pointer has to click into it.
        var options = VisualRun.Options(int.MaxValue, hidden: false);
        // The pointer is moved from outside the engine in real time, so the scene runs on the real
        // clock instead of a fixed step.
        options.FixedFrameTime = null;
        var driver = scene.CreateObject("Driver").AddComponent<XPointerDriver>(d =>
        {
            d.Title = options.Title;
            // A single press at the window's centre, where the button covers 400x200 pixels,
            // paired with the check that tells whether it has arrived.
            d.Presses = [(() => new Vector2(640, 360), () => clicks > 0)];
        });
        // Ten frames after the click, to see that it stays one; a minute of the real clock at most.
        var clickedAt = -1L;
        var clock = Stopwatch.StartNew();
        // Notes the frame at which the click is first seen: if that is frame 40, the run goes on
        // to frame 51. With no click at all, the clock ends it and the assertion below reports the
        // driver's state.
        options.StopWhen = s =>
        {
            if (clicks > 0 && clickedAt < 0)
            {
                clickedAt = s.Time.FrameCount;
            }
            return (clickedAt >= 0 && s.Time.FrameCount > clickedAt + 10) || clock.Elapsed > TimeSpan.FromMinutes(1);
        };
        DesktopHost.Run(scene, options);
        Assert.True(clicks == 1, $"{clicks} clicks; {driver.State}");
    }

    [VisualFact]
    public void Capture_is_window_sized_matches_the_presented_frame_and_shows_in_a_raw_image()
    {
        using var scene = new Scene();
        var cam = scene.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>(c => c.BackgroundColor = Color.FromHex("#87ceeb"));
        scene.CreateObject("Ground").AddComponent<MeshRenderer>(m =>
        {
            // The top edge slopes from -2.5 on the left to -1 on the right, so a capture mirrored
            // either way would differ from the presented frame.
            m.Mesh = Mesh.Polygon([new(-12, -6), new(12, -6), new(12, -1), new(-12, -2.5f)], Color.FromHex("#7cb342"));
            m.Material = new Material(MaterialShader.Lit);
        });
        scene.CreateObject("Sun").AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = Mesh.Circle(1.2f, Color.FromHex("#ffeb3b"));
            m.Material = new Material(MaterialShader.Unlit);
        }).Transform.Position = new Vector3(4, 3, 5);
        // The probe captures at the same frame as the screenshot below, and nothing in the scene
        // moves, so the two pictures are comparable.
        var probe = scene.CreateObject("Probe").AddComponent<CaptureProbe>(p => p.AtFrame = 3);
        var img = VisualRun.Screenshot(scene, "capture-presented", frame: 3);
        var captured = probe.Image!;
        captured.SavePng(Path.Combine(VisualRun.OutputFolder, "capture-offscreen.png"));
        Assert.Equal((1280, 720), (captured.Width, captured.Height));
        long diff = 0;
        var max = 0;
        for (var i = 0; i < img.Pixels.Length; i++)
        {
            var d = Math.Abs(img.Pixels[i] - captured.Pixels[i]);
            diff += d;
            max = Math.Max(max, d);
        }
        // This bounds the worst single channel of the whole picture, so one wrong pixel is enough
        // to fail; an average would hide it.
        Assert.True(max <= 2, $"largest channel difference {max}");
        // Upright: the sky is at the top, the ground at the bottom.
        Assert.Equal(img.GetPixel(640, 20), captured.GetPixel(640, 20));
        // The ground colour has green 179 over blue 66, the sky green 206 under blue 235, so
        // comparing the two channels tells them apart even after lighting.
        Assert.True(captured.GetPixel(640, 700).G > captured.GetPixel(640, 700).B);

        // The capture shown as a thumbnail through a raw image.
        using var second = new Scene();
        var canvas = AddCanvas(second);
        // In pixels the thumbnail spans 40 to 680 across and 40 to 400 down, half the capture's
        // size each way.
        var thumb = AddRect(second, canvas.Object, "Thumb", r => r.Place(new Vector2(0, 0), new Vector2(960, 540), new Vector2(60, 60)));
        thumb.Object.AddComponent<RawImage>(ri => ri.Texture = Texture.FromImage(captured));
        var shown = VisualRun.Screenshot(second, "raw-image", frame: 2);
        var k = 720f / 1080f;
        // Works out to pixel (360, 46): the middle of the thumbnail's width and just under its top
        // edge, where the sky should be.
        var sampleSky = shown.GetPixel((int)((60 + 480) * k), (int)((60 + 10) * k));
        Assert.True(VisualRun.Distance(sampleSky, captured.GetPixel(640, 20)) < 10, $"thumbnail sky {sampleSky}");
        // Right of and below the thumbnail, so the white background must be untouched.
        Assert.Equal(new Color32(255, 255, 255), shown.GetPixel(1200, 650));
    }

    private sealed class CaptureProbe : Component
    {
        public int AtFrame;
        public Velmora.Engine.Rendering.Images.RgbImage? Image;

        protected internal override void OnUpdate()
        {
            // An exact match takes one capture; a run that ends before AtFrame leaves Image null.
            if (Time.FrameCount == AtFrame)
            {
                Image = Scene!.GetService<IScreenCapture>()!.Capture();
            }
        }
    }
}
