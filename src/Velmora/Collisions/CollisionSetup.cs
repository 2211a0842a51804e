using Velmora.Engine.Core;

namespace Velmora.Collisions;

/// <summary>The game's collision layers and which of them meet; the one place they are named and the matrix is decided.</summary>
public static class CollisionSetup
{
    public const string Default = Layers.DefaultName;
    public const string Ui = "UI";
    public const string Road = "Road";
    public const string Wall = "Wall";
    public const string CarBase = "Car_base";
    public const string CarWheel = "Car_wheel";
    public const string Car = "Car";
    public const string Body = "Body";
    public const string EnemyStickman = "EnemyStickman";
    public const string MagnetCollider = "Magnet_collider";
    public const string Collectable = "Collectable";

    // Registration order fixes the indices, so every run numbers the layers alike.
    private static readonly string[] s_all = [Default, Ui, Road, Wall, CarBase, CarWheel, Car, Body, EnemyStickman, MagnetCollider, Collectable];

    /// <summary>Every layer the game uses, in index order.</summary>
    public static IReadOnlyList<string> All => s_all;

    /// <summary>Names every layer and sets the matrix from scratch (safe to call again).</summary>
    public static void Apply()
    {
        foreach (var name in s_all)
        {
            Layers.Register(name);
        }
        Layers.ResetMatrix();
        foreach (var name in s_all)
        {
            Layers.SetCollision(Ui, name, false);
        }

        // The driver's limbs lie across each other and against their own wheels; joints hold them, not contacts.
        Layers.SetCollision(Body, Body, false);
        Layers.SetCollision(Body, CarWheel, false);
        Layers.SetCollision(Body, Car, false);
        Layers.SetCollision(CarBase, CarWheel, false);
        Layers.SetCollision(CarWheel, CarWheel, false);
        Layers.SetCollision(EnemyStickman, EnemyStickman, false);

        // The magnet field only looks for pickups; pickups only wait for the vehicle, its driver and the field.
        foreach (var name in s_all)
        {
            Layers.SetCollision(MagnetCollider, name, false);
            Layers.SetCollision(Collectable, name, false);
        }
        Layers.SetCollision(MagnetCollider, Collectable, true);
        Layers.SetCollision(MagnetCollider, Default, true);
        foreach (var name in new[] { CarBase, CarWheel, Car, Body })
        {
            Layers.SetCollision(Collectable, name, true);
        }
    }
}
