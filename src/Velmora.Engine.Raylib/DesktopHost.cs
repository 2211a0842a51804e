using System.Diagnostics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Runs a scene in a desktop window: input, frame, every camera, the UI, present; F11 toggles fullscreen,
/// losing and regaining focus pauses and resumes the app, and closing tells the scene it quits.
/// </summary>
public static class DesktopHost
{
    /// <summary>Milliseconds the last frame spent before presenting: input, the scene's frame, building and submitting the draw lists.</summary>
    public static double LastWorkMilliseconds { get; private set; }

    /// <summary>Milliseconds of the last frame's input and scene frame alone: the work a headless frame measures.</summary>
    public static double LastSceneMilliseconds { get; private set; }

    /// <summary>Milliseconds the last frame spent building and submitting the draw lists.</summary>
    public static double LastDrawMilliseconds { get; private set; }

    /// <summary>Triangles the last frame drew, world and UI.</summary>
    internal static int LastTriangleCount { get; private set; }

    private static readonly int[] s_openRetryDelaysMs = [100, 400, 1000];

    /// <summary>
    /// Opens the window, trying again a few times: a busy X server or GL driver can refuse a window now and grant it a
    /// moment later. What Raylib said of the last failure goes into the error.
    /// </summary>
    private static void OpenWindow(DesktopOptions options, Raylib_cs.ConfigFlags flags)
    {
        // Without a display GLFW fails to start and raylib goes on to crash the process rather than report it.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException("Could not open a window: there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)");
        }
        try
        {
            RaylibLog.Install();
        }
        catch (DllNotFoundException e)
        {
            // The first call into raylib loads it; left unhandled, a missing library (or one of its own) aborts the process.
            Log.Error(e.Message);
            throw new InvalidOperationException("Could not open a window: the window library (raylib) or one it needs could not be loaded", e);
        }
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        for (var attempt = 0; ; attempt++)
        {
            // Asked first: Raylib crashes the process when it cannot make the window, rather than report it.
            if (WindowProbe.WhyNoWindow() is { } cannot)
            {
                if (attempt == s_openRetryDelaysMs.Length)
                {
                    throw new InvalidOperationException($"Could not open a window: {cannot}");
                }
                Log.Warning($"Could not open a window, trying again: {cannot}");
                Thread.Sleep(s_openRetryDelaysMs[attempt]);
                continue;
            }
            RaylibLog.Clear();
            Rl.SetConfigFlags(flags);
            Rl.InitWindow(options.Width, options.Height, options.Title);
            if (Rl.IsWindowReady())
            {
                return;
            }
            var why = RaylibLog.Recent();
            if (attempt == s_openRetryDelaysMs.Length)
            {
                throw new InvalidOperationException(
                    $"Could not open a window (is there a display?) after {attempt + 1} tries" + (why.Length > 0 ? ": " + why : ""));
            }
            Log.Warning($"Could not open a window, trying again: {(why.Length > 0 ? why : "no reason given")}");
            Thread.Sleep(s_openRetryDelaysMs[attempt]);
        }
    }

    /// <summary>
    /// Opens the window and what draws into it, ahead of the scene it will show: the game loads while the window
    /// comes up. <see cref="Run"/> takes it over; disposed without a run, it closes.
    /// </summary>
    public static OpenedWindow Open(DesktopOptions options)
    {
        var flags = Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.HighDpiWindow;
        if (options.VSync)
        {
            flags |= Raylib_cs.ConfigFlags.VSyncHint;
        }
        if (options.Antialias)
        {
            flags |= Raylib_cs.ConfigFlags.Msaa4xHint;
        }
        if (options.Hidden)
        {
            flags |= Raylib_cs.ConfigFlags.HiddenWindow;
        }
        OpenWindow(options, flags);
        // Raylib keeps the flags of earlier windows in the process (SetConfigFlags only adds): a window shown after a
        // hidden one would open hidden, and vsync would stick.
        var stale = (Raylib_cs.ConfigFlags.HiddenWindow | Raylib_cs.ConfigFlags.VSyncHint) & ~flags;
        if (stale != 0)
        {
            Rl.ClearWindowState(stale);
        }
        NativeLibraryPins.PinLoaded();
        SetIcon(options.IconPath);
        Rl.SetExitKey(Raylib_cs.KeyboardKey.Null);
        Rl.SetTargetFPS(options.TargetFps);
        var window = new DesktopWindow();
        if (options.Fullscreen)
        {
            window.SetFullscreen(true);
        }
        return new OpenedWindow(window, new Presenter(options.FontPath));
    }

    /// <summary>The largest window icon, in pixels a side.</summary>
    public const int MaxIconSize = 128;

    // A missing or unreadable icon leaves the desktop's default one: the game runs the same without it.
    private static void SetIcon(string? path)
    {
        if (path is null)
        {
            return;
        }
        var image = File.Exists(path) ? Rl.LoadImage(path) : default;
        if (!Rl.IsImageValid(image))
        {
            Log.Warning($"The window icon {path} is missing or not a readable PNG; the window keeps the desktop's default icon");
            return;
        }
        // GLFW wants 8-bit RGBA and copies the pixels. X refuses a property past 256 KB without saying so (a
        // 256-pixel icon is just over): a larger icon is scaled down to what every window manager still shows sharp.
        Rl.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
        if (image.Width > MaxIconSize || image.Height > MaxIconSize)
        {
            var scale = (float)MaxIconSize / Math.Max(image.Width, image.Height);
            Rl.ImageResize(ref image, Math.Max(1, (int)(image.Width * scale)), Math.Max(1, (int)(image.Height * scale)));
        }
        Rl.SetWindowIcon(image);
        Rl.UnloadImage(image);
    }

    /// <summary>
    /// Runs until the window is closed or a frame limit or screenshot ends the run; returns the frames run. Opens the
    /// window first unless one opened by <see cref="Open"/> is given.
    /// </summary>
    public static int Run(Scene scene, DesktopOptions? options = null, OpenedWindow? opened = null)
    {
        options ??= new DesktopOptions();
        var (window, presenter) = (opened ?? Open(options)).Take();
        var clipboard = new RaylibClipboard();
        var capture = Attach(scene, window, presenter, clipboard);
        var input = options.Input ?? new MouseInput();
        var frames = 0;
        var focusSeen = false;
        var paused = false;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        try
        {
            while (!Rl.WindowShouldClose() && !window.CloseRequested && options.QuitRequested?.Invoke() != true)
            {
                if (Rl.IsKeyPressed(Raylib_cs.KeyboardKey.F11))
                {
                    window.Toggle();
                }
                TrackFocus(scene, ref focusSeen, ref paused);
                var now = clock.Elapsed.TotalSeconds;
                var frameStart = clock.Elapsed;
                var dt = options.FixedFrameTime ?? (float)(now - last);
                last = now;
                RenderWorld.Of(scene).SetScreenSize(Rl.GetRenderWidth(), Rl.GetRenderHeight());
                if (options.Step is { } step)
                {
                    step(scene, dt);
                }
                else
                {
                    scene.Input.Update(input);
                    scene.RunFrame(dt);
                }
                frames++;
                var drawStart = clock.Elapsed;
                var shown = options.ActiveScene?.Invoke() ?? scene;
                var shoot = options.ScreenshotFrame == frames;
                if (frames < options.DrawFromFrame && !shoot)
                {
                    // What ending a drawn frame does for input, without the drawing, the swap and the frame cap's wait.
                    Rl.PollInputEvents();
                    LastSceneMilliseconds = LastWorkMilliseconds = (drawStart - frameStart).TotalMilliseconds;
                    LastDrawMilliseconds = 0;
                    LastTriangleCount = 0;
                    if (EndFrame(scene, shown, options, frames, shoot))
                    {
                        break;
                    }
                    continue;
                }
                Rl.BeginDrawing();
                presenter.DrawCameras(shown);
                presenter.DrawUi(shown);
                var drawEnd = clock.Elapsed;
                LastSceneMilliseconds = (drawStart - frameStart).TotalMilliseconds;
                LastDrawMilliseconds = (drawEnd - drawStart).TotalMilliseconds;
                LastWorkMilliseconds = (drawEnd - frameStart).TotalMilliseconds;
                LastTriangleCount = presenter.LastTriangleCount;
                if (shoot)
                {
                    ScreenCapture.ReadScreen().SavePng(options.ScreenshotPath);
                    Log.Info($"Saved frame {frames} to {options.ScreenshotPath}");
                }
                Rl.EndDrawing();
                if (EndFrame(scene, shown, options, frames, shoot))
                {
                    break;
                }
                if (options.NextScene?.Invoke(scene) is { } next && next != scene)
                {
                    Detach(scene, window, presenter, clipboard, capture);
                    scene = next;
                    capture = Attach(scene, window, presenter, clipboard);
                }
            }
        }
        finally
        {
            scene.RaiseAppQuit();
            foreach (var s in options.Services)
            {
                s.Shutdown();
            }
            Detach(scene, window, presenter, clipboard, capture);
            presenter.Dispose();
            // Also what the window loaded after it opened (the shader compiler on the first draw).
            NativeLibraryPins.PinLoaded();
            Rl.CloseWindow();
        }
        return frames;
    }

    // What a hosted scene gets from the window, and gives back when it is no longer hosted.
    private static ScreenCapture Attach(Scene scene, DesktopWindow window, Presenter presenter, RaylibClipboard clipboard)
    {
        scene.SetService<IWindowControl>(window);
        scene.SetService<Ui.ITextMeasurer>(presenter.Font);
        var capture = new ScreenCapture(scene, presenter);
        scene.SetService<IScreenCapture>(capture);
        scene.SetService<IClipboard>(clipboard);
        return capture;
    }

    private static void Detach(Scene scene, DesktopWindow window, Presenter presenter, RaylibClipboard clipboard, ScreenCapture capture)
    {
        if (scene.GetService<IScreenCapture>() == capture)
        {
            scene.SetService<IScreenCapture>(NoCapture.Instance);
        }
        if (scene.GetService<IClipboard>() == clipboard)
        {
            scene.RemoveService<IClipboard>();
        }
        if (scene.GetService<IWindowControl>() == window)
        {
            scene.RemoveService<IWindowControl>();
        }
        if (scene.GetService<Ui.ITextMeasurer>() == presenter.Font)
        {
            scene.RemoveService<Ui.ITextMeasurer>();
        }
        capture.Dispose();
    }

    /// <summary>Runs the services' end of a frame; true when the run ends with it.</summary>
    private static bool EndFrame(Scene scene, Scene shown, DesktopOptions options, int frames, bool shoot)
    {
        foreach (var s in options.Services)
        {
            s.AfterFrame(shown);
        }
        return shoot || frames >= options.FrameLimit || (options.StopWhen?.Invoke(scene) ?? false);
    }

    private static void TrackFocus(Scene scene, ref bool focusSeen, ref bool paused)
    {
        var focused = Rl.IsWindowFocused();
        // Some X servers never report focus (no window manager): only a focus once held can be lost.
        if (focused)
        {
            focusSeen = true;
        }
        if (!focusSeen || focused != paused)
        {
            return;
        }
        paused = !focused;
        scene.RaiseAppPause(paused);
    }

    /// <summary>Left on the scene once the window is gone, so late capture calls fail plainly.</summary>
    private sealed class NoCapture : IScreenCapture
    {
        public static readonly NoCapture Instance = new();

        public Rendering.Images.RgbImage Capture(bool includeUi = false) => throw new InvalidOperationException("The window is closed; nothing to capture");
    }
}
