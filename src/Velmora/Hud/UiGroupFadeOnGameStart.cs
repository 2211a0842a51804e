using Velmora.Engine.Core;
using Velmora.Engine.Ui;
using Velmora.Flow;

namespace Velmora.Hud;

/// <summary>Fades the garage widgets out while a ride runs (letting the pointer through) and back in afterwards.</summary>
public class UiGroupFadeOnGameStart : Component
{
    private UiGroup? m_uiGroup;

    protected override void OnCreate() => m_uiGroup = GetComponent<UiGroup>();

    protected override void OnUpdate()
    {
        if (m_uiGroup is null)
        {
            return;
        }
        if (GameController.Instance.GameStarted)
        {
            // A fixed share per frame, whatever the frame time, so the garage clears out quickly.
            m_uiGroup.Alpha += (0f - m_uiGroup.Alpha) * 0.09f;
            m_uiGroup.BlocksPointer = false;
        }
        else
        {
            m_uiGroup.Alpha += (1f - m_uiGroup.Alpha) * 3f * Time.DeltaTime;
            m_uiGroup.BlocksPointer = true;
        }
    }
}
