using Velmora.Engine.Core;
using Velmora.Flow;
using Velmora.Level;
using Velmora.Level.Enemies;
using Velmora.Pickups;

namespace Velmora.Scenes;

/// <summary>The endless level: the pickup glow template, the enemy spawner and the level generator with every pattern template.</summary>
public static class LevelSetup
{
    private static readonly Lazy<EnemyStickman> s_enemy = new(EnemyTemplate.Build);

    public static LevelGenerator Build(Scene scene, int? seed)
    {
        var settings = GameController.Instance.Settings;
        settings.CollectableGlowTemplate ??= PickupTemplates.Shared.Glow;
        scene.CreateObject("EnemySpawner").AddComponent<EnemySpawner>(s => s.StickmanTemplate = s_enemy.Value);
        return scene.CreateObject("LevelGenerator").AddComponent<LevelGenerator>(g =>
        {
            g.FirstPatternPosX = WorldSetup.PlatformEndX;
            g.RandomSeed = seed ?? 0;
            g.LevelPatternTemplates = PatternLibrary.LoadAll();
        });
    }
}
