namespace Velmora.Effects;

/// <summary>What a celebration marks; each has its own burst and sound.</summary>
public enum CelebrationKind
{
    Record,
    Purchase,
    Unlock,
    Mission,
}
