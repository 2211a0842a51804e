using Velmora.Engine.Core;
using Velmora.Engine.Ui;
using Velmora.Ride;

namespace Velmora.Hud;

/// <summary>Fades the garage widgets out while a ride runs (letting the pointer through) and back in afterwards.</summary>
public class UiGroupFadeOnGameStart : Component
{
    /// <summary>Seconds the garage takes to fade out once a ride starts.</summary>
    public const float OutSeconds = 0.2f;

    private UiGroup? m_uiGroup;

    protected override void OnCreate() => m_uiGroup = GetComponent<UiGroup>();

    protected override void OnUpdate()
    {
        if (m_uiGroup is null)
        {
            return;
        }
        if (RideState.Instance.GameStarted)
        {
            // The first press is when the player most needs the track: the garage is gone within a fifth of a second.
            m_uiGroup.Alpha = MathF.Max(0f, m_uiGroup.Alpha - Time.UnscaledDeltaTime / OutSeconds);
            m_uiGroup.BlocksPointer = false;
        }
        else
        {
            m_uiGroup.Alpha += (1f - m_uiGroup.Alpha) * 3f * Time.DeltaTime;
            m_uiGroup.BlocksPointer = true;
        }
    }
}
