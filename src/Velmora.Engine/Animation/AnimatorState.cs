namespace Velmora.Engine.Animation;

/// <summary>A named state: the tweens that play on entering it.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name) => Name = name;

    public string Name { get; }

    public List<Tween> Tweens { get; } = [];

    /// <summary>Longest delay plus duration of its tweens.</summary>
    public float Length
    {
        get
        {
            // Asked every frame while a transition waits for the state to finish: no enumerator.
            var length = 0f;
            for (var i = 0; i < Tweens.Count; i++)
            {
                length = i == 0 ? Tweens[i].Delay + Tweens[i].Duration : MathF.Max(length, Tweens[i].Delay + Tweens[i].Duration);
            }
            return length;
        }
    }

    public AnimatorState Add(Tween tween)
    {
        Tweens.Add(tween);
        return this;
    }
}
