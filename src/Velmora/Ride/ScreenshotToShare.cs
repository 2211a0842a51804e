using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Images;
using Velmora.Engine.Storage;

namespace Velmora.Ride;

/// <summary>Keeps one picture of the current ride: at the cup or at the loss, whichever comes first.</summary>
public class ScreenshotToShare : SceneSingleton<ScreenshotToShare>
{
    public RgbImage? Screenshot;

    /// <summary>Where shared pictures are saved; null for the default of <see cref="AppPaths.PicturesFolder"/>.</summary>
    public string? PicturesFolder;
    // A window-sized picture is a large-object allocation; without a window each ride's blank one is reused.
    private RgbImage? m_blank;
    private RgbImage? m_spareBlank;

    protected override void OnCreate() => RideState.OnGameReset.Subscribe(OnGameReset);

    /// <summary>Takes the picture unless one exists.</summary>
    public void Capture()
    {
        if (IsScreenshotExist())
        {
            return;
        }
        Screenshot = CaptureScreen();
    }

    public bool IsScreenshotExist() => Screenshot is not null;

    /// <summary>A new image of the current view, rendered from every enabled camera; a blank one without a window.</summary>
    public RgbImage CaptureScreen()
    {
        var capture = Scene!.GetService<IScreenCapture>();
        if (capture is not null)
        {
            return capture.Capture();
        }
        var size = Scene.Input.WindowSize;
        int width = (int)size.X, height = (int)size.Y;
        var blank = m_spareBlank;
        m_spareBlank = null;
        if (blank is not null && blank.Width == width && blank.Height == height)
        {
            Array.Clear(blank.Pixels);
        }
        else
        {
            blank = new RgbImage(width, height);
        }
        m_blank = blank;
        return blank;
    }

    /// <summary>Saves the picture to the user's pictures folder and puts the share text on the clipboard; the path, or null without a picture.</summary>
    public string? ShareCurrentScreenshot(string text)
    {
        if (!IsScreenshotExist())
        {
            return null;
        }
        var folder = PicturesFolder ?? AppPaths.PicturesFolder();
        var stem = Path.Combine(folder, $"Velmora-{DateTime.Now:yyyyMMdd-HHmmss}");
        var path = stem + ".png";
        try
        {
            Directory.CreateDirectory(folder);
            using (var file = CreateNew(stem, ref path))
            {
                PngWriter.Write(Screenshot!, file);
            }
            Log.Info($"Picture saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save the picture to {path}: {e.Message}");
            path = null!;
        }
        Scene!.GetService<IClipboard>()?.SetText(text);
        return path;
    }

    // Two shares within a second (or two copies of the game) each keep their own picture.
    private static FileStream CreateNew(string stem, ref string path)
    {
        for (var n = 2; ; n++)
        {
            try
            {
                return new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            }
            catch (IOException) when (File.Exists(path) && n < 1000)
            {
                path = $"{stem}-{n}.png";
            }
        }
    }

    public void OnGameReset()
    {
        if (Screenshot is not null && Screenshot == m_blank)
        {
            m_spareBlank = Screenshot;
        }
        m_blank = null;
        Screenshot = null;
    }
}
