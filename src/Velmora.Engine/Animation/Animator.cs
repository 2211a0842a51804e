/*
 * Runs a state machine whose states tween the scale, position and alpha of the object it sits on.
 * Each update calls Advance, which enters the entry state if there is none yet, takes at most one
 * transition, moves the state's clock and writes the tweened values. Enter records the start
 * values in m_from, and Apply blends from them to each tween's target by the clock. Parameters set
 * from outside only take effect at the next Advance, whereas Play enters a state at once.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: bool and trigger parameters pick transitions,
/// and entering a state tweens scale, alpha and position from where they are to the state's values.
/// </summary>
public sealed class Animator : Component
{
    [NotCloned]
    private readonly Dictionary<string, bool> m_bools = [];
    [NotCloned]
    private readonly HashSet<string> m_triggers = [];
    /// <summary>
    /// Start value of each tween in the current state, by tween index. It only grows, so it can be
    /// longer than the tween list.
    /// </summary>
    [NotCloned]
    private Vector2[] m_from = [];
    [NotCloned]
    private AnimatorState? m_state;
    [NotCloned]
    private float m_stateTime;

    public AnimatorController? Controller { get; set; }

    /// <summary>Runs on unscaled time (menus that animate while the game is paused).</summary>
    public bool UnscaledTime { get; set; }

    public string? CurrentState => m_state?.Name;

    /// <summary>Seconds since the current state was entered.</summary>
    public float StateTime => m_stateTime;

    /// <summary>Every tween of the current state has finished.</summary>
    public bool StateFinished => m_state is null || m_stateTime >= m_state.Length;

    /// <summary>Raised with the state's name on entering it.</summary>
    [field: NotCloned]
    public event Action<string>? StateEntered;

    public void SetBool(string name, bool value) => m_bools[name] = value;

    /// <summary>
    /// A bool that was never set reads as false, so a transition waiting for false can fire before
    /// anyone sets it.
    /// </summary>
    public bool GetBool(string name) => m_bools.GetValueOrDefault(name);

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => m_triggers.Add(name);

    public void ResetTrigger(string name) => m_triggers.Remove(name);

    /// <summary>Enters a state at once, from wherever the animator is.</summary>
    public void Play(string state)
    {
        // Also throws when no controller is assigned. Transition conditions are not checked, and
        // set triggers stay set.
        var s = Controller?.GetState(state) ?? throw new ArgumentException($"No animator state '{state}'");
        Enter(s);
    }

    /// <summary>Advances by a time step; the component does this every frame.</summary>
    public void Advance(float dt)
    {
        if (Controller is null)
        {
            return;
        }
        if (m_state is null && Controller.EntryState is { } entry)
        {
            Enter(entry);
        }
        // List order is priority: the first transition that holds wins.
        foreach (var t in Controller.Transitions)
        {
            // Without this skip, an any-state transition whose bool stays true would restart its
            // own target on each step. Its trigger is not consumed here either.
            if (t.To == m_state?.Name && t.From is null)
            {
                continue;
            }
            if ((t.From is null || t.From == m_state?.Name) && Holds(t))
            {
                if (t.Trigger is not null)
                {
                    // Consumed before Enter, so a StateEntered handler that sets the same trigger
                    // again keeps it for a later step.
                    m_triggers.Remove(t.Trigger);
                }
                Enter(Controller.GetState(t.To)!);
                break;
            }
        }
        // The step also counts for a state entered just above. Finish checks ran before this
        // addition: with a length of 0.25 and steps of 0.1, the clock reaches 0.3 on the third
        // step and an OnFinish transition fires on the fourth.
        m_stateTime += dt;
        Apply();
    }

    protected internal override void OnUpdate() => Advance(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>
    /// Conditions combine with "and": a transition with both a trigger and a bool needs the two
    /// together. One with no condition at all never fires.
    /// </summary>
    private bool Holds(AnimatorTransition t)
    {
        if (t.Trigger is not null && !m_triggers.Contains(t.Trigger))
        {
            return false;
        }
        if (t.Bool is not null && GetBool(t.Bool) != t.BoolValue)
        {
            return false;
        }
        if (t.OnFinish && !StateFinished)
        {
            return false;
        }
        return t.Trigger is not null || t.Bool is not null || t.OnFinish;
    }

    private void Enter(AnimatorState s)
    {
        m_state = s;
        m_stateTime = 0f;
        if (m_from.Length < s.Tweens.Count)
        {
            m_from = new Vector2[s.Tweens.Count];
        }
        for (var i = 0; i < s.Tweens.Count; i++)
        {
            // Sampled once on entry, so a state that interrupts another continues from the values
            // reached so far without a jump.
            m_from[i] = s.Tweens[i].From ?? Read(s.Tweens[i].Property);
        }
        // A handler may call Play here; the Apply below reads m_state and so works on the newer
        // state.
        StateEntered?.Invoke(s.Name);
        Apply();
    }

    /// <summary>
    /// Runs on each Advance, even after the tweens have finished, so outside changes to a tweened
    /// property are overwritten while the state lasts. If two tweens share a property, the later
    /// one wins.
    /// </summary>
    private void Apply()
    {
        if (m_state is null)
        {
            return;
        }
        for (var i = 0; i < m_state.Tweens.Count; i++)
        {
            var tw = m_state.Tweens[i];
            // With a delay of 0.1 and a duration of 0.2, a clock of 0.2 gives 0.5. Values below 0
            // or above 1 are clamped by Evaluate, which holds the start value during the delay. A
            // duration of zero jumps at the delay instead of dividing by it.
            var t = tw.Duration <= 0f ? (m_stateTime >= tw.Delay ? 1f : 0f) : (m_stateTime - tw.Delay) / tw.Duration;
            var k = Easing.Evaluate(tw.Ease, t);
            Write(tw.Property, m_from[i] + (tw.To - m_from[i]) * k);
        }
    }

    private Vector2 Read(TweenProperty p)
    {
        var rect = GetComponent<UiRect>();
        switch (p)
        {
            case TweenProperty.Scale:
                return new Vector2(rect?.Scale ?? Transform.LocalScale.X);
            case TweenProperty.Position:
                return rect?.Position ?? new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
            default:
                // Alpha comes from the group, then the widget, then the renderer. Write must keep
                // the same order, or a tween would start from one component's value and drive
                // another's.
                if (GetComponent<UiGroup>() is { } g)
                {
                    return new Vector2(g.Alpha);
                }
                if (GetComponent<Widget>() is { } w)
                {
                    return new Vector2(w.Color.A);
                }
                return new Vector2(GetComponent<Renderer>()?.Tint.A ?? 1f);
        }
    }

    private void Write(TweenProperty p, Vector2 v)
    {
        var rect = GetComponent<UiRect>();
        switch (p)
        {
            case TweenProperty.Scale:
                if (rect is not null)
                {
                    rect.Scale = v.X;
                }
                else
                {
                    // Scale tweens are uniform: Read takes X alone, and all three axes receive the
                    // result.
                    Transform.LocalScale = new Vector3(v.X, v.X, v.X);
                }
                break;
            case TweenProperty.Position:
                if (rect is not null)
                {
                    rect.Position = v;
                }
                else
                {
                    // Position tweens are two-dimensional, so the current Z is kept.
                    Transform.LocalPosition = new Vector3(v, Transform.LocalPosition.Z);
                }
                break;
            default:
                if (GetComponent<UiGroup>() is { } g)
                {
                    g.Alpha = v.X;
                }
                else if (GetComponent<Widget>() is { } w)
                {
                    w.Color = w.Color.WithAlpha(v.X);
                }
                else if (GetComponent<Renderer>() is { } r)
                {
                    r.Properties.SetColor(Material.ColorProperty, r.Tint.WithAlpha(v.X));
                }
                break;
        }
    }
}
