namespace Velmora.Level.Data;

/// <summary>Which templates may come next in the endless level, keeping authored groups together.</summary>
public static class PatternSelection
{
    /// <summary>Whether the level is in the middle of a group after <paramref name="last"/>.</summary>
    public static bool IsContinuingGroup(PatternKey? last) =>
        last is { IsGrouped: true } l && l.Role is PatternGroupRole.Start or PatternGroupRole.Middle;

    /// <summary>Whether <paramref name="candidate"/> may follow <paramref name="last"/> (null: the level is empty).</summary>
    public static bool Qualifies(PatternKey candidate, PatternKey? last)
    {
        if (IsContinuingGroup(last))
        {
            var l = last!.Value;
            return candidate.GroupName == l.GroupName
                && candidate.Role is PatternGroupRole.Middle or PatternGroupRole.End
                && candidate.Name != l.Name;
        }
        if (!candidate.IsGrouped)
        {
            return true;
        }
        return candidate.Role == PatternGroupRole.Start && (last is null || candidate.Name != last.Value.Name);
    }

    /// <summary>The qualifying templates, in the order given.</summary>
    public static List<T> Candidates<T>(IEnumerable<T> templates, Func<T, PatternKey> keyOf, PatternKey? last) =>
        templates.Where(t => Qualifies(keyOf(t), last)).ToList();
}
