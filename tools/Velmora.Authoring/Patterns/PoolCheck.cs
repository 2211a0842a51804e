using Velmora.Level.Data;

namespace Velmora.Authoring.Patterns;

/// <summary>Checks the whole pool: unique names, and a next pattern from every state the level can be in.</summary>
public static class PoolCheck
{
    public static List<string> Check(IReadOnlyList<PatternKey> pool)
    {
        var errors = new List<string>();
        foreach (var dup in pool.GroupBy(k => k.Name).Where(g => g.Count() > 1))
        {
            errors.Add($"{dup.Key}: the name is used {dup.Count()} times");
        }
        foreach (var group in pool.Where(k => k.IsGrouped).GroupBy(k => k.GroupName))
        {
            if (!group.Any(k => k.Role == PatternGroupRole.Start))
            {
                errors.Add($"group \"{group.Key}\": no Start pattern, so the group never comes up");
            }
            if (!group.Any(k => k.Role == PatternGroupRole.End))
            {
                errors.Add($"group \"{group.Key}\": no End pattern");
            }
        }
        foreach (var state in new PatternKey?[] { null }.Concat(pool.Select(k => (PatternKey?)k)))
        {
            if (PatternSelection.Candidates(pool, k => k, state).Count == 0)
            {
                errors.Add(state is { } s
                    ? $"{s.Name}: no pattern may follow it (group \"{s.GroupName}\", role {s.Role})"
                    : "no pattern may start a level");
            }
        }
        return errors;
    }
}
