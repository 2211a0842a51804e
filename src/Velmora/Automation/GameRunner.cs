using Velmora.Engine.Content;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Raylib;
using Velmora.Engine.Raylib.Audio;
using Velmora.Engine.Storage;
using Velmora.Flow;
using Velmora.Replays;
using Velmora.Ride;
using Velmora.Scenes;
using Velmora.Vehicle.Content;
using Velmora.Vehicle;
using Velmora.Worlds;

namespace Velmora.Automation;

/// <summary>Starts the game as the options ask: in a window or headless, with the mouse, a recording or the autopilot.</summary>
public static partial class GameRunner
{
    /// <summary>Frames per simulated second of a headless run.</summary>
    public const int HeadlessFps = 60;

    /// <summary>The profile's list of methods the last run compiled at run time (the runtime's own format).</summary>
    public const string JitProfileFile = "startup.jitprofile";

    public static int Run(LaunchOptions options)
    {
        // Registered before anything is loaded: an interrupt from here on ends the run through the saving quit.
        using var signals = new QuitSignals();
        if (OptionPaths.Check(options) is { } pathError)
        {
            return Refuse(pathError);
        }
        var profile = AppPaths.ProfileFolder(options.Profile);
        if (ProfileFiles.Check(profile) is { } fileError)
        {
            return Refuse(fileError);
        }
        ProfileLock? profileLock;
        try
        {
            profileLock = ProfileLock.TryAcquire(profile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse($"cannot take the lock file {Path.Combine(profile, ProfileLock.FileName)} ({e.Message}); remove it, or choose another folder with --profile");
        }
        using var lockHeld = profileLock;
        if (profileLock is null)
        {
            return Refuse($"the profile {profile} is in use by another running copy of the game; close it first, or choose another folder with --profile");
        }
        List<InputRecording.Frame>? playback = null;
        if (options.PlayInput is not null)
        {
            try
            {
                playback = InputRecording.Read(options.PlayInput);
            }
            catch (FormatException e)
            {
                return Refuse(e.Message);
            }
        }
        // The methods the last run had to compile as it went (generic code over the game's and the engine's value
        // types, which ahead-of-time code cannot hold) are compiled on other cores from the start of this one,
        // before their first use: the first ride, loss and reset no longer wait for the compiler. A missing or
        // damaged list only costs that head start. Watching a replay leaves the profile as it was.
        var jitProfile = options.Replay is null;
        if (jitProfile)
        {
            System.Runtime.ProfileOptimization.SetProfileRoot(profile);
            System.Runtime.ProfileOptimization.StartProfile(JitProfileFile);
        }
        var logPath = Path.Combine(profile, ProfileFiles.LogFile);
        Log.SetFile(logPath, $"Velmora {GameVersion.Text} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})");
        try
        {
            return options.Replay is not null ? RunReplay(options, signals) : RunIn(profile, playback, options, signals);
        }
        finally
        {
            if (jitProfile)
            {
                // Written now, while this run still holds the profile.
                System.Runtime.ProfileOptimization.StartProfile(null);
            }
            // The lock goes with this run; another copy may take the profile, log included.
            Log.SetFile(null);
        }
    }

    private static int RunIn(string profile, List<InputRecording.Frame>? playback, LaunchOptions options, QuitSignals signals)
    {
        var warnings = Log.WarningCount;
        var errors = Log.ErrorCount;
        var prefs = PreferenceStore.OpenFolder(profile);
        // --world rides there this run, open or not, and leaves the player's own choice as it was.
        var firstWorld = options.World is { } name ? WorldLibrary.Find(name)! : WorldChoice.Current(prefs);
        // A window comes up while the scene's templates load on pool threads.
        if (!options.Headless)
        {
            GameScene.LoadAhead(firstWorld);
        }
        // Read once: the window opens with these and the run goes on with them.
        var desktop = options.Headless ? null : WindowOptions(options, prefs);
        OpenedWindow? opened = null;
        try
        {
            opened = desktop is null ? null : DesktopHost.Open(desktop);
        }
        catch (InvalidOperationException e)
        {
            return Refuse($"{e.Message}; run with --headless, or under xvfb-run");
        }
        using var window = opened;
        var replays = ReplayStore.InProfile(profile);
        var rides = new List<RideRecorder.Ride>();
        var expected = FrameBudget(options) ?? 0;
        var stepSamples = options.Summary is null ? null : new List<float>(expected);
        RideRecorder recorderOfRides = null!;
        // The game's scene in a world, with what the run hangs on it; a world chosen in the garage gets a new one.
        Scene Open(WorldDefinition world)
        {
            var built = GameScene.Build(prefs, options.Seed, options.Debug, options.Headless, world);
            ScreenshotToShare.Instance.PicturesFolder = AppPaths.PicturesFolder(options.Profile);
            built.Find<RideReplayRecorder>()!.Store = replays;
            built.Find<SaveProblemNotice>()?.Sources.Add(_ => replays.WriteProblem is { } p ? ("REPLAY NOT KEPT", p) : null);
            if (options.Hour is { } hour && built.Find<Sky.WeatherController>() is { } weather)
            {
                // A sky without a day (the Moon's) keeps the one hour it is made for.
                if (weather.FixedHour < 0f)
                {
                    weather.DayTime = hour;
                }
                else
                {
                    Log.Info($"--hour {hour}: this world's sky has no day; it stays at {weather.FixedHour}");
                }
            }
            recorderOfRides = built.CreateObject("RideRecorder").AddComponent<RideRecorder>(r => r.Rides = rides);
            built.PhysicsStepSamples = stepSamples;
            return built;
        }
        var scene = Open(firstWorld);
        if (CarSpawner.Instance.AllVehicles.Count == 0)
        {
            scene.Dispose();
            return Refuse($"no usable vehicle in {Resources.PathOf(VehicleLibrary.Folder)}; the reasons are above and in {Path.Combine(profile, "velmora.log")}");
        }
        Scene? NextScene(Scene current)
        {
            if (WorldChoice.TakeRequest(current) is not { } world)
            {
                return null;
            }
            Log.Info($"Riding in the {world.Name} now");
            // The old scene saves as on quitting and is gone before the new one is built.
            current.RaiseAppQuit();
            current.Dispose();
            return scene = Open(world);
        }
        var autopilot = options.Autopilot && playback is null ? new Autopilot(scene, options.Seed ?? 1, spend: !options.NoSpend) : null;
        IInputSource? input = playback is not null ? new InputRecording.Player(playback)
            : (IInputSource?)autopilot ?? (options.Headless ? null : new MouseInput());
        var recorder = options.RecordInput is null ? null : InputRecording.Recorder.ToFile(input, options.RecordInput);
        // Collected once now, before the first frame: the first collection in the garage otherwise had to sort
        // through everything loading left behind and took a 12-20 ms frame.
        GC.Collect();
        var stats = new RunStats(expected);
        try
        {
            if (options.Headless)
            {
                RunHeadless(scene, recorder ?? input, options, stats, signals, NextScene);
            }
            else
            {
                RunWindowed(scene, recorder ?? input, options, stats, signals, opened: (window!, desktop!), nextScene: NextScene);
            }
            stats.Finish();
            if (options.Summary is not null)
            {
                WriteSummary(options.Summary, RunSummary.Collect(scene, stats, recorderOfRides, warnings, errors, autopilot?.Shopper));
            }
        }
        finally
        {
            recorder?.Dispose();
            scene.Dispose();
            prefs.Save();
        }
        replays.WaitForWrites();
        var unsaved = new List<string>();
        if (prefs.WriteProblem is { } problem)
        {
            unsaved.Add($"the progress of this run could not be saved to {prefs.FilePath}: {problem}");
        }
        if (replays.WriteProblem is { } lost)
        {
            unsaved.Add($"the last ride's replay could not be kept in {replays.Folder}: {lost}");
        }
        foreach (var line in unsaved)
        {
            Console.Error.WriteLine($"Velmora: {line}");
        }
        return signals.ExitCode != 0 || unsaved.Count == 0 ? signals.ExitCode : 1;
    }

    internal static int Refuse(string message)
    {
        Console.Error.WriteLine($"Velmora: {message}");
        return 2;
    }

    // Checked at start, but the disk can still fill or the folder go away during a long run.
    private static void WriteSummary(string path, Dictionary<string, object> summary)
    {
        try
        {
            RunSummary.Write(path, summary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the summary {path}: {e.Message}");
        }
    }

    /// <summary>Frames the options ask for, or null to run until the window closes.</summary>
    public static int? FrameBudget(LaunchOptions options) =>
        options.Seconds is { } s ? (int)MathF.Ceiling(s * HeadlessFps) : options.Screenshot is null ? options.Frames : null;

    private static void RunHeadless(Scene scene, IInputSource? input, LaunchOptions options, RunStats stats, QuitSignals signals, Func<Scene, Scene?>? nextScene = null)
    {
        Log.ConsoleEnabled = false;
        if (options.WindowSizeGiven)
        {
            // A headless run given a size frames and lays out as a window of that size would.
            Engine.Rendering.RenderWorld.Of(scene).SetScreenSize(options.WindowWidth, options.WindowHeight);
            var size = new System.Numerics.Vector2(options.WindowWidth, options.WindowHeight);
            input = new SizedInput(input, () => size);
        }
        var host = new HeadlessHost(scene, input, 1f / HeadlessFps);
        var frames = FrameBudget(options) ?? 60 * HeadlessFps;
        try
        {
            for (var i = 0; i < frames && !signals.Requested; i++)
            {
                stats.BeginFrame();
                host.Step();
                stats.EndFrame();
                if (nextScene?.Invoke(scene) is { } next)
                {
                    scene = next;
                    if (options.WindowSizeGiven)
                    {
                        Engine.Rendering.RenderWorld.Of(scene).SetScreenSize(options.WindowWidth, options.WindowHeight);
                    }
                    host = new HeadlessHost(scene, input, 1f / HeadlessFps);
                }
            }
        }
        finally
        {
            // The end of a headless run is the game quitting, as closing the window is.
            scene.RaiseAppQuit();
        }
    }

    /// <summary>The window's icon in the content folder, painted by the authoring tool's icon command.</summary>
    public const string WindowIcon = "Icon/Velmora.png";

    /// <summary>How the window opens: its size, fullscreen, vsync and frame cap, from the options, the settings and the player's choice.</summary>
    private static DesktopOptions WindowOptions(LaunchOptions options, PreferenceStore prefs)
    {
        var display = DisplaySettings.FromJson(ContentSettings.Load(out var path), path);
        return new DesktopOptions
        {
            IconPath = Resources.PathOf(WindowIcon),
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            // The settings' fullscreen choice holds unless this run asks for a window size or a picture of one.
            Fullscreen = options.Fullscreen || (!options.WindowSizeGiven && options.Screenshot is null && prefs.GetBool(Flow.PlayerSettings.FullscreenPref)),
            VSync = display.VSync && !options.NoVSync,
            TargetFps = options.Fps ?? display.FrameRate,
        };
    }

    /// <summary>
    /// Runs in a window (one opened ahead with its options, or a new one); a step given replaces the game's own frame
    /// (which also hosts watching a replay), and stop ends the run.
    /// </summary>
    internal static void RunWindowed(Scene scene, IInputSource? input, LaunchOptions options, RunStats stats, QuitSignals signals,
        Action<Scene, float>? step = null, Func<bool>? stop = null, (OpenedWindow Window, DesktopOptions Options)? opened = null,
        Func<Scene, Scene?>? nextScene = null)
    {
        var seconds = options.Seconds;
        var desktop = opened?.Options ?? WindowOptions(options, scene.Prefs);
        // A recording gives reference pixels; the window's own size scales them (the mouse reports its size itself).
        var world = Engine.Rendering.RenderWorld.Of(scene);
        if (input is InputRecording.Player or InputRecording.Recorder { Inner: InputRecording.Player })
        {
            input = new SizedInput(input, () => new System.Numerics.Vector2(world.ScreenWidth, world.ScreenHeight));
        }
        desktop.Input = input;
        desktop.ScreenshotFrame = options.Screenshot is null ? null : options.Frames;
        desktop.ScreenshotPath = options.Screenshot ?? "screenshot.png";
        // In a window frames take real time: a run of S seconds ends when S seconds have been simulated.
        desktop.FrameLimit = seconds is null ? FrameBudget(options) : null;
        desktop.StopWhen = sc => (seconds is { } s && sc.Time.UnscaledTime >= s - 1e-6) || stop?.Invoke() == true;
        // A screenshot of frame N shows the same moment as frame N of a headless run.
        desktop.FixedFrameTime = options.Screenshot is null ? null : 1f / HeadlessFps;
        desktop.QuitRequested = () => signals.Requested;
        desktop.Step = step ?? ReplayWatch.HostStep(input ?? new MouseInput(), new MouseInput(), file => GameScene.Replay(file));
        var hosted = scene;
        desktop.ActiveScene = () => ReplayWatch.Current?.Playback.Scene ?? hosted;
        // Never while a replay is watched: the game's scene waits under it.
        desktop.NextScene = nextScene is null ? null : current => ReplayWatch.Current is null && nextScene(current) is { } next ? hosted = next : null;
        desktop.Services.Add(new AudioFrameService());
        desktop.Services.Add(new StatsService(stats));
        DesktopHost.Run(scene, desktop, opened?.Window);
    }

    /// <summary>Measures windowed frames for the summary as a headless run measures its own: input and the scene's frame, with drawing apart.</summary>
    private sealed class StatsService(RunStats stats) : IFrameService
    {
        public void AfterFrame(Scene scene) => stats.AddFrame(DesktopHost.LastSceneMilliseconds, DesktopHost.LastDrawMilliseconds);

        public void Shutdown()
        {
        }
    }

    /// <summary>Reports a window size to the input it wraps (or none), as a window of that size would.</summary>
    private sealed class SizedInput(IInputSource? inner, Func<System.Numerics.Vector2> size) : IInputSource
    {
        public void Poll(ref InputSample sample)
        {
            sample.WindowSize = size();
            inner?.Poll(ref sample);
        }
    }
}
