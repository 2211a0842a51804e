namespace Velmora.Level.Data;

/// <summary>What the level generator's choice reads of a pattern: its name, group and role.</summary>
public readonly record struct PatternKey(string Name, string? GroupName, PatternGroupRole Role)
{
    public bool IsGrouped => !string.IsNullOrEmpty(GroupName);
}
