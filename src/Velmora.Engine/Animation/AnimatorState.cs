namespace Velmora.Engine.Animation;

/// <summary>A named state: the tweens that play on entering it.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name) => Name = name;

    public string Name { get; }

    public List<Tween> Tweens { get; } = [];

    /// <summary>Longest delay plus duration of its tweens.</summary>
    public float Length => Tweens.Count == 0 ? 0f : Tweens.Max(t => t.Delay + t.Duration);

    public AnimatorState Add(Tween tween)
    {
        Tweens.Add(tween);
        return this;
    }
}
