using Velmora.Engine.Core;
using Velmora.Engine.Ui;
using Velmora.Ride;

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
        var ride = RideState.Instance;
        var target = ride.GameStarted && !ride.GameEnded && !ride.Paused ? 1f : 0f;
        // Unscaled: the pause stops game time, and the HUD must still clear away for the pause menu.
        m_uiGroup.Alpha = HudMath.Approach(m_uiGroup.Alpha, target, Time.UnscaledDeltaTime, 3f);
    }
}
