using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Ui;

namespace Velmora.Menus;

/// <summary>
/// Each time it is shown, waits a beat of real time, then slides its card in from an offset and only then lets it
/// be pressed: the moment before the card (a crash) stays in view.
/// </summary>
public class SlideIn : Component
{
    /// <summary>Seconds of real time before the card starts to move.</summary>
    public float Delay = 0.8f;

    /// <summary>Seconds the slide takes.</summary>
    public float Duration = 0.35f;

    /// <summary>Where the card starts, relative to its place.</summary>
    public Vector2 From = new(0f, -600f);

    public UiRect? Target;
    public UiGroup? Group;

    private Vector2 m_home;
    private float m_t;

    /// <summary>Seconds from being shown until the card can be pressed.</summary>
    public float ReadyAfter => Delay + Duration;

    /// <summary>In place and pressable.</summary>
    public bool Ready => m_t >= Duration;

    protected override void OnCreate()
    {
        if (Target is not null)
        {
            m_home = Target.Position;
        }
    }

    protected override void OnEnable()
    {
        m_t = -Delay;
        Apply(0f);
    }

    protected override void OnUpdate()
    {
        if (m_t >= Duration)
        {
            return;
        }
        m_t += Time.UnscaledDeltaTime;
        var p = Math.Clamp(m_t / Duration, 0f, 1f);
        Apply(1f - (1f - p) * (1f - p) * (1f - p));
    }

    private void Apply(float k)
    {
        if (Target is not null)
        {
            Target.Position = m_home + From * (1f - k);
        }
        if (Group is not null)
        {
            Group.Alpha = MathF.Min(1f, k * 1.5f);
            Group.Interactable = k >= 1f;
        }
    }
}
