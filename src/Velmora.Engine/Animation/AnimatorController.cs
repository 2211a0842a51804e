namespace Velmora.Engine.Animation;

/// <summary>Authored states and transitions, shared by every animator that uses them. The first state added is the entry.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> m_states = [];

    public List<AnimatorTransition> Transitions { get; } = [];

    public AnimatorState? EntryState { get; private set; }

    public IReadOnlyCollection<AnimatorState> States => m_states.Values;

    /// <summary>Adds a state with its tweens.</summary>
    public AnimatorController State(string name, params Tween[] tweens)
    {
        var s = new AnimatorState(name);
        s.Tweens.AddRange(tweens);
        m_states.Add(name, s);
        EntryState ??= s;
        return this;
    }

    /// <summary>Adds a transition (From null = from any other state).</summary>
    public AnimatorController Transition(AnimatorTransition transition)
    {
        if (!m_states.ContainsKey(transition.To) || (transition.From is not null && !m_states.ContainsKey(transition.From)))
        {
            throw new ArgumentException($"Transition {transition.From ?? "any"} -> {transition.To} names an unknown state");
        }
        Transitions.Add(transition);
        return this;
    }

    public AnimatorState? GetState(string name) => m_states.GetValueOrDefault(name);
}
