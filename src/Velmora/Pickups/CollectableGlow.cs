using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Ride;

namespace Velmora.Pickups;

/// <summary>The soft flare behind a pickup: made from the shared template, shown, faded out and switched off.</summary>
public class CollectableGlow : Component
{
    /// <summary>The animator state entered when the glow appears.</summary>
    public const string AppearState = "Appear";

    /// <summary>The animator state the hide animation ends in; entering it switches the glow off.</summary>
    public const string OffState = "Off";

    private Animator? m_animator;
    public FlareGlow? Glow;

    /// <summary>A new glow from the template in the game settings, or null when there is no template.</summary>
    public static CollectableGlow? Create(Color color, float scale)
    {
        var template = RideState.Instance.Settings.CollectableGlowTemplate;
        var scene = Scene.Current;
        if (template is null || scene is null)
        {
            return null;
        }
        var glow = scene.Instantiate(template).GetComponent<CollectableGlow>();
        if (glow is null)
        {
            return null;
        }
        glow.Object.SetActive(true);
        glow.SetColor(color);
        glow.SetScale(scale);
        return glow;
    }

    protected override void OnCreate()
    {
        m_animator = GetComponent<Animator>();
        Glow = GetComponent<FlareGlow>();
        if (m_animator is not null)
        {
            m_animator.StateEntered += OnStateEntered;
        }
    }

    // Activating the glow again starts its animation afresh.
    protected override void OnEnable()
    {
        if (m_animator?.Controller?.GetState(AppearState) is not null)
        {
            m_animator.ResetTrigger("Hide");
            m_animator.Play(AppearState);
        }
    }

    public void Show() => Object.SetActive(true);

    /// <summary>Fades the glow out, or switches it off at once when forced or already off.</summary>
    public void Hide(bool force)
    {
        if (force || !Object.ActiveSelf || !Object.ActiveInHierarchy)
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

    public void SetColor(Color c)
    {
        if (Glow is null)
        {
            return;
        }
        Glow.EndColor = new Color(0f, 0f, 0f, 0f);
        Glow.StartColor = c;
    }

    public void SetScale(float scale) => Transform.LocalScale = new Vector3(scale, scale, scale);

    private void OnStateEntered(string state)
    {
        if (state == OffState)
        {
            Disable();
        }
    }
}
