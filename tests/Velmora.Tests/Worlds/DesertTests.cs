/*
 * Tests what sets the desert apart and how a level begins. The first test compares the slopes a
 * scooter climbs in trials on meadow and sand. The second drags a car along a generated level,
 * notes the patterns as they are laid and checks the first 400 m for difficulty and repeats.
 */
using System.Numerics;
using Velmora.Automation;
using Velmora.Engine.Rendering;
using Velmora.Level;
using Velmora.Ride;
using Velmora.Tests.Level;
using Velmora.Vehicle;
using Velmora.Worlds;

namespace Velmora.Tests.Worlds;

/// <summary>The desert's loose sand and the way its level opens, through the real physics and the real generator.</summary>
public sealed class DesertTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static WorldDefinition Desert => WorldLibrary.Find("desert") ?? throw new InvalidOperationException("no desert world in content/worlds");

    [Fact]
    public void Loose_sand_costs_the_scooter_the_climbs_the_meadow_gives_it_and_better_tyres_win_them_back()
    {
        var meadow = VehicleTrials.Climb("Scooter", VehicleLevels.All(1), world: WorldLibrary.Meadow);
        var sand = VehicleTrials.Climb("Scooter", VehicleLevels.All(1), world: Desert);
        // Only the third level differs from the run before, so a steeper climb can come from
        // nothing but the tyres. The assertions compare runs with each other and fix no angle in
        // degrees.
        var tyres = VehicleTrials.Climb("Scooter", new VehicleLevels(1, 1, 20), world: Desert);
        output.WriteLine($"Scooter climbs {meadow} degrees in the meadow, {sand} on sand, {tyres} on sand with tyres at 20");

        Assert.True(sand < meadow, $"the sand grips as well as the meadow's road ({sand} and {meadow} degrees)");
        Assert.True(tyres > sand, $"tyres at level 20 climb no steeper on sand ({tyres} degrees)");
    }

    public static TheoryData<string, int> Openings() => new() { { "meadow", 1 }, { "meadow", 2 }, { "desert", 1 }, { "desert", 2 }, { "desert", 3 } };

    [Theory]
    [MemberData(nameof(Openings))]
    public void The_first_400_m_lay_only_easy_patterns_and_none_twice(string worldName, int seed)
    {
        var world = WorldLibrary.Find(worldName)!;
        var (scene, host) = LevelFixture.Game(seed, kinematic: true, world: world);
        using var _ = scene;
        var gen = scene.FindAll<LevelGenerator>().Single();
        var chassis = CarSpawner.Instance.CurrentCar!.Rigidbody!;
        RideState.Instance.GameStarted = true;

        // Each pattern laid, once, by its left end; a reused object lands at a new place.
        var laid = new SortedDictionary<float, LevelPattern>();
        var x = 0f;
        while (laid.Count == 0 || laid.Keys.Last() < gen.FirstPatternPosX + 400f)
        {
            // The chassis is placed by hand 14/60, about 0.23 m, further on each frame, at a
            // height of 12, so the level grows without the car having to drive. The limit of 2000
            // turns a stalled generator into a failure instead of an endless loop.
            x += 14f / 60f;
            chassis.Transform.Position = new Vector3(x, 12f, 0f);
            host.Step();
            foreach (var p in gen.CurrentLevelPatterns)
            {
                laid.TryAdd(MathF.Round(p.Transform.Position.X - p.Bounds.Extents.X, 1), p);
            }
            Assert.True(x < 2000f, "the level stopped growing");
        }
        // The loop ends once a pattern starts at or past the 400 m mark, so that one is filtered
        // out here.
        var opening = laid.Where(kv => kv.Key < gen.FirstPatternPosX + 400f).Select(kv => (kv.Value.Object.Name, kv.Value.Difficulty)).ToList();
        output.WriteLine(string.Join(", ", opening.Select(o => $"{o.Name} ({o.Difficulty})")));

        Assert.All(opening, o => Assert.InRange(o.Difficulty, 0, 1));
        Assert.Equal(opening.Count, opening.Select(o => o.Name).Distinct().Count());
    }
}
