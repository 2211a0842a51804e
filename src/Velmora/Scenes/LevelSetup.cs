using Velmora.Engine.Core;
using Velmora.Level;
using Velmora.Level.Enemies;
using Velmora.Pickups;
using Velmora.Ride;
using Velmora.Worlds;

namespace Velmora.Scenes;

/// <summary>The endless level: the pickup glow template, the enemy spawner and the level generator with every pattern template.</summary>
public static class LevelSetup
{
    private static readonly Lazy<EnemyStickman> s_enemy = new(EnemyTemplate.Build);

    /// <summary>
    /// The level's templates of a world, built once per process: the enemy and the pickups on pool threads while the
    /// world's patterns are read here (their builds wait for the pickups).
    /// </summary>
    public static List<LevelPattern> LoadTemplates(WorldDefinition world)
    {
        var enemy = Task.Run(() => s_enemy.Value);
        var pickups = Task.Run(() => PickupTemplates.Shared);
        // The world's setup names an unknown ground; here it is quietly the meadow's, as there.
        var patterns = PatternLibrary.LoadAll(world.Patterns, world.WallMaterial, GroundLook.Find(world.Ground) ?? GroundLook.Meadow);
        enemy.GetAwaiter().GetResult();
        pickups.GetAwaiter().GetResult();
        return patterns;
    }

    public static LevelGenerator Build(Scene scene, int? seed, List<LevelPattern> patterns)
    {
        var settings = RideState.Instance.Settings;
        settings.CollectableGlowTemplate ??= PickupTemplates.Shared.Glow;
        scene.CreateObject("EnemySpawner").AddComponent<EnemySpawner>(s => s.StickmanTemplate = s_enemy.Value);
        return scene.CreateObject("LevelGenerator").AddComponent<LevelGenerator>(g =>
        {
            g.FirstPatternPosX = WorldSetup.PlatformEndX;
            g.RandomSeed = seed ?? 0;
            g.LevelPatternTemplates = patterns;
        });
    }
}
