/*
 * Checks how the level generator picks patterns, lays them end to end, and retires and reuses
 * their objects. Each test puts a bare generator into a scene through LevelFixture and calls
 * CreateNextPattern directly, then reads CurrentLevelPatterns for what is laid and
 * LevelPatternsPool for the objects made. Patterns leave the level through a game reset or the
 * generator's own RetireAll, after which laying starts again at the beginning. RideState and
 * GameController are shared instances, so a reset raised there reaches the generator without being
 * handed to it.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Flow;
using Velmora.Level;
using Velmora.Level.Data;
using Velmora.Ride;

namespace Velmora.Tests.Level;

public sealed class LevelGeneratorTests
{
    /// <summary>
    /// A pattern's centre is the level's end so far plus its half width less 0.1. From the start at
    /// 10 the wide one lands at 10 + 10 - 0.1 = 19.9 and ends at 29.9, so the narrow one lands at
    /// 29.9 + 4 - 0.1 = 33.8.
    /// </summary>
    [Fact]
    public void Patterns_are_placed_edge_to_edge_overlapping_by_a_tenth()
    {
        using var scene = new Scene();
        var gen = LevelFixture.Generator(scene, LevelFixture.Box("wide", 20f));
        // A list of one template leaves the generator no choice, which fixes the order of the two
        // patterns.
        gen.LevelPatternTemplates = [LevelFixture.Box("wide", 20f)];
        gen.CreateNextPattern();
        gen.LevelPatternTemplates = [LevelFixture.Box("narrow", 8f)];
        gen.CreateNextPattern();

        var placed = gen.CurrentLevelPatterns;
        Assert.Equal(19.9f, placed[0].Transform.Position.X, 4);
        Assert.Equal(9.9f, placed[0].Transform.Position.X - placed[0].Bounds.Extents.X, 4);
        Assert.Equal(33.8f, placed[1].Transform.Position.X, 4);
        Assert.Equal(["wide", "narrow"], placed.Select(p => p.Name));
    }

    [Fact]
    public void Group_sequence_after_start_middle_and_end_follows_the_rules()
    {
        using var scene = new Scene();
        LevelPattern[] pool =
        [
            LevelFixture.Box("S", 10f, group: "g", role: PatternGroupRole.Start),
            LevelFixture.Box("M1", 10f, group: "g", role: PatternGroupRole.Middle),
            LevelFixture.Box("M2", 10f, group: "g", role: PatternGroupRole.Middle),
            LevelFixture.Box("E", 10f, group: "g", role: PatternGroupRole.End),
            LevelFixture.Box("alone", 10f),
        ];
        var gen = LevelFixture.Generator(scene, pool);
        var seen = new Dictionary<string, HashSet<string>>();
        string? last = null;
        for (var i = 0; i < 600; i++)
        {
            // The template is asked for before a pattern is laid, so each entry in seen pairs the
            // last pattern laid with one the generator offered to follow it.
            var next = gen.GetNextLevelPatternTemplate()!;
            if (last is not null)
            {
                (seen.TryGetValue(last, out var s) ? s : seen[last] = []).Add(next.Name);
            }
            gen.CreateNextPattern();
            last = gen.CurrentLevelPatterns[^1].Name;
        }
        // The group rules bound what may follow; which of those comes is the pacing's choice.
        Assert.Subset(new HashSet<string> { "E", "M1", "M2" }, seen["S"]);
        // A middle pattern may lead to the group's end or to another middle, but not to itself: M1
        // is missing from its own set. The first argument is the allowed superset, so a permitted
        // follower that never came up does not fail the test.
        Assert.Subset(new HashSet<string> { "E", "M2" }, seen["M1"]);
        Assert.Subset(new HashSet<string> { "E", "M1" }, seen["M2"]);
        Assert.Subset(new HashSet<string> { "S", "alone" }, seen["E"]);
        Assert.Subset(new HashSet<string> { "S", "alone" }, seen["alone"]);
        Assert.True(seen.Keys.Count == 5, "every pattern was laid");
    }

    /// <summary>
    /// The spare room is 20 - 8 = 12, so the height may move by 6 either way from the authored y of
    /// 1, giving -5 to 7. The one object is retired and laid again 300 times, so a shift added to
    /// its last height instead of the authored one would soon wander out of that range.
    /// </summary>
    [Fact]
    public void A_random_height_stays_within_the_spare_room_and_does_not_drift_with_reuse()
    {
        using var scene = new Scene();
        RideState.Instance.Settings.WorldHeight = 20f;
        var gen = LevelFixture.Generator(scene, LevelFixture.Box("tall", 10f, height: 8f, randomY: true, y: 1f));
        var heights = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            gen.CreateNextPattern();
            heights.Add(gen.CurrentLevelPatterns[^1].Transform.Position.Y);
            RetireAll(gen);
        }
        // One object for 300 layings shows that each came from the pool; without that the drift
        // would not be tested at all.
        Assert.Single(gen.LevelPatternsPool);
        Assert.All(heights, y => Assert.InRange(y, 1f - 6f, 1f + 6f));
        Assert.True(heights.Max() - heights.Min() > 6f, "the shift uses the room");
    }

    [Fact]
    public void After_a_reset_the_old_patterns_are_inactive_and_reused_by_name()
    {
        using var scene = new Scene();
        var gen = LevelFixture.Generator(scene, LevelFixture.Box("a", 10f), LevelFixture.Box("b", 12f));
        for (var i = 0; i < 6; i++)
        {
            gen.CreateNextPattern();
        }
        // The list is copied because the pool itself lives on and may grow during the second ride.
        var made = gen.LevelPatternsPool.ToList();

        GameController.Instance.ResetGame();

        Assert.Empty(gen.CurrentLevelPatterns);
        Assert.All(made, p => Assert.False(p.Object.ActiveSelf));
        for (var i = 0; i < 6; i++)
        {
            gen.CreateNextPattern();
        }
        // Each template has as many objects as the busier of the two rides needed of it, no more.
        foreach (var name in new[] { "a", "b" })
        {
            var first = made.Count(p => p.Name == name);
            var second = gen.CurrentLevelPatterns.Count(p => p.Name == name);
            // If the first ride laid four a and two b, and the second three of each, the pool ends
            // with four a and three b: only the extra b had to be made.
            Assert.Equal(Math.Max(first, second), gen.LevelPatternsPool.Count(p => p.Name == name));
        }
        // Reuse takes the earliest made object of that name, and the level starts from 10 again: a
        // first pattern a stands at 14.9, a first pattern b at 15.9.
        Assert.Same(made.First(p => p.Name == gen.CurrentLevelPatterns[0].Name), gen.CurrentLevelPatterns[0]);
        Assert.Equal(10f + gen.CurrentLevelPatterns[0].Bounds.Extents.X - 0.1f, gen.CurrentLevelPatterns[0].Transform.Position.X, 4);
    }

    [Fact]
    public void Far_out_the_gaps_open_and_the_canisters_thin_out()
    {
        using var scene = new Scene();
        var data = LevelFixture.Data("fuel", 50f);
        data.Pickups = [new PickupData { Type = PickupType.FuelCanister, Position = new Vector2(0f, 3f) }];
        var gen = LevelFixture.Generator(scene, PatternLibrary.Build(data));
        // LevelEnd can be null, which counts here as not far enough, so that at least one pattern
        // is laid before the distance is compared.
        while (gen.LevelEnd is not { } end || end < 5000f)
        {
            gen.CreateNextPattern();
        }

        var placed = gen.CurrentLevelPatterns;
        // Neighbours of width 50 that overlap by 0.1 have centres 49.9 apart, which gives a gap of
        // 0; centres 53.9 apart give a gap of 4. At is the centre of the left neighbour.
        var gaps = placed.Zip(placed.Skip(1), (a, b) => (At: a.Transform.Position.X, Gap: b.Transform.Position.X - a.Transform.Position.X - 50f + 0.1f)).ToList();
        Assert.All(gaps.Where(g => g.At < 1000f), g => Assert.Equal(0f, g.Gap, 3));
        Assert.All(gaps, g => Assert.InRange(g.Gap, -0.001f, 8.001f));
        Assert.Contains(gaps, g => g.Gap > 4f);

        var shown = placed.SelectMany(p => p.Collectables).Where(c => c.Object.ActiveInHierarchy).Select(c => c.Transform.Position.X).ToList();
        // The canister sits at its pattern's centre, so both sides count by the same x: up to 800
        // each pattern still shows its own. Past 2000 the ones left showing are 450 to 560 apart.
        Assert.Equal(placed.Count(p => p.Transform.Position.X < 800f), shown.Count(x => x < 800f));
        var far = shown.Where(x => x > 2000f).ToList();
        Assert.All(far.Zip(far.Skip(1), (a, b) => b - a), d => Assert.InRange(d, 450f, 560f));

        // A new ride starts with the canisters as authored again.
        RideState.OnGameReset.Raise();
        gen.CreateNextPattern();
        Assert.True(gen.CurrentLevelPatterns[0].Collectables.Single().Object.ActiveInHierarchy);
    }

    [Fact]
    public void A_canister_hidden_in_the_frame_its_pattern_was_made_keeps_its_place_in_the_pool()
    {
        // A pickup hidden before its first frame never starts; a reset must still put it where it was authored,
        // as it does for the same pattern made for a replay's pool, or the next ride meets it elsewhere.
        using var scene = new Scene();
        var data = LevelFixture.Data("fuel", 50f);
        data.Pickups = [new PickupData { Type = PickupType.FuelCanister, Position = new Vector2(1.5f, 3f) }];
        var gen = LevelFixture.Generator(scene, PatternLibrary.Build(data));
        var host = new Engine.Hosting.HeadlessHost(scene);
        // The level has to reach far enough for canisters to be thinned out, and a frame runs
        // after each pattern so that the visible ones start while the hidden ones do not.
        while (gen.LevelEnd is not { } end || end < 3000f)
        {
            gen.CreateNextPattern();
            host.Step();
        }
        var canisters = gen.LevelPatternsPool.Select(p => p.Collectables.Single()).ToList();
        // Without a hidden canister among them the check below would say nothing about the case in
        // question.
        Assert.Contains(canisters, c => !c.Object.ActiveSelf);

        gen.RetireAll();

        Assert.All(canisters, c => Assert.Equal(new Vector3(1.5f, 3f, 0f), c.Transform.LocalPosition));
    }

    [Fact]
    public void A_zero_seed_is_replaced_by_the_clock_and_stored()
    {
        using var scene = new Scene();
        var gen = scene.CreateObject("g").AddComponent<LevelGenerator>();
        // The seed taken from the clock differs from run to run, so its range is checked and not
        // its value; a seed set beforehand stays as it is.
        Assert.InRange(gen.RandomSeed, 0, 999);
        var fixedSeed = scene.CreateObject("h").AddComponent<LevelGenerator>(g => g.RandomSeed = 42);
        Assert.Equal(42, fixedSeed.RandomSeed);
    }

    [Fact]
    public void A_group_without_a_way_on_stops_the_level_with_one_warning()
    {
        using var log = Velmora.Engine.Diagnostics.Log.Capture();
        using var scene = new Scene();
        var gen = LevelFixture.Generator(scene, LevelFixture.Box("S", 10f, group: "g", role: PatternGroupRole.Start), LevelFixture.Box("M", 10f, group: "g"));
        // S opens the group and M follows, but M may not follow itself and there is no end. The
        // first two calls lay a pattern, the other three lay nothing, and the warning is still
        // given once.
        for (var i = 0; i < 5; i++)
        {
            gen.CreateNextPattern();
        }
        Assert.Equal(["S", "M"], gen.CurrentLevelPatterns.Select(p => p.Name));
        Assert.Equal(["No level pattern may follow M"], log.Messages(Velmora.Engine.Diagnostics.LogLevel.Warning));
    }

    [Fact]
    public void A_pattern_from_the_pool_has_the_very_shapes_wherever_an_earlier_ride_left_it()
    {
        // Shapes are built in their body's frame where they join the physics world: one that rejoined at its old
        // place far along the level and was then moved would carry that place's rounding into every contact, and
        // ride otherwise than the same pattern made for a replay's pool.
        static Engine.Physics.Bounds2D Placed(bool farAlong)
        {
            using var scene = new Scene();
            // Sizes such as 10.3 and 3.7 have no exact float value, so rounding picked up at a
            // distant place would show in the bounds.
            var odd = LevelFixture.Box("odd", 10.3f, 3.7f, y: -1.3f);
            var gen = LevelFixture.Generator(scene, odd);
            if (farAlong)
            {
                // An earlier ride left it far along, behind a long first pattern.
                gen.LevelPatternTemplates = [LevelFixture.Box("lead", 611.7f)];
                // The lead pattern ends at 10 + 611.7 - 0.1 = 621.6, which puts the odd one at
                // about 626.65. After RetireAll it is laid at 15.05, just as the prebuilt one is.
                gen.CreateNextPattern();
                gen.LevelPatternTemplates = [odd];
                gen.CreateNextPattern();
            }
            else
            {
                gen.Prebuild(["odd"]);
            }
            gen.RetireAll();
            gen.CreateNextPattern();
            Assert.True(gen.LevelPatternsPool.Count(p => p.Name == "odd") == 1, "the pattern was not taken from the pool");
            // Physics steps take a moved shape's body along.
            new Engine.Hosting.HeadlessHost(scene).RunSeconds(0.1f);
            return gen.CurrentLevelPatterns[0].Object.GetComponentInChildren<Engine.Physics.PolygonCollider>()!.Bounds;
        }

        var prebuilt = Placed(farAlong: false);
        var again = Placed(farAlong: true);
        Assert.Equal((Bits(prebuilt.Min), Bits(prebuilt.Max)), (Bits(again.Min), Bits(again.Max)));
    }

    /// <summary>
    /// Comparing bits allows no tolerance, and unlike float equality it tells 0 from -0.
    /// </summary>
    private static (int, int) Bits(Vector2 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y));

    /// <summary>
    /// Goes through the reset event, not the generator's own method, so it also checks that the
    /// generator listens and has retired its patterns by the time Raise returns.
    /// </summary>
    private static void RetireAll(LevelGenerator gen)
    {
        RideState.OnGameReset.Raise();
        Assert.Empty(gen.CurrentLevelPatterns);
    }
}
