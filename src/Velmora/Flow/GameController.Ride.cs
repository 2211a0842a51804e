/*
 * Reads the current car's distance, 0 without a car, and ends a ride by killing the living driver
 * rather than setting GameEnded.
 */
using Velmora.Engine.Core;
using Velmora.Vehicle;

namespace Velmora.Flow;

public partial class GameController
{
    private static float CurrentDistance() => CarSpawner.Instance.CurrentCar?.DistanceFromStart ?? 0f;

    /// <summary>Ends the running ride through the driver's death.</summary>
    public void EndGame()
    {
        var car = CarSpawner.Instance.CurrentCar;
        if (car?.Stickman is { } driver && driver.IsAlive())
        {
            driver.Kill();
        }
    }
}
