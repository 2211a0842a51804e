using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Raylib;
using Velmora.Engine.Raylib.Audio;
using Velmora.Engine.Storage;
using Velmora.Scenes;

namespace Velmora.Automation;

/// <summary>Starts the game as the options ask: in a window or headless, with the mouse, a recording or the autopilot.</summary>
public static class GameRunner
{
    public static int Run(LaunchOptions options)
    {
        var profile = AppPaths.ProfileFolder(options.Profile);
        Directory.CreateDirectory(profile);
        Log.SetFile(Path.Combine(profile, "velmora.log"));
        IInputSource? input = null;
        if (options.PlayInput is not null)
        {
            try
            {
                input = new InputRecording.Player(InputRecording.Read(options.PlayInput));
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine($"Velmora: {e.Message}");
                return 2;
            }
        }
        var prefs = PreferenceStore.OpenFolder(profile);
        using var scene = GameScene.Build(prefs, options.Seed);
        var recorder = options.RecordInput is null ? null : InputRecording.Recorder.ToFile(input ?? (options.Headless ? null : new MouseInput()), options.RecordInput);
        try
        {
            if (options.Headless)
            {
                Log.ConsoleEnabled = false;
                var host = new HeadlessHost(scene, recorder ?? input);
                var frames = options.Seconds is { } s ? (int)MathF.Ceiling(s * 60f) : options.Frames ?? 60 * 60;
                host.Step(frames);
            }
            else
            {
                var desktop = new DesktopOptions
                {
                    Width = options.WindowWidth,
                    Height = options.WindowHeight,
                    Fullscreen = options.Fullscreen,
                    Input = recorder ?? input,
                    ScreenshotFrame = options.Screenshot is null ? null : options.Frames,
                    ScreenshotPath = options.Screenshot ?? "screenshot.png",
                    FrameLimit = options.Seconds is { } s ? (int)MathF.Ceiling(s * 60f) : null,
                };
                desktop.Services.Add(new AudioFrameService());
                DesktopHost.Run(scene, desktop);
            }
        }
        finally
        {
            recorder?.Dispose();
            prefs.Save();
        }
        return 0;
    }
}
