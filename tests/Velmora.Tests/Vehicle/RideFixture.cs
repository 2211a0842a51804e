using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Storage;
using Velmora.Flow;
using Velmora.Level;
using Velmora.Roads;
using Velmora.Scenes;
using Velmora.Vehicle;
using Velmora.Worlds;

namespace Velmora.Tests.Vehicle;

/// <summary>The whole game scene, headless at 60 frames a second, with helpers to lay roads and start a ride.</summary>
public sealed class RideFixture : IDisposable
{
    /// <summary>
    /// A frame time of 0.02 makes every frame exactly one physics step. Without the level the world past the platform is
    /// empty. The scene is in the given world, or the one the preferences chose.
    /// </summary>
    public RideFixture(PreferenceStore? prefs = null, float frameTime = 1f / 60f, bool withLevel = false, bool debug = false, WorldDefinition? world = null)
    {
        Prefs = prefs ?? PreferenceStore.InMemory();
        Scene = GameScene.Build(Prefs, seed: 1, debug: debug, world: world);
        if (!withLevel)
        {
            Scene.FindAll<LevelGenerator>().Single().Object.SetActive(false);
        }
        Input = new ScriptedInput();
        Host = new HeadlessHost(Scene, Input, frameTime);
        // The spawner's first vehicle and every before-first-frame step.
        Host.Step();
    }

    public PreferenceStore Prefs { get; }

    public Scene Scene { get; }

    public ScriptedInput Input { get; }

    public HeadlessHost Host { get; }

    public Car Car => CarSpawner.Instance.CurrentCar ?? throw new InvalidOperationException("no vehicle");

    public Vector2 Chassis => Car.Rigidbody!.Position;

    public GameController Game => GameController.Instance;

    public RoadDrawer Drawer => Scene.FindAll<RoadDrawer>().Single();

    /// <summary>A road through the points, made from the drawer's template as a stroke would make it.</summary>
    public Road Lay(IEnumerable<Vector2> points)
    {
        var road = Scene.Instantiate(Drawer.RoadTemplate!, Drawer.Object);
        road.Transform.Position = Vector3.Zero;
        foreach (var p in points)
        {
            road.AddPoint(p);
        }
        return road;
    }

    /// <summary>Starts the ride as the first drawn point does.</summary>
    public void StartRide(Road road) => RoadDrawer.OnBeginDraw.Raise(road);

    /// <summary>Points every step along a straight line, end included.</summary>
    public static IEnumerable<Vector2> Line(Vector2 from, Vector2 to, float step = 0.5f)
    {
        var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / step));
        for (var i = 0; i <= n; i++)
        {
            yield return Vector2.Lerp(from, to, (float)i / n);
        }
    }

    /// <summary>Counts every loss raised from now on.</summary>
    public List<Car.LoseReason> RecordLosses()
    {
        var list = new List<Car.LoseReason>();
        Car.CarLose.Subscribe(list.Add);
        return list;
    }

    public void Dispose() => Scene.Dispose();
}
