using System.Numerics;
using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Physics;
using Velmora.Engine.Storage;
using Velmora.Level;
using Velmora.Level.Data;
using Velmora.Scenes;
using Velmora.Vehicle;

namespace Velmora.Tests.Level;

/// <summary>Small vehicles, patterns and scenes for the level and pickup tests.</summary>
internal static class LevelFixture
{
    /// <summary>
    /// A two-wheeled test vehicle with the structure the car expects: a chassis on "Car_base" holding the
    /// wheel joints, wheels on "Car_wheel" with their bodies, colliders and wheel components.
    /// </summary>
    public static Car TestCar(bool kinematic = false)
    {
        CollisionSetup.Apply();
        var root = new SceneObject("TestCar");
        var chassis = new SceneObject("Chassis") { LayerName = CollisionSetup.CarBase };
        chassis.SetParent(root);
        var body = chassis.AddComponent<RigidBody>(b =>
        {
            if (kinematic)
            {
                b.BodyType = RigidBodyType.Kinematic;
            }
        });
        chassis.AddComponent<PolygonCollider>(c => c.SetBox(new Vector2(2f, 0.5f)));
        foreach (var x in new[] { -0.8f, 0.8f })
        {
            var wheel = new SceneObject(x < 0 ? "WheelBack" : "WheelFront") { LayerName = CollisionSetup.CarWheel };
            wheel.SetParent(root);
            wheel.Transform.LocalPosition = new Vector3(x, -0.5f, 0f);
            var wb = wheel.AddComponent<RigidBody>(b =>
            {
                if (kinematic)
                {
                    b.BodyType = RigidBodyType.Kinematic;
                }
            });
            wheel.AddComponent<CircleCollider>(c => c.Radius = 0.35f);
            wheel.AddComponent<Wheel>();
            chassis.AddComponent<WheelJoint>(j =>
            {
                j.ConnectedBody = wb;
                j.Anchor = new Vector2(x, -0.5f);
                j.UseMotor = x < 0;
                j.Frequency = 4f;
            });
        }
        // Named as the starting vehicle, which is owned from the start, so that drawing a road starts its engine.
        return root.AddComponent<Car>(c => c.CarName = "Scooter");
    }

    /// <summary>The whole game scene with the test vehicle selected; the first frame spawns it.</summary>
    public static (Scene Scene, HeadlessHost Host) Game(int seed = 7, bool kinematic = false, Velmora.Worlds.WorldDefinition? world = null)
    {
        var scene = GameScene.Build(PreferenceStore.InMemory(), seed, world: world);
        var spawner = CarSpawner.Instance;
        spawner.AllVehicles = [TestCar(kinematic)];
        spawner.SelectedVehicle = spawner.AllVehicles[0];
        var host = new HeadlessHost(scene, frameTime: 1f / 60f);
        host.Step();
        return (scene, host);
    }

    /// <summary>A pattern template whose one wall is a box of the given size, its middle at the pattern's origin.</summary>
    public static LevelPattern Box(string name, float width, float height = 4f, string group = "", PatternGroupRole role = PatternGroupRole.Middle,
        bool randomY = false, float y = 0f)
    {
        var data = Data(name, width, height, group, role, randomY);
        var template = PatternLibrary.Build(data);
        template.Transform.LocalPosition = new Vector3(0f, y, 0f);
        return template;
    }

    public static PatternData Data(string name, float width, float height = 4f, string group = "", PatternGroupRole role = PatternGroupRole.Middle, bool randomY = false)
    {
        float hw = width / 2, hh = height / 2;
        List<Vector2> outline = [new(-hw, -hh), new(hw, -hh), new(hw, hh), new(-hw, hh)];
        return new PatternData
        {
            Name = name,
            GroupName = group,
            Role = role,
            RandomYPosition = randomY,
            Bounds = new BoundsData(Vector3.Zero, new Vector3(hw, hh, 0f)),
            Walls =
            [
                new WallData
                {
                    Name = "wall",
                    ColliderPath = outline,
                    RimPath = [.. outline, outline[0]],
                    WithOutline = true,
                    RimWidth = 0.3f,
                    Mesh = new SerializableMeshInfo
                    {
                        vertices = outline.Select(p => new Vector3(p, 0.02f)).ToList(),
                        triangles = [3, 2, 1, 1, 0, 3],
                    },
                },
            ],
        };
    }

    /// <summary>A bare generator in a bare scene (no vehicle needed to call its operations directly).</summary>
    public static LevelGenerator Generator(Scene scene, params LevelPattern[] templates) =>
        scene.CreateObject("LevelGenerator").AddComponent<LevelGenerator>(g =>
        {
            g.RandomSeed = 5;
            g.LevelPatternTemplates = [.. templates];
        });
}
