using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Raylib;
using Velmora.Engine.Rendering.Images;
using Xunit;

namespace Velmora.TestSupport;

/// <summary>Runs a scene in a real window through the desktop host and hands back the pictures, for both test projects.</summary>
/// <remarks>Every window gets a title of its own, so tools that look windows up by name never find another run's.</remarks>
public static class VisualRun
{
    public const string NoDisplay = "No display (set DISPLAY, or run under xvfb-run)";

    public static bool HasDisplay =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Where screenshots go: $VELMORA_VISUAL_OUT, else a "visual" folder beside the tests.</summary>
    public static string OutputFolder
    {
        get
        {
            var dir = Environment.GetEnvironmentVariable("VELMORA_VISUAL_OUT") ?? Path.Combine(AppContext.BaseDirectory, "visual");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>The path of a named picture in the output folder, with any older picture of that name gone.</summary>
    public static string PathOf(string name)
    {
        var path = Path.Combine(OutputFolder, name + ".png");
        File.Delete(path);
        return path;
    }

    /// <summary>Saves a picture under its name in the output folder.</summary>
    public static void Save(RgbImage image, string name) => image.SavePng(PathOf(name));

    /// <summary>
    /// A run of the given number of frames at a steady 60 per second. A hidden window keeps the focus where it was
    /// (tests that drive the pointer with xdotool need a shown one).
    /// </summary>
    public static DesktopOptions Options(int frames, int width = 1280, int height = 720, bool hidden = true) => new()
    {
        Title = "Velmora test " + Guid.NewGuid().ToString("N")[..8],
        Width = width,
        Height = height,
        Hidden = hidden,
        FixedFrameTime = 1f / 60f,
        FrameLimit = frames,
    };

    /// <summary>Runs until the given frame, saves it as name.png and returns it.</summary>
    /// <remarks>Hidden unless asked: a shown window can lie over the one another test is clicking into.</remarks>
    public static RgbImage Screenshot(Scene scene, string name, int frame = 5, Action<DesktopOptions>? configure = null, bool hidden = true)
    {
        var options = Options(frame + 1, hidden: hidden);
        options.ScreenshotFrame = frame;
        options.ScreenshotPath = PathOf(name);
        configure?.Invoke(options);
        var ran = DesktopHost.Run(scene, options);
        Assert.Equal(frame, ran);
        return PngReader.Read(options.ScreenshotPath);
    }

    /// <summary>Sum of per-channel differences between a pixel and a colour.</summary>
    public static int Distance(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
