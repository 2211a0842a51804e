using Velmora.Engine.Core;
using Velmora.Vehicle;

namespace Velmora.Scenes;

/// <summary>The vehicle spawner with every vehicle template in garage order.</summary>
public static class VehicleSetup
{
    public static void Build(Scene scene, Transform spawnPoint)
    {
        var templates = VehicleLibrary.LoadAll();
        scene.CreateObject("CarSpawner").AddComponent<CarSpawner>(s =>
        {
            s.SpawnPosition = spawnPoint;
            s.AllVehicles = templates;
        });
    }
}
