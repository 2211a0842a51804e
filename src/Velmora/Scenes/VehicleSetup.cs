using Velmora.Engine.Core;
using Velmora.Vehicle.Content;
using Velmora.Vehicle;

namespace Velmora.Scenes;

/// <summary>The vehicle spawner with every vehicle template in garage order (<see cref="VehicleLibrary.LoadAll()"/>).</summary>
public static class VehicleSetup
{
    public static void Build(Scene scene, Transform spawnPoint, List<Car> templates)
    {
        scene.CreateObject("CarSpawner").AddComponent<CarSpawner>(s =>
        {
            s.SpawnPosition = spawnPoint;
            s.AllVehicles = templates;
        });
    }
}
