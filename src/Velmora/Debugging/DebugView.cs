using System.Globalization;
using System.Text;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Ui;

namespace Velmora.Debugging;

/// <summary>
/// The debug keys and readout: F1 shows or hides the physics overlay, F2 the tuning panel, F3 pauses or resumes
/// the simulation and F4 steps it by one physics step (pausing it first). The readout gives the physics step's time
/// and the body, contact and joint counts.
/// </summary>
public sealed class DebugView : Component
{
    public const Key OverlayKey = Key.F1;
    public const Key TuningKey = Key.F2;
    public const Key PauseKey = Key.F3;
    public const Key StepKey = Key.F4;

    private readonly StringBuilder m_text = new();
    private List<float>? m_samples;
    private bool m_ownSamples;
    private int m_read;
    private float m_stepMs;
    private float m_worstMs;
    private float m_worstAge;

    public PhysicsOverlay? Overlay;
    public TuningPanel? Tuning;
    public Label? Readout;

    /// <summary>The mean physics step time over the last frames, in milliseconds.</summary>
    public float StepMilliseconds => m_stepMs;

    protected override void OnStart()
    {
        // Timing each step costs a clock read; only the debug view asks for it unless a summary already does.
        m_ownSamples = Scene!.PhysicsStepSamples is null;
        m_samples = Scene.PhysicsStepSamples ??= [];
        m_read = m_samples.Count;
    }

    protected override void OnUpdate()
    {
        var input = Scene!.Input;
        if (input.KeyPressed(OverlayKey) && Overlay is not null)
        {
            Overlay.Enabled = !Overlay.Enabled;
        }
        if (input.KeyPressed(TuningKey))
        {
            Tuning?.Toggle();
        }
        if (input.KeyPressed(PauseKey))
        {
            Time.SimulationPaused = !Time.SimulationPaused;
        }
        if (input.KeyPressed(StepKey))
        {
            if (Time.SimulationPaused)
            {
                Time.StepOnce();
            }
            else
            {
                Time.SimulationPaused = true;
            }
        }
        MeasureSteps();
        WriteReadout();
        FitReadout();
    }

    // Its longest line is about 680 reference pixels: a narrow (portrait) window gets it smaller.
    private void FitReadout()
    {
        if (Readout?.GetComponent<UiRect>() is not { } rect || Readout.GetComponentInParent<Canvas>() is not { } canvas)
        {
            return;
        }
        var world = RenderWorld.Of(Scene!);
        var screen = new System.Numerics.Vector2(world.ScreenWidth, world.ScreenHeight);
        rect.Scale = MathF.Min(1f, screen.X / canvas.ScaleFor(screen) * 0.92f / 680f);
    }

    private void MeasureSteps()
    {
        var samples = m_samples!;
        for (; m_read < samples.Count; m_read++)
        {
            var ms = samples[m_read] / 1000f;
            m_stepMs = m_stepMs == 0f ? ms : m_stepMs + (ms - m_stepMs) * 0.05f;
            if (ms >= m_worstMs || m_worstAge > 2f)
            {
                m_worstMs = ms;
                m_worstAge = 0f;
            }
        }
        m_worstAge += Time.UnscaledDeltaTime;
        // Our own list only feeds this readout; one kept for a run summary is left whole.
        if (m_ownSamples && samples.Count > 1000)
        {
            samples.Clear();
            m_read = 0;
        }
    }

    private void WriteReadout()
    {
        if (Readout is null)
        {
            return;
        }
        var physics = Scene!.Physics;
        var t = m_text.Clear();
        t.Append(CultureInfo.InvariantCulture, $"physics step {m_stepMs:0.000} ms (worst {m_worstMs:0.000})\n");
        t.Append(CultureInfo.InvariantCulture, $"bodies {physics.BodyCount}   contacts {physics.TouchingCount}   joints {physics.JointCount}\n");
        if (Time.SimulationPaused)
        {
            t.Append(CultureInfo.InvariantCulture, $"PAUSED at step {Time.StepCount}   F4 step   F3 resume");
        }
        else
        {
            t.Append("F1 overlay   F2 tuning   F3 pause   F4 step");
        }
        Readout.Text = t.ToString();
    }
}
