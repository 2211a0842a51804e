using Velmora.Engine.Core;

namespace Velmora.Engine.Tests.Physics;

/// <summary>The layers the physics tests put their objects on: the engine names only "Default", as a game would, these are registered first.</summary>
internal static class TestLayers
{
    public const string Road = "Road";
    public const string Wall = "Wall";
    public const string Chassis = "Car_base";
    public const string Wheel = "Car_wheel";
    public const string Car = "Car";
    public const string Sensor = "Magnet_collider";

    public static void Register()
    {
        foreach (var name in new[] { Road, Wall, Chassis, Wheel, Car, Sensor })
        {
            Layers.Register(name);
        }
    }
}
