using System.Numerics;
using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Pickups;
using Velmora.Ride;
using Velmora.Scenes;
using Velmora.Vehicle;

namespace Velmora.Tests.Hud;

/// <summary>
/// The game's controllers, a spawner with a bare test vehicle (a kinematic chassis that holds whatever pose and
/// velocity a test gives it, its ride logic switched off) and the HUD as the game builds it, stepped at 60 frames a second.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    public static readonly Vector3 Spawn = new(0f, 1.2f, 0f);

    public HudFixture(int bestDistance = 0, bool debug = true, bool withCar = true)
    {
        CollisionSetup.Apply();
        Scene = new Scene();
        RenderWorld.Of(Scene).SetScreenSize(1280, 720);
        Game = GameController.Instance;
        Game.BestDistance = bestDistance;
        _ = ScreenshotToShare.Instance;
        var spawn = Scene.CreateObject("SpawnPoint");
        spawn.Transform.Position = Spawn;
        // The bare vehicle has no driven wheels, so its own ride logic would call it broken at once.
        CarSpawner.OnCarSpawn.Subscribe(c => c.Enabled = false);
        Scene.CreateObject("CarSpawner").AddComponent<CarSpawner>(s =>
        {
            s.SpawnPosition = spawn.Transform;
            s.AllVehicles = withCar ? [MakeCarTemplate()] : [];
        });
        // The cup's glow is the pickups' glow, whose template the level provides in the game.
        Game.Ride.Settings.CollectableGlowTemplate ??= PickupTemplates.Shared.Glow;
        HudSetup.Build(Scene, debug);
        Host = new HeadlessHost(Scene);
        Host.Step();
    }

    public Scene Scene { get; }

    public HeadlessHost Host { get; }

    public GameController Game { get; }

    public Car Car => CarSpawner.Instance.CurrentCar ?? throw new InvalidOperationException("no vehicle");

    public static Car MakeCarTemplate()
    {
        CollisionSetup.Apply();
        var root = new SceneObject("TestCar");
        var body = new SceneObject("Body");
        body.LayerName = CollisionSetup.CarBase;
        body.AddComponent<RigidBody>(b => b.BodyType = RigidBodyType.Kinematic);
        body.AddComponent<CircleCollider>(c => c.Radius = 0.5f);
        body.Transform.SetParent(root.Transform, false);
        return root.AddComponent<Car>(c => c.CarName = "TestCar");
    }

    /// <summary>Puts the chassis this far right of the spawn point, at rest.</summary>
    public void PlaceCar(float distance)
    {
        var body = Car.Rigidbody!;
        body.Velocity = Vector2.Zero;
        body.Transform.Position = new Vector3(Spawn.X + distance, Spawn.Y, 0f);
        Host.Step();
    }

    public void StartRide()
    {
        Game.Ride.GameStarted = true;
        Host.Step();
    }

    public SceneObject Find(string name) => Scene.FindByName(name) ?? throw new InvalidOperationException($"no object '{name}'");

    public Label Label(string name) => Find(name).GetComponent<Label>()!;

    public void Dispose() => Scene.Dispose();
}
