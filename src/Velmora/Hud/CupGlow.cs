using Velmora.Engine.Animation;
using Velmora.Engine.Core;

namespace Velmora.Hud;

/// <summary>The soft flare behind the record cup: shown, faded out by its animator's "Hide" trigger, or switched off at once.</summary>
public class CupGlow : Component
{
    /// <summary>The animator state the fade ends in; entering it switches the glow off.</summary>
    public const string OffState = "Off";

    /// <summary>The animator state a shown glow starts in.</summary>
    public const string ShownState = "Shown";

    private Animator? m_animator;

    protected override void OnCreate()
    {
        m_animator = GetComponent<Animator>();
        if (m_animator is not null)
        {
            m_animator.StateEntered += OnStateEntered;
        }
    }

    // Switching the glow on again starts its animation afresh.
    protected override void OnEnable()
    {
        if (m_animator?.Controller?.GetState(ShownState) is not null)
        {
            m_animator.ResetTrigger("Hide");
            m_animator.Play(ShownState);
        }
    }

    public void Show() => Object.SetActive(true);

    /// <summary>Fades the glow out, or switches it off at once when forced or not showing anyway.</summary>
    public void Hide(bool force)
    {
        if (force || !Object.ActiveInHierarchy)
        {
            Disable();
            return;
        }
        m_animator?.SetTrigger("Hide");
    }

    public void Disable()
    {
        if (Object.IsAlive())
        {
            Object.SetActive(false);
        }
    }

    private void OnStateEntered(string state)
    {
        if (state == OffState)
        {
            Disable();
        }
    }
}
