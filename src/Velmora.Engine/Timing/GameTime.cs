namespace Velmora.Engine.Timing;

/// <summary>The scene's clocks: scaled and unscaled frame time, the fixed physics step, time scale and real time.</summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Most physics steps one frame may catch up; a longer stall drops time instead of spiralling.</summary>
    public const int MaxStepsPerFrame = 8;

    private readonly long m_startTicks = System.Diagnostics.Stopwatch.GetTimestamp();
    private float m_timeScale = 1f;

    /// <summary>Frame time scaled by <see cref="TimeScale"/>; the fixed step while a physics step runs.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>This frame's scaled duration.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>This frame's real duration, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The physics step length (0.02 s).</summary>
    public float FixedDeltaTime => FixedStep;

    /// <summary>Scaled game time since start-up.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled time since start-up, advanced by frame time.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Wall-clock seconds since the scene's clock started.</summary>
    public double RealTimeSinceStartup => System.Diagnostics.Stopwatch.GetElapsedTime(m_startTicks).TotalSeconds;

    /// <summary>Global time scale: 0 stops physics steps and game-time timers.</summary>
    public float TimeScale
    {
        get => m_timeScale;
        set => m_timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames the host should aim for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Frames begun since start-up.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps run since start-up.</summary>
    public long StepCount { get; private set; }

    /// <summary>True while physics-step hooks and the world step run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Fraction of a physics step left over after this frame's steps, for interpolated drawing.</summary>
    public float InterpolationAlpha { get; private set; }

    private double m_accumulator;
    private bool m_stallLogged;
    private int m_pendingSteps;
    private bool m_stepThisFrame;

    /// <summary>
    /// Holds the simulation for a look: frames still run and draw, but game time and physics stand still until
    /// <see cref="StepOnce"/>. Independent of <see cref="TimeScale"/>, which belongs to the game.
    /// </summary>
    public bool SimulationPaused
    {
        get;
        set
        {
            field = value;
            m_pendingSteps = 0;
        }
    }

    /// <summary>While the simulation is paused: the next frame runs exactly one physics step of game time.</summary>
    public void StepOnce()
    {
        if (SimulationPaused)
        {
            m_pendingSteps++;
        }
    }

    /// <summary>Game time not yet taken by a physics step, in seconds.</summary>
    public double StepAccumulator => m_accumulator;

    /// <summary>Sets the clocks a frame loop depends on, so another run can pick up exactly where one stood.</summary>
    public void RestoreClock(double time, double unscaledTime, double stepAccumulator)
    {
        Time = time;
        UnscaledTime = unscaledTime;
        m_accumulator = stepAccumulator;
    }

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta))
        {
            unscaledDelta = 0f;
        }
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        m_stepThisFrame = SimulationPaused && m_pendingSteps > 0;
        if (m_stepThisFrame)
        {
            m_pendingSteps--;
        }
        FrameDeltaTime = SimulationPaused ? (m_stepThisFrame ? FixedStep : 0f) : unscaledDelta * m_timeScale;
        UnscaledTime += unscaledDelta;
        Time += FrameDeltaTime;
    }

    /// <summary>How many physics steps this frame runs; consumes them from the accumulator.</summary>
    internal int TakeSteps()
    {
        if (SimulationPaused)
        {
            // The leftover fraction waits for the resume; bodies show their true pose meanwhile.
            var one = m_stepThisFrame ? 1 : 0;
            StepCount += one;
            InterpolationAlpha = 1f;
            return one;
        }
        m_accumulator += FrameDeltaTime;
        var steps = (int)Math.Floor(m_accumulator / FixedStep + 1e-6);
        if (steps > MaxStepsPerFrame)
        {
            if (!m_stallLogged)
            {
                Diagnostics.Log.Warning($"Frame took {UnscaledDeltaTime:0.000} s: dropping physics time beyond {MaxStepsPerFrame} steps");
                m_stallLogged = true;
            }
            steps = MaxStepsPerFrame;
            m_accumulator = 0;
        }
        else
        {
            m_accumulator -= steps * FixedStep;
            if (m_accumulator < 0)
            {
                m_accumulator = 0;
            }
        }
        StepCount += steps;
        InterpolationAlpha = (float)(m_accumulator / FixedStep);
        return steps;
    }
}
