using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Ride;

namespace Velmora.Vehicle;

/// <summary>Owns the one vehicle in the world: spawns the selected one at the spawn point and replaces it on reset.</summary>
public class CarSpawner : SceneSingleton<CarSpawner>
{
    public static readonly GlobalEvent<Car> OnCarSpawn = new();
    public static readonly GlobalEvent OnCarDestroy = new();

    public Car? SelectedVehicle;
    public Transform? SpawnPosition;
    private Car? m_currentCar;
    public List<Car> AllVehicles = [];

    /// <summary>Share of each vehicle's motor torque that acts in the world ridden (<see cref="Car.SuitWorld"/>).</summary>
    public float DriveScale = 1f;

    /// <summary>Share of each vehicle's chassis drag and wheel rolling loss in the world ridden.</summary>
    public float DragScale = 1f;

    /// <summary>
    /// Turns a reference to a destroyed vehicle into null, so callers need just a null check.
    /// </summary>
    public Car? CurrentCar => m_currentCar.IsAlive() ? m_currentCar : null;

    protected override void OnCreate()
    {
        RideState.OnGameReset.Subscribe(OnGameReset);
        SelectedVehicle = AllVehicles.Count > 0 ? AllVehicles[0] : null;
    }

    protected override void OnStart() => SpawnCar();

    public void SpawnCar()
    {
        var p = SpawnPosition?.Position ?? Vector3.Zero;
        SpawnCar(new Vector2(p.X, p.Y));
    }

    /// <summary>Replaces the current vehicle by a new one of the selected template at a position, engine off.</summary>
    public void SpawnCar(Vector2 pos)
    {
        DestroyCurrentCar();
        if (SelectedVehicle is null)
        {
            return;
        }
        var car = Scene!.Instantiate(SelectedVehicle);
        car.Transform.SetPositionAndRotation(new Vector3(pos.X, pos.Y, 0f), Quaternion.Identity);
        if (DriveScale != 1f || DragScale != 1f)
        {
            car.SuitWorld(DriveScale, DragScale);
        }
        m_currentCar = car;
        car.Engine = false;
        OnCarSpawn.Raise(car);
    }

    public void DestroyCurrentCar()
    {
        if (!m_currentCar.IsAlive())
        {
            // Already destroyed elsewhere: the reference is dropped without raising OnCarDestroy.
            m_currentCar = null;
            return;
        }
        m_currentCar.Object.Destroy();
        m_currentCar = null;
        OnCarDestroy.Raise();
    }

    /// <summary>Switches the engine of the current vehicle on, if it is unlocked.</summary>
    public void StartEngine()
    {
        var car = CurrentCar;
        if (car is not null && car.Unlocked)
        {
            car.Engine = true;
        }
    }

    public void OnGameReset()
    {
        // SpawnCar destroys too, but then finds nothing left, so the event is not raised twice.
        DestroyCurrentCar();
        SpawnCar();
        if (CurrentCar is not null)
        {
            CurrentCar.Engine = false;
        }
    }
}
