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

    private static readonly Lazy<string> s_outputFolder = new(ClaimOutputFolder);

    // Held for the life of the test process: it marks the folder as this run's.
    private static FileStream? s_folderClaim;

    /// <summary>
    /// Where screenshots go: $VELMORA_VISUAL_OUT, else a "visual" folder beside the tests; a second copy of the suite
    /// running from the same build at the same time gets "visual-{process id}" instead, so neither reads the other's pictures.
    /// </summary>
    public static string OutputFolder => s_outputFolder.Value;

    private static string ClaimOutputFolder()
    {
        if (Environment.GetEnvironmentVariable("VELMORA_VISUAL_OUT") is { Length: > 0 } given)
        {
            Directory.CreateDirectory(given);
            return given;
        }
        var dir = Path.Combine(AppContext.BaseDirectory, "visual");
        Directory.CreateDirectory(dir);
        try
        {
            s_folderClaim = new FileStream(Path.Combine(dir, ".in-use"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return dir;
        }
        catch (IOException)
        {
            dir = Path.Combine(AppContext.BaseDirectory, $"visual-{Environment.ProcessId}");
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
    /// <remarks>
    /// A hidden window is only looked at through its screenshot and captures, which render on their own: it draws its
    /// last frame and the screenshot frame alone, the frames before run the scene as before. A shown window draws
    /// every frame, for the pointer that clicks on them.
    /// </remarks>
    public static DesktopOptions Options(int frames, int width = 1280, int height = 720, bool hidden = true) => new()
    {
        Title = "Velmora test " + Guid.NewGuid().ToString("N")[..8],
        Width = width,
        Height = height,
        Hidden = hidden,
        FixedFrameTime = 1f / 60f,
        FrameLimit = frames,
        DrawFromFrame = hidden ? frames : 1,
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

    /// <summary>A box of a picture blown up by a whole factor (pixels stay square), for looking at small detail.</summary>
    public static RgbImage Zoom(RgbImage image, int x0, int y0, int width, int height, int factor)
    {
        var zoomed = new RgbImage(width * factor, height * factor);
        for (var y = 0; y < zoomed.Height; y++)
        {
            for (var x = 0; x < zoomed.Width; x++)
            {
                var sx = Math.Clamp(x0 + x / factor, 0, image.Width - 1);
                var sy = Math.Clamp(y0 + y / factor, 0, image.Height - 1);
                zoomed.SetPixel(x, y, image.GetPixel(sx, sy));
            }
        }
        return zoomed;
    }

    /// <summary>Pixels in the box [x0, x1) × [y0, y1), clipped to the picture, that match.</summary>
    public static int Count(RgbImage image, int x0, int y0, int x1, int y1, Func<Color32, bool> match)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
            {
                n += match(image.GetPixel(x, y)) ? 1 : 0;
            }
        }
        return n;
    }

    /// <summary>The mean colour of a box given in fractions of the picture's width (x0 to x1) and height (y0 to y1).</summary>
    public static (float R, float G, float B) Mean(RgbImage img, float x0, float x1, float y0, float y1)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (var y = (int)(y0 * img.Height); y < (int)(y1 * img.Height); y++)
        {
            for (var x = (int)(x0 * img.Width); x < (int)(x1 * img.Width); x++)
            {
                var p = img.GetPixel(x, y);
                r += p.R;
                g += p.G;
                b += p.B;
                n++;
            }
        }
        return (r / (float)n, g / (float)n, b / (float)n);
    }

    /// <summary>Sum of per-channel differences between a pixel and a colour.</summary>
    public static int Distance(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
