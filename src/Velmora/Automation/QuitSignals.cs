using System.Runtime.InteropServices;
using Velmora.Engine.Diagnostics;

namespace Velmora.Automation;

/// <summary>
/// Turns Ctrl+C, a terminal hang-up and a polite kill into a request to quit, so the run ends through the game's
/// own quit (which saves) instead of the process simply vanishing.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> m_registrations = [];
    private volatile int m_signal;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                m_registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }
    }

    /// <summary>A quit was asked for.</summary>
    public bool Requested => m_signal != 0;

    /// <summary>The exit code a shell expects after the signal (128 + its number), or 0 without one.</summary>
    public int ExitCode => m_signal switch
    {
        0 => 0,
        var s => 128 + s,
    };

    private void OnSignal(PosixSignalContext context)
    {
        // A second signal while the first is being handled ends the process the ordinary way.
        if (m_signal != 0)
        {
            return;
        }
        context.Cancel = true;
        m_signal = context.Signal switch
        {
            PosixSignal.SIGINT => 2,
            PosixSignal.SIGTERM => 15,
            PosixSignal.SIGHUP => 1,
            _ => 15,
        };
        Log.Info($"Quit requested ({context.Signal}); saving");
    }

    public void Dispose()
    {
        foreach (var r in m_registrations)
        {
            r.Dispose();
        }
        m_registrations.Clear();
    }
}
