/*
 * Checks the window icon as the X server reports it, not as the engine believes it set it. Open
 * runs a scene for two frames with a given icon file; during the first update a probe component
 * asks xdotool and xprop for the window's icon property, and Open returns that text with the
 * warnings logged. The tests write a good, damaged or missing file into a temporary folder and
 * compare the two results.
 */
using System.Diagnostics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Raylib;
using Velmora.Engine.Rendering.Images;
using Velmora.TestSupport;

namespace Velmora.Engine.Tests.Visual;

public sealed class WindowIconTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each has its own folder, deleted by
    /// Dispose.
    /// </summary>
    private readonly string m_dir = Directory.CreateTempSubdirectory("velmora-icon-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    /// <summary>Reads the icon the window manager is offered, from inside the window's first frame.</summary>
    private sealed class IconProbe(string title) : Component
    {
        public string? Property;

        /// <summary>
        /// Run returns a string even when the tools fail, so ??= starts the shell only once. The
        /// title goes unescaped into the command and the search pattern, so it must stay free of
        /// quotes and pattern characters.
        /// </summary>
        protected internal override void OnUpdate() => Property ??= Run("sh", "-c", $"xprop -id \"$(xdotool search --name '^{title}$' | head -1)\" _NET_WM_ICON");
    }

    private static string Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Each argument is passed on whole, so the script after -c reaches sh as one piece.
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    private (string Property, string[] Warnings) Open(string? iconFile)
    {
        var options = VisualRun.Options(2);
        options.IconPath = iconFile;
        using var scene = new Scene();
        var probe = new IconProbe(options.Title);
        scene.CreateObject("probe").AddComponent(probe);
        using var log = Log.Capture();

        Assert.Equal(2, DesktopHost.Run(scene, options));

        // The warnings are copied out before the log capture is disposed.
        return (probe.Property!, log.Messages(LogLevel.Warning).ToArray());
    }

    /// <summary>X drops an icon property past 256 KB without a word; a 256-pixel icon is just over.</summary>
    [VisualTheory]
    [InlineData(48, 48)]
    [InlineData(256, DesktopHost.MaxIconSize)]
    public void A_window_shows_the_png_it_is_given_as_its_icon_scaled_down_to_what_x_accepts(int size, int shown)
    {
        var png = Path.Combine(m_dir, "icon.png");
        var rgba = new byte[size * size * 4];
        Array.Fill(rgba, (byte)200);
        // The block closes the file before the window opens and reads it.
        using (var file = File.Create(png))
        {
            PngWriter.WriteRgba(size, size, rgba, file);
        }

        var (property, warnings) = Open(png);

        Assert.Contains($"Icon ({shown} x {shown})", property);
        // Other tests may log warnings meanwhile: only this icon's would be this test's.
        Assert.DoesNotContain(warnings, w => w.Contains(png, StringComparison.Ordinal));
    }

    [VisualTheory]
    [InlineData("missing.png", null)]
    [InlineData("damaged.png", "not a picture")]
    public void A_missing_or_damaged_icon_is_named_in_a_warning_and_the_window_opens_without_one(string name, string? content)
    {
        var path = Path.Combine(m_dir, name);
        // With null content the file is never created, which is the missing case.
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }

        var (property, warnings) = Open(path);

        Assert.DoesNotContain("Icon (", property);
        Assert.Contains(warnings, w => w.Contains(path, StringComparison.Ordinal));
    }
}
