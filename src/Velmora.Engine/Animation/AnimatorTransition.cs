namespace Velmora.Engine.Animation;

/// <summary>
/// A move from one state (or any state, when From is null) to another when its condition holds:
/// a bool parameter equal to a value, a trigger set (and then consumed), or the source state finished.
/// </summary>
public sealed class AnimatorTransition
{
    public string? From { get; init; }

    public required string To { get; init; }

    public string? Bool { get; init; }

    public bool BoolValue { get; init; } = true;

    public string? Trigger { get; init; }

    /// <summary>Fires once the source state's tweens have all finished.</summary>
    public bool OnFinish { get; init; }
}
