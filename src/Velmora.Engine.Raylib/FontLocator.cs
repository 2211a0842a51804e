/*
 * Picks the UI font by trying sources in order, where the first that yields an existing file wins:
 * the caller's path, fontconfig's answer, then a fixed list. A source that fails counts as no
 * answer and the search moves on, so Find returns null only when all three come up empty.
 */
using System.Diagnostics;

namespace Velmora.Engine.Raylib;

/// <summary>Finds a bold sans-serif TrueType font on this system: fontconfig first, then well-known paths.</summary>
public static class FontLocator
{
    /// <summary>
    /// Order is priority: with both DejaVu files installed, the bold one is taken because it stands
    /// first. Paths for other systems just fail the existence test.
    /// </summary>
    private static readonly string[] s_knownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    /// <summary>A readable font file, or null when none is found.</summary>
    public static string? Find(string? preferred = null)
    {
        // A preferred path that does not exist is passed over without an error, so a mistyped one
        // still ends in a system font.
        if (!string.IsNullOrEmpty(preferred) && File.Exists(preferred))
        {
            return preferred;
        }
        var fc = FromFontconfig();
        if (fc is not null)
        {
            return fc;
        }
        return s_knownPaths.FirstOrDefault(File.Exists);
    }

    private static string? FromFontconfig()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans-serif:bold"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p is null)
            {
                return null;
            }
            var path = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(2000))
            {
                p.Kill();
                return null;
            }
            var ext = Path.GetExtension(path);
            // fc-match answers with its closest match, which can be another format. A .ttc
            // collection, for example, gives null here and leaves the choice to the known paths.
            return p.ExitCode == 0 && File.Exists(path) && (ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed, which is normal
            // outside fontconfig systems.
            return null;
        }
    }
}
