using System.Diagnostics;

namespace Velmora.TestSupport;

/// <summary>The X server's pointer through xdotool, for the drivers that press and draw into a shown window.</summary>
internal static class XDoTool
{
    /// <summary>Runs one xdotool command and gives back what it printed.</summary>
    internal static string Run(string args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
        var output = p.StandardOutput.ReadToEnd().Trim() + p.StandardError.ReadToEnd().Trim();
        p.WaitForExit(5000);
        return output;
    }

    /// <summary>The window with exactly this title, or null while it is not shown yet.</summary>
    internal static string? FindWindow(string title) => Run($"search --name \"^{title}$\"").Split('\n')[0] is { Length: > 0 } found ? found : null;
}

/// <summary>Ends a desktop run a few frames after a condition first holds.</summary>
public sealed class StopWhenDone(Engine.Raylib.DesktopOptions options, Func<bool> done) : Engine.Hosting.IFrameService
{
    private int m_after = -1;

    public void AfterFrame(Engine.Core.Scene scene)
    {
        if (m_after < 0 && done())
        {
            m_after = 10;
        }
        if (m_after > 0 && --m_after == 0)
        {
            options.FrameLimit = 0;
        }
    }

    public void Shutdown()
    {
    }
}
