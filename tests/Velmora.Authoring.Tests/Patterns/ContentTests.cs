/*
 * Checks the patterns committed with the game as a whole pool, not one at a time. The first test
 * runs the bake command in check mode; the others work on CommittedPatterns.All, asking
 * PatternSelection which patterns may follow which, and RideLayout for whole rides laid from
 * seeded random numbers. Passage then looks for a drivable road through the walls of each ride.
 */
using System.Numerics;
using Velmora.Authoring.Patterns;
using Velmora.Level.Data;
using Velmora.Tests.Level.Data;

namespace Velmora.Authoring.Tests.Patterns;

public class ContentTests
{
    [Fact]
    public void Every_worlds_committed_baked_patterns_are_up_to_date_with_their_sources()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        // No folders are given, so the command checks its default ones. Its error text becomes the
        // failure message, which names what has to be baked again.
        var code = Velmora.Authoring.Patterns.BakeCommand.Run(["--check"], output, errors);

        Assert.True(code == 0, errors.ToString());
        Assert.Contains("meadow: gravity 9.81", output.ToString());
    }

    [Fact]
    public void Every_state_of_the_level_has_a_qualifying_next_pattern()
    {
        var pool = CommittedPatterns.All.Select(p => p.Key).ToList();

        // States: the empty level, then after each template (every template is reachable or unused).
        foreach (var last in new PatternKey?[] { null }.Concat(pool.Select(k => (PatternKey?)k)))
        {
            // A null last pattern stands for the empty level. With no candidate for some state, a
            // ride that reached it could not go on.
            var next = PatternSelection.Candidates(pool, k => k, last);
            Assert.True(next.Count > 0, $"nothing may follow {last?.Name ?? "the empty level"}");
        }
    }

    [Fact]
    public void Pool_has_enough_patterns_and_complete_groups_whose_every_member_is_reachable()
    {
        var pool = CommittedPatterns.All.Select(p => p.Key).ToList();
        Assert.True(pool.Count >= 24, $"{pool.Count} patterns");

        var complete = pool.Where(k => k.IsGrouped).GroupBy(k => k.GroupName)
            .Count(g => g.Any(k => k.Role == PatternGroupRole.Start) && g.Any(k => k.Role == PatternGroupRole.Middle) && g.Any(k => k.Role == PatternGroupRole.End));
        Assert.True(complete >= 3, $"{complete} groups with Start, Middle and End");

        // A breadth-first walk from the empty level. HashSet.Add returns false for a name already
        // seen, so each name is queued once and the walk ends even though patterns can follow each
        // other in circles.
        var reached = new HashSet<string>();
        var frontier = new Queue<PatternKey?>([null]);
        while (frontier.TryDequeue(out var state))
        {
            foreach (var next in PatternSelection.Candidates(pool, k => k, state).Where(k => reached.Add(k.Name)))
            {
                frontier.Enqueue(next);
            }
        }
        // Both sides are sorted because the walk finds names in its own order. A name used twice
        // in the pool would fail here too, since the set holds it once.
        Assert.Equal(pool.Select(k => k.Name).Order(), reached.Order());
    }

    [Fact]
    public void The_opening_lays_only_easy_patterns_and_none_twice()
    {
        // One generator serves all 300 rides, so they differ from each other yet repeat exactly
        // from run to run.
        var rng = new Random(5);
        for (var ride = 0; ride < 300; ride++)
        {
            // Origin less half the width is a pattern's left edge, so a pattern that starts before
            // 400 and ends beyond it still counts as part of the opening. This relies on patterns
            // being centred on their origin in x, which the last test checks.
            var opening = RideLayout.Ride(CommittedPatterns.All, rng, 400).Where(r => r.Origin.X - r.Pattern.Bounds.Extents.X < 400).ToList();

            Assert.All(opening, r => Assert.InRange(r.Pattern.Difficulty, 0, LevelPacing.MaxDifficulty(0f)));
            Assert.Equal(opening.Count, opening.Select(r => r.Pattern.Name).Distinct().Count());
        }
    }

    [Fact]
    public void A_road_can_be_drawn_through_whole_seeded_rides()
    {
        var rng = new Random(99);
        for (var ride = 0; ride < 100; ride++)
        {
            var placed = RideLayout.Ride(CommittedPatterns.All, rng, 1500);
            // Walls are moved to where the ride put them, so the search also crosses the joins
            // between patterns.
            var walls = placed.SelectMany(r => Passage.Place(r.Pattern, r.Origin)).ToList();

            // From the starting platform's top at y = 0, with 3.5 of headroom, climbing at most 28 degrees (tan 0.53)
            // and ducking under ceilings at most 40 degrees (tan 0.84).
            var blocked = Passage.FirstBlock(walls, RideLayout.FirstPatternPosX, placed[^1].Origin.X + placed[^1].Pattern.Bounds.Extents.X,
                new DriveRule(RideLayout.WorldHeight / 2, 3.5f, 0.53f, 0.84f, 0.1f), startRoad: 0f);

            Assert.True(blocked is null, $"ride {ride} is closed at x = {blocked}: {string.Join(", ", placed.Select(r => $"{r.Pattern.Name}@{r.Origin.X:0}"))}");
        }
    }

    [Fact]
    public void Every_pattern_is_centred_on_its_origin_and_fits_the_band_when_shifted()
    {
        Assert.All(CommittedPatterns.All, p =>
        {
            Assert.InRange(MathF.Abs(p.Bounds.Center.X), 0, 0.01f);
            if (p.RandomYPosition)
            {
                // The generator shifts by up to half the spare room: a box centred on y = 0 stays inside the band.
                Assert.InRange(MathF.Abs(p.Bounds.Center.Y), 0, 0.01f);
            }
        });
    }
}
