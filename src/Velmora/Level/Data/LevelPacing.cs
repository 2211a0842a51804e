namespace Velmora.Level.Data;

/// <summary>
/// How the level hardens with distance: which pattern comes next among those the group rules allow, how wide the
/// gaps between patterns open, how many enemy stickmen a pattern may place and how far apart the canisters are kept.
/// Distances are metres from the start of the level.
/// </summary>
public static class LevelPacing
{
    /// <summary>Placements a pattern stays out of the choice after it was laid, where the group rules leave another.</summary>
    public const int RecentPlacements = 12;

    /// <summary>The hardest rating the level lays at a distance, outside a group and a breather.</summary>
    public static int MaxDifficulty(float distance) => distance switch
    {
        < 400f => 1,
        < 1000f => 2,
        < 1800f => 3,
        _ => 4,
    };

    /// <summary>The rating the choice leans towards: easy openings, the hardest patterns most often from about 3 km.</summary>
    public static float TargetDifficulty(float distance) => Math.Clamp(0.5f + distance / 1000f, 0.5f, 3.5f);

    /// <summary>Two hard patterns in a row (rated 3 or more) earn the rider an easy one.</summary>
    public static bool NeedsBreather(IReadOnlyList<int> recentDifficulties) =>
        recentDifficulties.Count >= 2 && recentDifficulties[^1] >= 3 && recentDifficulties[^2] >= 3;

    /// <summary>How strongly a pattern of a rating is wanted at a distance; 0 when it may not come.</summary>
    public static float Weight(int difficulty, float distance, bool breather)
    {
        var cap = breather ? 1 : MaxDifficulty(distance);
        if (difficulty > cap)
        {
            return 0f;
        }
        var target = breather ? 0.5f : TargetDifficulty(distance);
        var off = difficulty - target;
        return MathF.Exp(-0.5f * off * off);
    }

    /// <summary>The widest gap between two patterns at a distance: none in the first kilometre, 8 m from 4 km.</summary>
    public static float MaxGap(float distance) => Math.Clamp((distance - 1000f) / 3000f * 8f, 0f, 8f);

    /// <summary>How many enemy stickmen a pattern that places them may place at most.</summary>
    public static int MaxEnemies(float distance) => distance switch
    {
        < 500f => 1,
        < 1500f => 2,
        < 3000f => 3,
        _ => 4,
    };

    /// <summary>
    /// Least distance from the last canister the level kept to the next one it shows: canisters stay as authored for
    /// the first 800 m, then thin out to one every 450 m or more from 2 km, where the tank starts to count.
    /// </summary>
    public static float CanisterSpacing(float distance) => Math.Clamp((distance - 800f) / 1200f * 450f, 0f, 450f);

    /// <summary>
    /// The next template, from those that qualify after <paramref name="last"/> under the group rules: the ones laid
    /// within the last <see cref="RecentPlacements"/> are left out while another qualifies, then the rating is
    /// weighed against the distance. When every fresh one is too hard the easiest fresh one comes; when the group
    /// rules leave only recent ones, the one laid longest ago. <paramref name="recent"/> lists the names laid, oldest
    /// first; <paramref name="random01"/> is one draw in [0, 1].
    /// </summary>
    public static T? Choose<T>(IReadOnlyList<T> templates, Func<T, PatternKey> keyOf, Func<T, int> difficultyOf, PatternKey? last,
        IReadOnlyList<string> recent, IReadOnlyList<int> recentDifficulties, float distance, float random01)
        where T : class
    {
        var candidates = PatternSelection.Candidates(templates, keyOf, last);
        if (candidates.Count == 0)
        {
            return null;
        }
        var window = Math.Max(0, recent.Count - RecentPlacements);
        int LastLaid(T t)
        {
            var name = keyOf(t).Name;
            for (var i = recent.Count - 1; i >= window; i--)
            {
                if (recent[i] == name)
                {
                    return i;
                }
            }
            return -1;
        }
        var fresh = candidates.Where(t => LastLaid(t) < 0).ToList();
        if (fresh.Count == 0)
        {
            return candidates.MinBy(LastLaid);
        }
        var breather = NeedsBreather(recentDifficulties);
        var weights = fresh.Select(t => Weight(difficultyOf(t), distance, breather)).ToList();
        var total = weights.Sum();
        if (total <= 0f)
        {
            var easiest = fresh.Min(difficultyOf);
            var easy = fresh.Where(t => difficultyOf(t) == easiest).ToList();
            return easy[Math.Min(easy.Count - 1, (int)(random01 * easy.Count))];
        }
        var pick = random01 * total;
        var chosen = -1;
        for (var i = 0; i < fresh.Count && pick >= 0f; i++)
        {
            if (weights[i] > 0f)
            {
                pick -= weights[i];
                chosen = i;
            }
        }
        return fresh[chosen];
    }
}
