namespace Velmora.Engine.Animation;

/// <summary>Easing curves for tweens.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,

    /// <summary>Overshoots a little, then settles (a pop-in).</summary>
    OutBack,

    /// <summary>Falls and bounces to rest (a dropped cup).</summary>
    OutBounce,
}
