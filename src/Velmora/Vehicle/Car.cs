using Velmora.Engine.Core;
using Velmora.Engine.Events;

namespace Velmora.Vehicle;

/// <summary>The vehicle: set-up, upgrades, and its ride logic.</summary>
public class Car : Component
{
    /// <summary>Why a ride ended.</summary>
    public enum LoseReason
    {
        Die = 0,
        OutOfFuel = 1,
        BrokenCar = 2,
        FlewOff = 3,
    }

    /// <summary>Raised when a ride is lost.</summary>
    public static readonly GlobalEvent<LoseReason> CarLose = new();

    /// <summary>Raised when a vehicle is unlocked.</summary>
    public static readonly GlobalEvent<Car> OnUnlock = new();
}
