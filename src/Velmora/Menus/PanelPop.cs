using Velmora.Engine.Core;
using Velmora.Engine.Ui;

namespace Velmora.Menus;

/// <summary>Fades a panel in and grows it from slightly small each time it is shown, in real time so it also runs while paused.</summary>
public class PanelPop : Component
{
    public float Rate = 9f;
    public float StartScale = 0.9f;
    public UiGroup? Group;
    public UiRect? Target;

    private float m_t = 1f;

    protected override void OnEnable() => m_t = 0f;

    protected override void OnUpdate()
    {
        if (m_t >= 1f)
        {
            return;
        }
        m_t = MathF.Min(1f, m_t + Time.UnscaledDeltaTime * Rate * (1.05f - m_t));
        if (m_t > 0.995f)
        {
            m_t = 1f;
        }
        if (Group is not null)
        {
            Group.Alpha = m_t;
        }
        if (Target is not null)
        {
            Target.Scale = StartScale + (1f - StartScale) * m_t;
        }
    }
}
