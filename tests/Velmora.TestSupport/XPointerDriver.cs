using System.Diagnostics;
using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.TestSupport;

/// <summary>
/// Clicks a shown window through the X server's real pointer, press after press, each made again until what it
/// should do has happened. Every step waits for the game to have seen the one before (the pointer arrived, the button
/// held for a human-length press), on the real clock: on a loaded machine a window opens late, frames come slowly,
/// and another test's window may lie over this one for a while.
/// </summary>
/// <remarks>Hold <see cref="PointerLock"/> around the run: the display has one pointer.</remarks>
public sealed class XPointerDriver : Component
{
    private const double HoldSeconds = 0.15;
    private const double GiveUpStepSeconds = 1.5;

    /// <summary>The window's own title, to find it among others.</summary>
    public string Title = "";

    /// <summary>Window size, for parking the pointer outside it before each press.</summary>
    public Vector2 WindowSize = new(1280, 720);

    /// <summary>Where to press, in window pixels, and how to tell that the press did its work.</summary>
    public List<(Func<Vector2> Target, Func<bool> Done)> Presses = [];

    private readonly Stopwatch m_clock = Stopwatch.StartNew();
    private string? m_window;
    private int m_index;
    private Phase m_phase;
    private double m_phaseStart;
    private int m_phaseFrames;
    private Vector2 m_target;
    private string m_last = "";
    private string m_lastOutput = "";

    private enum Phase { Park, Move, Press, Release, Check }

    /// <summary>Every press has done its work.</summary>
    public bool Done => m_index >= Presses.Count;

    /// <summary>Cycles begun, over all presses; more than the presses means some were made again.</summary>
    public int Attempts { get; private set; }

    /// <summary>Where it got to, for a failure message.</summary>
    public string State => $"press {m_index} of {Presses.Count} ({Attempts} attempts, phase {m_phase}), window '{m_window}', "
        + $"last command '{m_last}' gave '{m_lastOutput}'; the game saw the pointer at {Scene?.Input.PointerPosition} (held {Scene?.Input.PrimaryHeld})";

    protected override void OnUpdate()
    {
        if (Done)
        {
            return;
        }
        if (m_window is null)
        {
            m_window = XDoTool.FindWindow(Title);
            if (m_window is not null)
            {
                Enter(Phase.Park);
            }
            return;
        }
        m_phaseFrames++;
        var input = Scene!.Input;
        var elapsed = m_clock.Elapsed.TotalSeconds - m_phaseStart;
        var settled = m_phaseFrames >= 3 && elapsed >= HoldSeconds;
        switch (m_phase)
        {
            case Phase.Park when m_phaseFrames == 1:
                if (Presses[m_index].Done())
                {
                    m_index++;
                    return;
                }
                Attempts++;
                // Out of the window first: the window only takes the pointer as present once it enters.
                Send($"windowraise {m_window} mousemove --window {m_window} {(int)WindowSize.X + 30} {(int)WindowSize.Y + 30}");
                break;
            case Phase.Park when settled:
                m_target = Presses[m_index].Target();
                Send(FormattableString.Invariant($"windowraise {m_window} mousemove --window {m_window} {(int)m_target.X} {(int)m_target.Y}"));
                Enter(Phase.Move);
                break;
            case Phase.Move when Vector2.Distance(input.PointerPosition, new Vector2((int)m_target.X, (int)m_target.Y)) < 1.5f && settled:
                Send("mousedown 1");
                Enter(Phase.Press);
                break;
            case Phase.Press when input.PrimaryHeld && settled:
                Send("mouseup 1");
                Enter(Phase.Release);
                break;
            case Phase.Release when !input.PrimaryHeld && settled:
                Enter(Phase.Check);
                break;
            case Phase.Check when settled:
                if (Presses[m_index].Done())
                {
                    m_index++;
                }
                Enter(Phase.Park);
                break;
            default:
                if (elapsed > GiveUpStepSeconds && m_phase != Phase.Park)
                {
                    // The step never showed in the game (covered, or the window moved): let go and start the press over.
                    Send("mouseup 1");
                    Enter(Phase.Park);
                }
                break;
        }
    }

    private void Enter(Phase phase)
    {
        m_phase = phase;
        m_phaseStart = m_clock.Elapsed.TotalSeconds;
        m_phaseFrames = 0;
    }

    private void Send(string args)
    {
        m_last = args;
        m_lastOutput = XDoTool.Run(args);
    }
}
