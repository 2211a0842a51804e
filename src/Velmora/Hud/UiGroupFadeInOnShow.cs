/*
 * Zeroes the alpha of the group found at creation, there and on each enable, and lets every update
 * close part of the gap to 1.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Ui;

namespace Velmora.Hud;

/// <summary>Fades its group in from nothing each time the widget appears.</summary>
public class UiGroupFadeInOnShow : Component
{
    private UiGroup? m_uiGroup;
    public float speed = 1f;

    protected override void OnCreate()
    {
        m_uiGroup = GetComponent<UiGroup>();
        Hide();
    }

    protected override void OnEnable() => Hide();

    protected override void OnUpdate()
    {
        // At speed 1 with 0.1 s frames alpha runs 0, 0.1, 0.19, so the steps shrink.
        if (m_uiGroup is not null && m_uiGroup.Alpha < 1f)
        {
            m_uiGroup.Alpha = HudMath.Approach(m_uiGroup.Alpha, 1f, Time.DeltaTime, speed);
        }
    }

    private void Hide()
    {
        if (m_uiGroup is not null)
        {
            m_uiGroup.Alpha = 0f;
        }
    }
}
