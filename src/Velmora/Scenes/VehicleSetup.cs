using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Vehicle.Content;
using Velmora.Vehicle;
using Velmora.Worlds;

namespace Velmora.Scenes;

/// <summary>The vehicle spawner with every vehicle template in garage order (<see cref="VehicleLibrary.LoadAll()"/>), fitting each vehicle to the world's pull.</summary>
public static class VehicleSetup
{
    public static void Build(Scene scene, Transform spawnPoint, List<Car> templates, WorldDefinition world)
    {
        // Without the free vehicle a new player owns nothing to ride and can never earn a coin.
        if (templates.Count > 0 && !templates.Any(t => t.CarName == Car.FreeVehicleName))
        {
            templates[0].GivenFree = true;
            Log.Warning($"The free vehicle {Car.FreeVehicleName} did not load (the reason is above); {templates[0].CarName} is given free instead");
        }
        scene.CreateObject("CarSpawner").AddComponent<CarSpawner>(s =>
        {
            s.SpawnPosition = spawnPoint;
            s.AllVehicles = templates;
            s.DriveScale = world.DriveTorque;
            s.DragScale = world.VehicleDrag;
        });
    }
}
