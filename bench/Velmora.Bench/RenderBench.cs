/*
 * Opens a window on a generated scene, lets the host draw a fixed number of frames and prints the
 * figures as JSON, also to a file if asked. BuildScene makes the load from a fixed random seed.
 * Run hands the host a Recorder, whose AfterFrame skips the warm-up and then gathers times,
 * triangles and allocations. Run reads the recorder once the host has returned, so the recorder
 * has to be registered before the host starts.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Maths;
using Velmora.Engine.Raylib;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Particles;
using Velmora.Engine.Ui;

namespace Velmora.Bench;

/// <summary>
/// Windowed drawing cost: 2,000 coloured mesh triangles, 20 polylines, 200 particles and 30 labels at 1280x720,
/// vsync and frame cap off. Prints fps and the per-frame work before presenting (median and p99).
/// </summary>
internal static class RenderBench
{
    private const int WarmupFrames = 180;
    private const int MeasuredFrames = 900;

    public static int Run(string[] args)
    {
        // Null when --json is absent or is the last argument; then nothing is written to disk.
        var jsonPath = args.SkipWhile(a => a != "--json").Skip(1).FirstOrDefault();
        using var scene = BuildScene();
        var recorder = new Recorder();
        var options = new DesktopOptions
        {
            Title = "Velmora",
            Width = 1280,
            Height = 720,
            VSync = false,
            TargetFps = 0,
            FrameLimit = WarmupFrames + MeasuredFrames,
        };
        options.Services.Add(recorder);
        DesktopHost.Run(scene, options);
        // A sorted copy: with 900 frames the median is at index 450 and p99 at 891.
        var work = recorder.WorkMs.Order().ToArray();
        // The property names become the JSON keys, so renaming one changes the output for its
        // readers. The fps figure comes from elapsed time over whole frames, while the two cpuMs
        // figures cover only the work the host reports.
        var result = new
        {
            fps = Math.Round(recorder.MeasuredFrames / recorder.MeasuredSeconds, 1),
            cpuMsPerFrameMedian = Math.Round(work[work.Length / 2], 3),
            cpuMsPerFrameP99 = Math.Round(work[(int)(work.Length * 0.99)], 3),
            frames = recorder.MeasuredFrames,
            trianglesPerFrame = recorder.Triangles,
            allocatedBytesPerFrame = recorder.MeasuredFrames > 0 ? recorder.AllocatedBytes / recorder.MeasuredFrames : 0,
        };
        var json = JsonSerializer.Serialize(result, new JsonSerializerOptions { WriteIndented = true });
        Console.WriteLine(json);
        if (jsonPath is not null)
        {
            File.WriteAllText(jsonPath, json);
        }
        return 0;
    }

    private static Scene BuildScene()
    {
        var scene = new Scene();
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 0, -20);
        cam.AddComponent<Camera>(c => c.BackgroundColor = Color.FromHex("#9fd3f5"));
        // The fixed seed gives the same scene on each run. The shapes draw from it in turn, so one
        // more call in the loop changes all the shapes after it.
        var random = new Random(7);
        var lit = new Material(MaterialShader.Lit);
        // 40 fans of 50 triangles each: 2,000 coloured triangles spread over the view and into the fog.
        for (var i = 0; i < 40; i++)
        {
            // A polygon of 52 corners splits into 52 - 2 = 50 triangles.
            var pts = new Vector2[52];
            var r = 1f + (float)random.NextDouble() * 2f;
            for (var k = 0; k < pts.Length; k++)
            {
                var a = k * MathF.Tau / pts.Length;
                // The radius swings between 0.6 and 1.0 of r five times round the outline, which
                // makes a wavy shape rather than a plain circle.
                pts[k] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * (0.8f + 0.2f * MathF.Sin(a * 5));
            }
            var mesh = Mesh.Polygon(pts, new Color((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble()));
            var o = scene.CreateObject($"Shape{i}");
            // The upper bounds are exclusive, so z runs from 0 to 59, which is 20 to 79 from the
            // camera at -20.
            o.Transform.Position = new Vector3(random.Next(-20, 20), random.Next(-10, 10), random.Next(0, 60));
            o.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = mesh;
                m.Material = lit;
            });
        }
        for (var i = 0; i < 20; i++)
        {
            var pts = new List<Vector3>();
            for (var k = 0; k < 30; k++)
            {
                // Each line spans x from -18 to 16.8; lines lie 0.9 apart and i shifts the wave so
                // that they are not copies.
                pts.Add(new Vector3(-18 + k * 1.2f, -9 + i * 0.9f + MathF.Sin(k * 0.5f + i) * 0.6f, 0));
            }
            scene.CreateObject($"Line{i}").AddComponent<PolylineRenderer>(p =>
            {
                p.Width = 0.3f;
                p.StartColor = Color.FromHex("#263238");
                p.EndColor = Color.FromHex("#546e7a");
                p.SetPositions(pts);
            });
        }
        var look = ParticleLook.FromJson("""
            { "maxParticles": 200, "rate": 400, "lifetime": [3, 4], "speed": [0.5, 2], "spread": 360, "size": [0.2, 0.4],
              "colorOverLife": ["#ffeb3bff", "#ff9800aa"], "shape": "circle" }
            """);
        ParticleSystem.Create(scene, look);
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        for (var i = 0; i < 30; i++)
        {
            var rect = scene.CreateObject($"Label{i}", canvas.Object).AddComponent<UiRect>();
            // Five columns by integer remainder and six rows by integer division: label 13 goes to
            // column 3, row 2, at (1150, 380).
            rect.Place(Vector2.Zero, new Vector2(360, 60), new Vector2(40 + i % 5 * 370, 40 + i / 5 * 170));
            rect.Object.AddComponent<Label>(l =>
            {
                l.Text = $"Label {i}: 12,345";
                l.FontSize = 44;
                l.Alignment = Engine.Rendering.Drawing.TextAlignment.Left;
            });
        }
        return scene;
    }

    private sealed class Recorder : IFrameService
    {
        private readonly Stopwatch m_clock = new();
        private int m_frames;
        private long m_allocatedAtStart;

        public List<double> WorkMs { get; } = [];

        public int MeasuredFrames { get; private set; }

        public double MeasuredSeconds => m_clock.Elapsed.TotalSeconds;

        public int Triangles { get; private set; }

        public long AllocatedBytes { get; private set; }

        /// <summary>
        /// Frame 180 starts the clock and the allocation count but is not measured itself, so
        /// frames 181 to 1080 give the 900 samples.
        /// </summary>
        public void AfterFrame(Scene scene)
        {
            m_frames++;
            if (m_frames == WarmupFrames)
            {
                m_clock.Start();
                m_allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                return;
            }
            if (m_frames > WarmupFrames)
            {
                MeasuredFrames++;
                WorkMs.Add(DesktopHost.LastWorkMilliseconds);
                // Holds the latest frame's count, not a sum or a mean.
                Triangles = DesktopHost.LastTriangleCount;
                // A running total since the warm-up, replaced each frame; Run divides it by the
                // number of frames.
                AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - m_allocatedAtStart;
            }
        }

        /// <summary>
        /// Stops the clock so that time spent after the last frame does not lower the fps.
        /// </summary>
        public void Shutdown() => m_clock.Stop();
    }
}
