using System.Numerics;
using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Physics;
using Velmora.Engine.Storage;
using Velmora.Level;
using Velmora.Roads;
using Velmora.Scenes;
using Velmora.Worlds;

namespace Velmora.Tests.Worlds;

/// <summary>A world's gravity and grip act on what rides in it: the game scene built in the world, real physics.</summary>
public class WorldPhysicsTests
{
    private const float Step = 0.02f;

    private static WorldDefinition World(float gravity, float friction) =>
        new() { Name = "trial", Title = "Trial", Gravity = gravity, GroundFriction = friction };

    private sealed class Yard : IDisposable
    {
        public Yard(WorldDefinition world)
        {
            Scene = GameScene.Build(PreferenceStore.InMemory(), seed: 1, headless: true, world: world);
            Scene.FindAll<LevelGenerator>().Single().Object.SetActive(false);
            Host = new HeadlessHost(Scene, null, Step);
            Host.Step();
        }

        public Scene Scene { get; }

        public HeadlessHost Host { get; }

        // A 1 m crate, out of the vehicle's way (the garage's vehicle stands at x = 0).
        public RigidBody Crate(Vector2 at, Vector2 velocity)
        {
            var o = Scene.CreateObject("Crate");
            o.LayerName = CollisionSetup.Body;
            o.Transform.Position = new Vector3(at, 0f);
            o.AddComponent<PolygonCollider>(c => c.SetPoints([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)]));
            var body = o.AddComponent<RigidBody>(b =>
            {
                b.Mass = 20f;
                b.FixedRotation = true;
            });
            Host.Step();
            body.Velocity = velocity;
            return body;
        }

        // A drawn road along y = 0 far past the platform's end, made the way the player's strokes are.
        public void Road(float fromX, float toX)
        {
            var drawer = Scene.FindAll<RoadDrawer>().Single();
            var road = Scene.Instantiate(drawer.RoadTemplate!, drawer.Object);
            road.Transform.Position = Vector3.Zero;
            for (var x = fromX; x <= toX; x += 0.5f)
            {
                road.AddPoint(new Vector2(x, 0.19f));
            }
        }

        public void Dispose() => Scene.Dispose();
    }

    // Seconds from the drop until the crate stops falling on the platform.
    private static float FallTime(WorldDefinition world)
    {
        using var yard = new Yard(world);
        var crate = yard.Crate(new Vector2(-30f, 20.5f), Vector2.Zero);
        var steps = 0;
        while (crate.Position.Y > 0.6f && steps < 2000)
        {
            yard.Host.Step();
            steps++;
        }
        Assert.True(steps < 2000, "the crate never landed");
        return steps * Step;
    }

    [Fact]
    public void A_fall_in_low_gravity_takes_longer_by_the_square_root_of_the_pull()
    {
        var earth = FallTime(World(9.81f, 1f));
        var moon = FallTime(World(1.62f, 1f));

        // 20 m: about 2 s at 9.81 and 5 s at 1.62 (t = sqrt(2h / g)).
        Assert.InRange(earth, 1.8f, 2.2f);
        Assert.InRange(moon / earth, 2.2f, 2.7f);
    }

    // Metres a crate sent at 8 m/s slides along a drawn road before it stops.
    private static float Slide(WorldDefinition world)
    {
        using var yard = new Yard(world);
        yard.Road(20f, 200f);
        var crate = yard.Crate(new Vector2(25f, 0.55f), new Vector2(8f, 0f));
        yard.Host.Step((int)(12f / Step));
        Assert.True(crate.Velocity.Length() < 0.05f, $"still moving at {crate.Velocity.Length():0.00} m/s");
        return crate.Position.X - 25f;
    }

    [Fact]
    public void A_stop_on_ice_takes_longer_than_on_grass()
    {
        var grass = Slide(World(9.81f, 1f));
        var ice = Slide(World(9.81f, 0.1f));

        // The crate has no grip of its own (0.4): the road's mixes in as the square root of the product.
        Assert.InRange(grass, 3f, 8f);
        Assert.True(ice > 2.5f * grass, $"ice {ice:0.0} m, grass {grass:0.0} m");
    }

    [Fact]
    public void The_worlds_grip_is_on_its_roads_walls_and_platform()
    {
        var world = World(9.81f, 0.2f);
        using var yard = new Yard(world);
        yard.Road(20f, 30f);
        var roads = yard.Scene.FindAll<Road>();

        Assert.All(roads, r => Assert.Equal(0.2f, r.GetComponent<EdgeCollider>()!.EffectiveMaterial.Friction));
        Assert.Equal(0.2f * WorldDefinition.PlatformShare, yard.Scene.FindByName("StartPlatform")!.GetComponent<PolygonCollider>()!.EffectiveMaterial.Friction, 5);
        var walls = LevelSetup.LoadTemplates(world).SelectMany(p => p.Colliders).ToList();
        Assert.NotEmpty(walls);
        Assert.All(walls.Where(c => c.Object.LayerName == CollisionSetup.Wall), c => Assert.Equal(0.2f * WorldDefinition.WallShare, c.EffectiveMaterial.Friction, 5));
    }
}
