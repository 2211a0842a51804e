/*
 * Exercises an enemy's limbs, touch flag and death event inside the full game scene. Standing
 * spawns the enemy and lets it settle, then Throw sends a box at it on a chosen layer, and each
 * test reads the outcome after more simulated time. The layer decides whether the enemy counts as
 * touched, while the force of the hit decides whether it dies.
 */
using System.Numerics;
using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Physics;
using Velmora.Level.Enemies;

namespace Velmora.Tests.Level.Enemies;

/// <summary>An enemy standing on the starting platform, hit by a box on a chosen layer.</summary>
public sealed class EnemyTests
{
    /// <summary>
    /// The caller owns the returned scene and must dispose it. Deaths are recorded from before the
    /// settling second, so an enemy that fell apart unprovoked would show up in the list.
    /// </summary>
    private static (Scene, HeadlessHost, EnemyStickman, List<EnemyStickman>) Standing()
    {
        var (scene, host) = LevelFixture.Game();
        var enemy = EnemySpawner.Instance.SpawnStickman(new Vector3(5f, 1.5f, 0f))!;
        var deaths = new List<EnemyStickman>();
        EnemyStickman.OnEnemeyDie.Subscribe(deaths.Add);
        host.RunSeconds(1f);
        return (scene, host, enemy, deaths);
    }

    private static RigidBody Throw(Scene scene, HeadlessHost host, string layer, Vector3 from, Vector2 velocity, float mass)
    {
        var box = scene.CreateObject("Thrown");
        box.LayerName = layer;
        box.Transform.Position = from;
        var rb = box.AddComponent<RigidBody>(b => b.Mass = mass);
        box.AddComponent<PolygonCollider>(c => c.SetBox(new Vector2(1.4f, 1.2f)));
        // The box goes through one step at rest before it gets its velocity.
        host.Step();
        rb.Velocity = velocity;
        return rb;
    }

    [Fact]
    public void Standing_enemy_is_whole_and_untouched()
    {
        var (scene, _, enemy, deaths) = Standing();
        using var _s = scene;
        Assert.False(enemy.Dead);
        Assert.False(enemy.Touched);
        Assert.Empty(deaths);
        Assert.Equal(1f + 0.15f, enemy.Torso!.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_hard_hit_by_the_vehicle_knocks_several_limbs_off_and_kills_once()
    {
        var (scene, host, enemy, deaths) = Standing();
        using var _s = scene;
        Throw(scene, host, CollisionSetup.CarBase, new Vector3(2f, 0.8f, 0f), new Vector2(14f, 0f), 40f);
        host.RunSeconds(1.5f);

        // A limb counts as loose only when its own joint list is empty and no HingeJoint is left
        // on its object.
        var loose = enemy.Object.GetComponentsInChildren<EnemyStickmanPart>().Count(p => p.Joints.Count == 0 && p.Object.GetComponents<HingeJoint>().Count == 0);
        Assert.True(loose >= 2, $"{loose} limbs came loose");
        Assert.True(enemy.Touched);
        Assert.True(enemy.Dead);
        // Comparing the whole list also proves that the event was raised once, however many limbs
        // broke off.
        Assert.Equal([enemy], deaths);
    }

    [Fact]
    public void A_gentle_push_by_a_wheel_touches_without_killing()
    {
        var (scene, host, enemy, deaths) = Standing();
        using var _s = scene;
        // Momentum here is 1 x 2 = 2, against 40 x 14 = 560 in the hard hits.
        Throw(scene, host, CollisionSetup.CarWheel, new Vector3(3.9f, 0.7f, 0f), new Vector2(2f, 0f), 1f);
        host.RunSeconds(1f);

        Assert.True(enemy.Touched);
        Assert.False(enemy.Dead);
        Assert.Empty(deaths);
    }

    [Fact]
    public void Knocked_apart_by_something_else_the_enemy_dies_untouched()
    {
        var (scene, host, enemy, deaths) = Standing();
        using var _s = scene;
        // The same throw as the vehicle's in all but the layer, so the missing touch can only come
        // from the layer.
        Throw(scene, host, "Default", new Vector3(2f, 0.8f, 0f), new Vector2(14f, 0f), 40f);
        host.RunSeconds(1.5f);

        Assert.False(enemy.Touched);
        Assert.True(enemy.Dead);
        Assert.Equal([enemy], deaths);
    }
}
