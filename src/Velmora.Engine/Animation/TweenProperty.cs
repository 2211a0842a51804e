namespace Velmora.Engine.Animation;

/// <summary>What a tween moves.</summary>
public enum TweenProperty
{
    /// <summary>Uniform scale: a UI rect's Scale, else the transform's local scale.</summary>
    Scale,

    /// <summary>A UI group's alpha, else a widget's colour alpha, else a renderer's "_Color" alpha.</summary>
    Alpha,

    /// <summary>A UI rect's Position (x, y), else the transform's local position (x, y).</summary>
    Position,
}
