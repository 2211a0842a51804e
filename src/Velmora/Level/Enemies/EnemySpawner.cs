using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Level.Enemies;

/// <summary>Creates enemy stickmen where the level asks for them, as children of its own object.</summary>
public class EnemySpawner : SceneSingleton<EnemySpawner>
{
    public EnemyStickman? StickmanTemplate;

    /// <summary>One enemy at a world position, upright; null without a template. The caller may keep it to remove it later.</summary>
    public EnemyStickman? SpawnStickman(Vector3 position)
    {
        if (StickmanTemplate is null)
        {
            return null;
        }
        var enemy = Scene!.Instantiate(StickmanTemplate, Object);
        enemy.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        return enemy;
    }
}
