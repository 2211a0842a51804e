namespace Velmora.Goals;

/// <summary>An achievement and whether (and when) it was unlocked.</summary>
public sealed class AchievementEntry(Achievement achievement)
{
    public Achievement Achievement { get; } = achievement;

    public string Id => Achievement.Id;

    public string Title => Achievement.Title;

    public string Description => Achievement.Description;

    public bool Unlocked => UnlockedAt is not null;

    /// <summary>When it was unlocked, in UTC.</summary>
    public DateTime? UnlockedAt { get; internal set; }
}
