using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Ride;

namespace Velmora.Hud;

/// <summary>Gives the coin icon a quick pop whenever coins are gained, so a pickup is felt at the counter too.</summary>
public class CoinPop : Component
{
    private Animator? m_animator;

    protected override void OnCreate() => m_animator = GetComponent<Animator>();

    protected override void OnStart() => RideState.OnCoinsAmountChanged.Subscribe(OnCoinsAmountChanged);

    public void OnCoinsAmountChanged(int change)
    {
        if (change > 0)
        {
            m_animator?.SetTrigger("Pop");
        }
    }

    /// <summary>Rest, a fast swell on "Pop", then a springy settle back to rest.</summary>
    public static AnimatorController Animations()
    {
        var c = new AnimatorController()
            .State("Rest")
            .State("Pop", Tween.Scale(1.3f, 0.07f, Ease.OutQuad))
            .State("Settle", Tween.Scale(1f, 0.3f, Ease.OutBack));
        c.Transition(new AnimatorTransition { To = "Pop", Trigger = "Pop" });
        c.Transition(new AnimatorTransition { From = "Pop", To = "Settle", OnFinish = true });
        return c;
    }
}
