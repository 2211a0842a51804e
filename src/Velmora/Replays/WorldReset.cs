using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Randomness;
using Velmora.Level;
using Velmora.Vehicle;

namespace Velmora.Replays;

/// <summary>
/// Puts the world in order for a ride's start between two frames, the same way whether earlier rides ran before it
/// or not: the level's patterns retired, the shared random generator seeded afresh, a new vehicle, and the physics
/// world rebuilt in hierarchy order. A recording and its playback start from here.
/// </summary>
public static class WorldReset
{
    /// <summary>Resets the world for a ride on <paramref name="seed"/>; returns the pattern pool the ride starts with.</summary>
    public static List<string> Apply(Scene scene, int seed)
    {
        var level = scene.Find<LevelGenerator>();
        level?.RetireAll();
        var pool = level?.PoolNames() ?? [];
        // Limbs that broke off earlier drivers outlive their vehicles and would fall for ever (or lie in the next
        // ride's way); a new ride starts without them, as a replay's fresh world does.
        foreach (var part in scene.FindAll<StickmanPart>())
        {
            if (part.GetComponentInParent<Car>() is null)
            {
                part.Object.Destroy();
            }
        }
        GameRandom.Seed(seed);
        CarSpawner.Instance.SpawnCar();
        scene.Physics.Rebuild();
        return pool;
    }

    /// <summary>The camera rig's components: where the view stands decides where drawn points land and when the level grows.</summary>
    public static List<Component> FramingComponents(Scene scene)
    {
        var list = new List<Component>();
        void Add(SceneObject? o)
        {
            if (o is null)
            {
                return;
            }
            foreach (var c in o.Components)
            {
                if (c is not Collider and not RigidBody)
                {
                    list.Add(c);
                }
            }
            foreach (var child in o.Transform.Children)
            {
                Add(child.Object);
            }
        }
        Add(scene.Find<Engine.Framing.CameraBrain>()?.Object);
        Add(scene.Find<Engine.Framing.VirtualCamera>()?.Object);
        Add(scene.Find<Cameras.VirtualCameraController>()?.CameraBorder?.Object);
        return list;
    }
}
