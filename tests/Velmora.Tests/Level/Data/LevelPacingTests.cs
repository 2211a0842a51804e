using Velmora.Level.Data;

namespace Velmora.Tests.Level.Data;

public class LevelPacingTests
{
    private sealed record Rated(string Name, int Difficulty, string Group = "", PatternGroupRole Role = PatternGroupRole.Middle)
    {
        public PatternKey Key => new(Name, Group, Role);
    }

    // Enough stand-alone patterns of each rating that the recent ones can always be left out.
    private static readonly List<Rated> s_pool =
        [.. Enumerable.Range(0, 5 * (LevelPacing.RecentPlacements + 1)).Select(i => new Rated($"p{i}", i % 5))];

    private static Rated? Choose(IReadOnlyList<Rated> pool, Rated? last, List<Rated> recent, float distance, float draw) =>
        LevelPacing.Choose(pool, r => r.Key, r => r.Difficulty, last?.Key, recent.Select(r => r.Name).ToList(),
            recent.Select(r => r.Difficulty).ToList(), distance, draw);

    /// <summary>Ratings laid over a long walk at a fixed distance, recent placements as the generator keeps them.</summary>
    private static List<int> Walk(float distance, int count = 3000)
    {
        var rng = new Random(3);
        var recent = new List<Rated>();
        var ratings = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var next = Choose(s_pool, recent.LastOrDefault(), recent, distance, (float)rng.NextDouble())!;
            ratings.Add(next.Difficulty);
            recent.Add(next);
            if (recent.Count > LevelPacing.RecentPlacements)
            {
                recent.RemoveAt(0);
            }
        }
        return ratings;
    }

    [Theory]
    [InlineData(0f, 1, 0.0, 1.0)]
    [InlineData(700f, 2, 0.8, 1.6)]
    [InlineData(1500f, 3, 1.3, 2.3)]
    [InlineData(3500f, 4, 2.3, 3.3)]
    public void The_ratings_laid_grow_with_distance(float distance, int hardest, double meanFrom, double meanTo)
    {
        var ratings = Walk(distance);

        Assert.Equal(hardest, ratings.Max());
        Assert.InRange(ratings.Average(), meanFrom, meanTo);
    }

    [Fact]
    public void Two_hard_patterns_in_a_row_are_followed_by_an_easy_one()
    {
        var ratings = Walk(4000f);

        var afterTwoHard = ratings.Skip(2).Where((_, i) => ratings[i] >= 3 && ratings[i + 1] >= 3).ToList();
        Assert.NotEmpty(afterTwoHard);
        Assert.All(afterTwoHard, r => Assert.InRange(r, 0, 1));
    }

    [Fact]
    public void No_pattern_comes_back_within_the_recent_placements_while_another_qualifies()
    {
        var rng = new Random(8);
        var recent = new List<Rated>();
        var names = new List<string>();
        for (var i = 0; i < 2000; i++)
        {
            var next = Choose(s_pool, recent.LastOrDefault(), recent, i * 40f, (float)rng.NextDouble())!;
            names.Add(next.Name);
            recent.Add(next);
            if (recent.Count > LevelPacing.RecentPlacements)
            {
                recent.RemoveAt(0);
            }
        }

        for (var i = 0; i < names.Count; i++)
        {
            Assert.DoesNotContain(names[i], names.Skip(Math.Max(0, i - LevelPacing.RecentPlacements)).Take(Math.Min(i, LevelPacing.RecentPlacements)));
        }
    }

    [Fact]
    public void The_group_rules_come_first_then_the_freshest_then_the_easiest()
    {
        Rated start = new("S", 2, "g", PatternGroupRole.Start), m1 = new("M1", 4, "g"), m2 = new("M2", 4, "g"), end = new("E", 3, "g", PatternGroupRole.End);
        Rated easy = new("easy", 0), hard = new("hard", 4), harder = new("harder", 4);
        List<Rated> pool = [start, m1, m2, end, easy, hard, harder];

        // In a group, too hard for the distance or not, the group goes on; of two recent members the older comes.
        Assert.Equal("M2", Choose(pool, m1, [m2, end, start, m1], 0f, 0.5f)!.Name);
        Assert.Contains(Choose(pool, start, [start], 0f, 0.9f)!.Name, new[] { "M1", "M2", "E" });
        // Outside it, a fresh pattern beats a repeat even when it is harder than the distance wants.
        Assert.Equal("hard", Choose([easy, hard], easy, [easy], 0f, 0.9f)!.Name);
        // Of fresh ones that are all too hard, the easiest.
        Assert.Equal("E", Choose([end with { Group = "" }, hard, harder, easy], easy, [easy], 0f, 0.99f)!.Name);
        // Nothing qualifies: nothing is chosen.
        Assert.Null(Choose([m1], null, [], 0f, 0.5f));
    }
}
