using System.Diagnostics;
using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.TestSupport;

/// <summary>
/// Draws strokes into a shown window with the X server's real pointer: to the first point, the button down, then
/// point after point, each sent once the game has seen the last, and the button up. Strokes are drawn one after
/// the other, each when it is ready to begin. Like <see cref="XPointerDriver"/> it waits on the real clock for the
/// game to have seen every step, so a loaded machine only makes it slower.
/// </summary>
/// <remarks>Hold <see cref="PointerLock"/> around the run: the display has one pointer.</remarks>
public sealed class XStrokeDriver : Component
{
    private const double HoldSeconds = 0.15;

    /// <summary>One stroke: its points in window pixels (worked out when each is sent) and when it may begin.</summary>
    public sealed record Stroke(IReadOnlyList<Func<Vector2>> Points, Func<bool>? Ready = null);

    /// <summary>The window's own title, to find it among others.</summary>
    public string Title = "";

    public Vector2 WindowSize = new(1280, 720);

    public List<Stroke> Strokes = [];

    /// <summary>Called with each window point the game has seen under the held pointer, in the frame it saw it.</summary>
    public Action<Vector2>? OnSeen;

    /// <summary>Called in the frame the button is let go, before the game has seen it.</summary>
    public Action? OnLifting;

    /// <summary>The window points the game saw under the held pointer, stroke by stroke.</summary>
    public List<List<Vector2>> Seen { get; } = [];

    private readonly Stopwatch m_clock = Stopwatch.StartNew();
    private string? m_window;
    private int m_stroke;
    private int m_point;
    private Phase m_phase;
    private double m_phaseStart;
    private int m_phaseFrames;
    private Vector2 m_target;
    private string m_last = "";

    private enum Phase { Park, Wait, Start, Down, Drag, Up }

    public bool Done => m_stroke >= Strokes.Count;

    public string State => $"stroke {m_stroke} of {Strokes.Count}, point {m_point}, phase {m_phase}, window '{m_window}', last '{m_last}'; "
        + $"the game saw the pointer at {Scene?.Input.PointerPosition} (held {Scene?.Input.PrimaryHeld})";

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
        var settled = m_phaseFrames >= 3 && m_clock.Elapsed.TotalSeconds - m_phaseStart >= HoldSeconds;
        var stroke = Strokes[m_stroke];
        bool Arrived() => Vector2.Distance(input.PointerPosition, new Vector2((int)m_target.X, (int)m_target.Y)) < 1.5f;
        switch (m_phase)
        {
            case Phase.Park when m_phaseFrames == 1:
                Send($"windowraise {m_window} mousemove --window {m_window} {(int)WindowSize.X + 30} {(int)WindowSize.Y + 30}");
                break;
            case Phase.Park when settled:
                Enter(Phase.Wait);
                break;
            case Phase.Wait when stroke.Ready?.Invoke() != false:
                MoveTo(stroke.Points[0]());
                Enter(Phase.Start);
                break;
            case Phase.Start when Arrived() && settled:
                Send("mousedown 1");
                Enter(Phase.Down);
                break;
            case Phase.Down when input.PrimaryHeld && m_phaseFrames >= 2:
                Seen.Add([input.PointerPosition]);
                OnSeen?.Invoke(input.PointerPosition);
                m_point = 1;
                Next(stroke);
                break;
            case Phase.Drag when Arrived() && m_phaseFrames >= 1:
                Seen[^1].Add(input.PointerPosition);
                OnSeen?.Invoke(input.PointerPosition);
                m_point++;
                Next(stroke);
                break;
            case Phase.Up when !input.PrimaryHeld && settled:
                m_stroke++;
                Enter(Phase.Park);
                break;
        }
    }

    private void Next(Stroke stroke)
    {
        if (m_point < stroke.Points.Count)
        {
            MoveTo(stroke.Points[m_point]());
            Enter(Phase.Drag);
        }
        else
        {
            OnLifting?.Invoke();
            Send("mouseup 1");
            Enter(Phase.Up);
        }
    }

    private void MoveTo(Vector2 target)
    {
        m_target = target;
        Send(FormattableString.Invariant($"mousemove --window {m_window} {(int)target.X} {(int)target.Y}"));
    }

    private void Enter(Phase phase)
    {
        m_phase = phase;
        m_phaseStart = m_clock.Elapsed.TotalSeconds;
        m_phaseFrames = 0;
    }

    private void Send(string args) => m_last = args + " -> " + XDoTool.Run(args);
}
