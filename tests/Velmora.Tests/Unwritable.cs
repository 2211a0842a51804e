using System.Diagnostics;

namespace Velmora.Tests;

/// <summary>
/// Makes a file or folder unwritable until disposed. Root writes whatever its permissions forbid, so as root the
/// path is made immutable instead.
/// </summary>
internal sealed class Unwritable : IDisposable
{
    private readonly string m_path;
    private readonly bool m_immutable = Environment.UserName == "root";

    public Unwritable(string path)
    {
        m_path = path;
        if (m_immutable)
        {
            Shell.Run("chattr", "+i", path);
        }
        else
        {
            Shell.Run("chmod", Directory.Exists(path) ? "0555" : "0444", path);
        }
    }

    public void Dispose()
    {
        if (m_immutable)
        {
            Shell.Run("chattr", "-i", m_path);
        }
        else
        {
            Shell.Run("chmod", Directory.Exists(m_path) ? "0755" : "0644", m_path);
        }
    }
}

/// <summary>Runs a system tool that must succeed.</summary>
internal static class Shell
{
    public static void Run(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false, RedirectStandardError = true })!;
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)}: {error}");
    }
}
