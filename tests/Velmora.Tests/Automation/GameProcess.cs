using System.Diagnostics;

namespace Velmora.Tests.Automation;

/// <summary>The game as a separate process (the built program beside the tests), for what only a second process shows.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process m_process;
    private readonly System.Text.StringBuilder m_error = new();
    private readonly System.Text.StringBuilder m_output = new();

    private GameProcess(Process process) => m_process = process;

    public static GameProcess Start(params string[] args) => Start(null, args);

    /// <summary>The game where no display can be reached.</summary>
    public static GameProcess StartWithoutDisplay(params string[] args) => Start(["DISPLAY", "WAYLAND_DISPLAY"], args);

    private static GameProcess Start(string[]? unset, string[] args) =>
        Start(unset?.ToDictionary(n => n, _ => (string?)null), [], AppContext.BaseDirectory, args);

    /// <summary>The game with environment variables set (or removed, given null), started through a wrapper command when one is given.</summary>
    public static GameProcess Start(IReadOnlyDictionary<string, string?>? environment, IReadOnlyList<string> wrapper, params string[] args) =>
        Start(environment, wrapper, AppContext.BaseDirectory, args);

    /// <summary>The game as built into another folder (a copy with something taken out).</summary>
    public static GameProcess StartIn(string folder, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        Start(environment, [], folder, args);

    private static GameProcess Start(IReadOnlyDictionary<string, string?>? environment, IReadOnlyList<string> wrapper, string folder, string[] args)
    {
        var info = new ProcessStartInfo(wrapper.Count > 0 ? wrapper[0] : "dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }
        foreach (var w in wrapper.Skip(1))
        {
            info.ArgumentList.Add(w);
        }
        if (wrapper.Count > 0)
        {
            info.ArgumentList.Add("dotnet");
        }
        info.ArgumentList.Add(Path.Combine(folder, "Velmora.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment.Remove("VELMORA_PROFILE");
        var game = new GameProcess(Process.Start(info)!);
        game.m_process.ErrorDataReceived += (_, e) =>
        {
            lock (game.m_error)
            {
                game.m_error.AppendLine(e.Data);
            }
        };
        game.m_process.OutputDataReceived += (_, e) =>
        {
            lock (game.m_output)
            {
                game.m_output.AppendLine(e.Data);
            }
        };
        game.m_process.BeginErrorReadLine();
        game.m_process.BeginOutputReadLine();
        return game;
    }

    public int Id => m_process.Id;

    public string StandardError
    {
        get
        {
            lock (m_error)
            {
                return m_error.ToString();
            }
        }
    }

    public string StandardOutput
    {
        get
        {
            lock (m_output)
            {
                return m_output.ToString();
            }
        }
    }

    /// <summary>Waits for the exit (generously: the machine may be loaded) and returns the exit code.</summary>
    public int WaitForExit()
    {
        Assert.True(m_process.WaitForExit(TimeSpan.FromMinutes(3)), "the game did not exit");
        m_process.WaitForExit();
        return m_process.ExitCode;
    }

    /// <summary>Waits until a condition holds, checking a few times a second; false if the game exited first.</summary>
    public bool WaitUntil(Func<bool> condition)
    {
        var limit = Stopwatch.StartNew();
        while (!condition())
        {
            if (m_process.HasExited || limit.Elapsed > TimeSpan.FromMinutes(3))
            {
                return false;
            }
            Thread.Sleep(100);
        }
        return true;
    }

    /// <summary>Sends a signal the way a terminal or a service manager does.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", $"-{name} {Id}") { UseShellExecute = false })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    public void Dispose()
    {
        if (!m_process.HasExited)
        {
            m_process.Kill(entireProcessTree: true);
            m_process.WaitForExit();
        }
        m_process.Dispose();
    }
}
