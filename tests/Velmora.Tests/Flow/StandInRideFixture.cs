using System.Numerics;
using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Storage;
using Velmora.Flow;
using Velmora.Goals;
using Velmora.Scenes;
using Velmora.Services;
using Velmora.Vehicle;

namespace Velmora.Tests.Flow;

/// <summary>
/// The whole game scene with a small stand-in vehicle: a chassis held in place (kinematic) on one motor-driven
/// wheel, and a driver without limbs, so the ride's distance is exactly where a test puts the chassis.
/// </summary>
internal sealed class StandInRideFixture : IDisposable
{
    public StandInRideFixture(PreferenceStore? prefs = null, IAdNetwork? ads = null)
    {
        AdController.Reset();
        Prefs = prefs ?? PreferenceStore.InMemory();
        Scene = GameScene.Build(Prefs, seed: 1);
        if (ads is not null)
        {
            // The game controller already started: attach the scripted network the way start-up does.
            Scene.SetService(ads);
            AdController.Attach(ads, GameController.Instance.MainThread, Prefs);
            AdController.Init();
        }
        var template = CarTemplate();
        var spawner = CarSpawner.Instance;
        spawner.AllVehicles = [template];
        spawner.SelectedVehicle = template;
        // Missions pay coins of their own; the tests of missions offer theirs.
        MissionBoard.Instance.Missions = [];
        Input = new ScriptedInput();
        Host = new HeadlessHost(Scene, Input);
        Host.Step();
        Car.CarLose.Subscribe(Losses.Add);
    }

    public Scene Scene { get; }

    public PreferenceStore Prefs { get; }

    public ScriptedInput Input { get; }

    public HeadlessHost Host { get; }

    public List<Car.LoseReason> Losses { get; } = [];

    public GameController Game => GameController.Instance;

    public Car Car => CarSpawner.Instance.CurrentCar ?? throw new InvalidOperationException("no vehicle");

    public static Car CarTemplate()
    {
        var root = new SceneObject("TestCar");
        var car = root.AddComponent<Car>(c => c.CarName = "Scooter");
        var chassis = new SceneObject("Chassis") { LayerName = CollisionSetup.CarBase };
        chassis.SetParent(root);
        var body = chassis.AddComponent<RigidBody>(b => b.BodyType = RigidBodyType.Kinematic);
        chassis.AddComponent<PolygonCollider>(p => p.SetBox(new Vector2(2f, 0.5f)));
        var wheel = new SceneObject("Wheel") { LayerName = CollisionSetup.CarWheel };
        wheel.SetParent(root);
        wheel.Transform.LocalPosition = new Vector3(0.8f, -0.6f, 0f);
        var wheelBody = wheel.AddComponent<RigidBody>();
        wheel.AddComponent<CircleCollider>(c => c.Radius = 0.4f);
        chassis.AddComponent<WheelJoint>(j =>
        {
            j.ConnectedBody = wheelBody;
            j.Anchor = new Vector2(0.8f, -0.6f);
            j.UseMotor = true;
        });
        var driver = new SceneObject("Driver");
        driver.SetParent(root);
        driver.AddComponent<Stickman>();
        return car;
    }

    /// <summary>Begins a ride as the player does: a short stroke on free space.</summary>
    public void Stroke(Vector2 from, Vector2 to)
    {
        Input.Enqueue(from, true);
        for (var i = 1; i <= 8; i++)
        {
            Input.Enqueue(Vector2.Lerp(from, to, i / 8f), true);
        }
        Input.Enqueue(to, false);
        Host.Step(10);
    }

    public void StartRide() => Stroke(new Vector2(500, 500), new Vector2(800, 480));

    /// <summary>Puts the chassis at a distance from the spawn point.</summary>
    public void MoveCarTo(float distance)
    {
        var spawn = CarSpawner.Instance.SpawnPosition!.Position;
        Car.Rigidbody!.Transform.Position = new Vector3(spawn.X + distance, spawn.Y, 0f);
    }

    public T Find<T>(string name) where T : class =>
        Scene.FindByName(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");

    public void Dispose()
    {
        AdController.Reset();
        Scene.Dispose();
    }
}
