using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Raylib;
using Velmora.Engine.Raylib.Audio;
using Velmora.Engine.Storage;
using Velmora.Replays;
using Velmora.Scenes;

namespace Velmora.Automation;

/// <summary>Starts the game as the options ask: in a window or headless, with the mouse, a recording or the autopilot.</summary>
public static class GameRunner
{
    /// <summary>Frames per simulated second of a headless run.</summary>
    public const int HeadlessFps = 60;

    public static int Run(LaunchOptions options)
    {
        var profile = AppPaths.ProfileFolder(options.Profile);
        Directory.CreateDirectory(profile);
        Log.SetFile(Path.Combine(profile, "velmora.log"));
        List<InputRecording.Frame>? playback = null;
        if (options.PlayInput is not null)
        {
            try
            {
                playback = InputRecording.Read(options.PlayInput);
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine($"Velmora: {e.Message}");
                return 2;
            }
        }
        if (options.Replay is not null)
        {
            return ReplayRunner.Run(options);
        }
        var warnings = Log.WarningCount;
        var errors = Log.ErrorCount;
        var prefs = PreferenceStore.OpenFolder(profile);
        using var scene = GameScene.Build(prefs, options.Seed, options.Debug);
        scene.Find<RideReplayRecorder>()!.Store = ReplayStore.InProfile(profile);
        var rides = scene.CreateObject("RideRecorder").AddComponent<RideRecorder>();
        IInputSource? input = playback is not null ? new InputRecording.Player(playback)
            : options.Autopilot ? new Autopilot(scene, options.Seed ?? 1)
            : options.Headless ? null : new MouseInput();
        var recorder = options.RecordInput is null ? null : InputRecording.Recorder.ToFile(input, options.RecordInput);
        var expected = FrameBudget(options) ?? 0;
        var stats = new RunStats(expected);
        if (options.Summary is not null)
        {
            scene.PhysicsStepSamples = new List<float>(expected);
        }
        try
        {
            if (options.Headless)
            {
                RunHeadless(scene, recorder ?? input, options, stats);
            }
            else
            {
                RunWindowed(scene, recorder ?? input, options, stats);
            }
            stats.Finish();
            if (options.Summary is not null)
            {
                RunSummary.Write(options.Summary, RunSummary.Collect(scene, stats, rides, warnings, errors));
            }
        }
        finally
        {
            recorder?.Dispose();
            prefs.Save();
        }
        return 0;
    }

    /// <summary>Frames the options ask for, or null to run until the window closes.</summary>
    public static int? FrameBudget(LaunchOptions options) =>
        options.Seconds is { } s ? (int)MathF.Ceiling(s * HeadlessFps) : options.Screenshot is null ? options.Frames : null;

    private static void RunHeadless(Scene scene, IInputSource? input, LaunchOptions options, RunStats stats)
    {
        Log.ConsoleEnabled = false;
        var host = new HeadlessHost(scene, input, 1f / HeadlessFps);
        var frames = FrameBudget(options) ?? 60 * HeadlessFps;
        for (var i = 0; i < frames; i++)
        {
            stats.BeginFrame();
            host.Step();
            stats.EndFrame();
        }
    }

    internal static void RunWindowed(Scene scene, IInputSource? input, LaunchOptions options, RunStats stats, Action<Scene, float>? step = null, Func<bool>? quit = null)
    {
        var desktop = new DesktopOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            Fullscreen = options.Fullscreen,
            Input = input,
            ScreenshotFrame = options.Screenshot is null ? null : options.Frames,
            ScreenshotPath = options.Screenshot ?? "screenshot.png",
            FrameLimit = FrameBudget(options),
            // A screenshot of frame N shows the same moment as frame N of a headless run.
            FixedFrameTime = options.Screenshot is null ? null : 1f / HeadlessFps,
            Step = step ?? ReplayWatch.HostStep(input ?? new MouseInput()),
            ActiveScene = () => ReplayWatch.Current?.Playback.Scene ?? scene,
            Quit = quit,
        };
        desktop.Services.Add(new AudioFrameService());
        desktop.Services.Add(new StatsService(stats));
        DesktopHost.Run(scene, desktop);
    }

    /// <summary>Counts windowed frames for the summary.</summary>
    private sealed class StatsService(RunStats stats) : IFrameService
    {
        public void AfterFrame(Scene scene)
        {
            stats.EndFrame();
            stats.BeginFrame();
        }

        public void Shutdown()
        {
        }
    }
}
