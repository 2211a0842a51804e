using Velmora.Engine.Core;
using Velmora.Engine.Ui;
using Velmora.Flow;

namespace Velmora.Hud;

/// <summary>Shows the ride HUD only while a ride runs unpaused.</summary>
public class PlayTimeHUD : Component
{
    private UiGroup? m_uiGroup;

    protected override void OnCreate()
    {
        m_uiGroup = GetComponent<UiGroup>();
        if (m_uiGroup is not null)
        {
            m_uiGroup.Alpha = 0f;
        }
    }

    protected override void OnUpdate()
    {
        if (m_uiGroup is null)
        {
            return;
        }
        var gc = GameController.Instance;
        var target = gc.GameStarted && !gc.GameEnded && !gc.Paused ? 1f : 0f;
        // Unscaled: the pause stops game time, and the HUD must still clear away for the pause menu.
        m_uiGroup.Alpha = HudMath.Approach(m_uiGroup.Alpha, target, Time.UnscaledDeltaTime, 3f);
    }
}
