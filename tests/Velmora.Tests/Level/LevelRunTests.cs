/*
 * Checks the level as the full game uses it, in a long simulated ride, in the freshly built scene
 * and in the committed patterns. The ride moves a kinematic vehicle along by hand, frame by frame,
 * and records the extremes of what the generator and the enemy spawner do. The other two tests
 * compare the scene and the pattern library with CommittedPatterns, which serves as the list of
 * what has to be there.
 */
using System.Numerics;
using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Level;
using Velmora.Level.Enemies;
using Velmora.Ride;
using Velmora.Tests.Level.Data;
using Velmora.Vehicle;

namespace Velmora.Tests.Level;

public sealed class LevelRunTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void Three_minutes_of_riding_keep_the_level_ahead_of_the_view_and_the_pattern_objects_bounded()
    {
        using var log = Log.Capture();
        var (scene, host) = LevelFixture.Game(seed: 11, kinematic: true);
        using var _ = scene;
        var gen = scene.FindAll<LevelGenerator>().Single();
        var car = CarSpawner.Instance.CurrentCar!;
        var chassis = car.Rigidbody!;
        RideState.Instance.GameStarted = true;

        var worst = float.MaxValue;
        var maxInUse = 0;
        var maxEnemies = 0;
        var x = 0f;
        // At 60 frames a second this makes 10,800 frames and 14 * 180 = 2520 units; the check for
        // 2400 leaves room for rounding in the running sum.
        for (var frame = 0; frame < 180 * 60; frame++)
        {
            // Ride at 14 units per second, high above the walls, the cameras following the chassis.
            x += 14f / 60f;
            chassis.Transform.Position = new Vector3(x, 12f, 0f);
            host.Step();
            // The camera first pulls back from the garage's close framing.
            if (frame < 300)
            {
                continue;
            }
            var cam = Camera.Main!;
            // The corners are taken at the camera's distance from z = 0, the plane the level lies
            // in, since in a perspective view the right edge depends on depth.
            var right = cam.GetWorldCorners(-cam.Transform.Position.Z)[3].X;
            var last = gen.CurrentLevelPatterns[^1];
            // Keeps the smallest lead of the level's end over the view's right edge; a negative
            // value means that the view has seen past the end.
            worst = MathF.Min(worst, last.Transform.Position.X + last.Bounds.Extents.X - right);
            maxInUse = Math.Max(maxInUse, gen.CurrentLevelPatterns.Count);
            maxEnemies = Math.Max(maxEnemies, scene.FindAll<EnemyStickman>().Count);
        }

        output.WriteLine($"ride to x = {x:0}; patterns in use at most {maxInUse}, objects made {gen.LevelPatternsPool.Count}, enemies at most {maxEnemies}, level end ahead of the view by at least {worst:0.00}");
        Assert.True(x > 2400f);
        // The level may lag by two frames of travel, about 0.47 units, because patterns are laid
        // in answer to a view that has already moved.
        Assert.True(worst > -14f / 60f * 2, $"the level fell behind the view's right edge by {-worst}");
        Assert.InRange(maxInUse, 2, 12);
        // Far more patterns were laid than objects made: the pool is reused.
        Assert.True(gen.LevelPatternsPool.Count <= 40, $"{gen.LevelPatternsPool.Count} pattern objects");
        Assert.Equal(gen.LevelPatternsPool.Count, LevelGeneratorStats.PatternsMade(scene));
        Assert.InRange(maxEnemies, 1, 3 * maxInUse);
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Equal(0, scene.ExceptionCount);
    }

    [Fact]
    public void The_game_scene_has_the_seeded_generator_with_every_pattern_the_enemy_spawner_and_the_glow()
    {
        // The scene is built but not run, so the generator has its templates and no pattern laid
        // yet.
        using var scene = Velmora.Scenes.GameScene.Build(Velmora.Engine.Storage.PreferenceStore.InMemory(), 1234);
        var gen = scene.FindAll<LevelGenerator>().Single();
        Assert.Equal(1234, gen.RandomSeed);
        Assert.Equal(CommittedPatterns.All.Count, gen.LevelPatternTemplates.Count);
        Assert.Equal(Velmora.Scenes.WorldSetup.PlatformEndX, gen.FirstPatternPosX);
        Assert.NotNull(EnemySpawner.Instance.StickmanTemplate);
        Assert.Equal(CollisionSetup.EnemyStickman, EnemySpawner.Instance.StickmanTemplate!.Object.Transform.Children[0].Object.LayerName);
        Assert.NotNull(RideState.Instance.Settings.CollectableGlowTemplate);
        Assert.Empty(gen.CurrentLevelPatterns);
    }

    [Fact]
    public void Every_committed_pattern_gets_the_baked_box_and_its_pickups_and_walls_at_run_time()
    {
        using var scene = new Scene();
        var templates = PatternLibrary.LoadAll();
        // Comparing the names in order first is what makes the pairing by Zip below valid.
        Assert.Equal(CommittedPatterns.All.Select(p => p.Name), templates.Select(t => t.Name));
        foreach (var (template, data) in templates.Zip(CommittedPatterns.All))
        {
            var p = scene.Instantiate(template);
            Assert.Equal(data.Bounds.Extents.X, p.Bounds.Extents.X, 2);
            Assert.Equal(data.Bounds.Extents.Y, p.Bounds.Extents.Y, 2);
            Assert.Equal(data.Walls.Count, p.Walls.Count);
            Assert.All(p.Walls, w => Assert.Equal(CollisionSetup.Wall, w.Object.LayerName));
            Assert.All(p.Walls, w => Assert.NotEmpty(w.meshHolder!.Mesh!.Triangles));
            // A big coin is worth ten, so 5 coins and 2 big coins make an amount of 25. Exact
            // types are compared so that no derived type is counted as either.
            Assert.Equal(data.CoinsAmount, p.Collectables.Count(c => c.GetType() == typeof(Velmora.Pickups.Coin))
                + 10 * p.Collectables.Count(c => c.GetType() == typeof(Velmora.Pickups.BigCoin)));
            // Removing each instance keeps the walls of up to the whole library from piling up in
            // one place.
            p.Object.Destroy();
        }
    }
}
