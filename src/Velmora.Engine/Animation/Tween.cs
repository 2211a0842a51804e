using System.Numerics;

namespace Velmora.Engine.Animation;

/// <summary>One property moving to a value over a time when its state is entered; From unset means from where it is.</summary>
public sealed class Tween
{
    public TweenProperty Property { get; set; }

    /// <summary>Target: x for scale and alpha, (x, y) for position.</summary>
    public Vector2 To { get; set; }

    public Vector2? From { get; set; }

    public float Duration { get; set; } = 0.25f;

    public float Delay { get; set; }

    public Ease Ease { get; set; } = Ease.OutQuad;

    public static Tween Scale(float to, float duration, Ease ease = Ease.OutQuad, float? from = null, float delay = 0f) =>
        new() { Property = TweenProperty.Scale, To = new Vector2(to), From = from is { } f ? new Vector2(f) : null, Duration = duration, Ease = ease, Delay = delay };

    public static Tween Alpha(float to, float duration, Ease ease = Ease.OutQuad, float? from = null, float delay = 0f) =>
        new() { Property = TweenProperty.Alpha, To = new Vector2(to), From = from is { } f ? new Vector2(f) : null, Duration = duration, Ease = ease, Delay = delay };

    public static Tween Position(Vector2 to, float duration, Ease ease = Ease.OutQuad, Vector2? from = null, float delay = 0f) =>
        new() { Property = TweenProperty.Position, To = to, From = from, Duration = duration, Ease = ease, Delay = delay };
}
