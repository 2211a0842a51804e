using Velmora.Engine.Core;
using Velmora.Engine.Raylib;
using Velmora.Engine.Rendering.Images;
using Velmora.Engine.Tests.Rendering;

namespace Velmora.Engine.Tests.Visual;

/// <summary>Runs a scene in a real 1280x720 window through the desktop host and returns the picture of one frame.</summary>
internal static class VisualRun
{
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

    /// <summary>Runs until the given frame, saves it as name.png and returns it.</summary>
    public static RgbImage Screenshot(Scene scene, string name, int frame = 5, Action<DesktopOptions>? configure = null)
    {
        var path = Path.Combine(OutputFolder, name + ".png");
        File.Delete(path);
        var options = new DesktopOptions
        {
            Width = 1280,
            Height = 720,
            ScreenshotFrame = frame,
            ScreenshotPath = path,
            FixedFrameTime = 1f / 60f,
            FrameLimit = frame + 1,
        };
        configure?.Invoke(options);
        var ran = DesktopHost.Run(scene, options);
        Assert.Equal(frame, ran);
        return PngReader.Read(path);
    }

    /// <summary>Sum of per-channel differences between a pixel and a colour.</summary>
    public static int Distance(Maths.Color32 a, Maths.Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
