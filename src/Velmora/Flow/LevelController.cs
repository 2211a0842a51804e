/*
 * Gathers the figures of one ride in two ways: pickups are counted as their events arrive, while
 * distance is polled from the current car on each update. The four counters share one reset, run
 * when the started flag's event is raised. Bonus coins are not held here but read through from the
 * stunt tracker.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Pickups;
using Velmora.Ride;
using Velmora.Vehicle;

namespace Velmora.Flow;

/// <summary>Counts the current ride: farthest distance, coins, canisters and magnets.</summary>
public class LevelController : SceneSingleton<LevelController>
{
    private int m_lastRideDistance;
    private int m_lastRideCoinsAmount;
    private int m_lastRideCanistersCollected;
    private int m_lastRideMagnetsCollected;

    public int LastRideDistance => m_lastRideDistance;

    public int LastRideCoinsAmount => m_lastRideCoinsAmount;

    public int LastRideCanisters => m_lastRideCanistersCollected;

    public int LastRideMagnets => m_lastRideMagnetsCollected;

    /// <summary>Coins the ride's airtime and flips paid, on top of the coins picked up.</summary>
    public int LastRideBonusCoins => StuntTracker.Instance.BonusCoins;

    protected override void OnCreate()
    {
        RideState.OnGameStartedValueChanged.Subscribe(OnGameStartedValueChanged);
        Collectable.OnCollectablePickup.Subscribe(OnCollectablePickup);
    }

    /// <summary>
    /// Does not look at the flag's new value, so each raise of the event clears the counters.
    /// </summary>
    public void OnGameStartedValueChanged()
    {
        m_lastRideDistance = 0;
        m_lastRideCoinsAmount = 0;
        m_lastRideCanistersCollected = 0;
        m_lastRideMagnetsCollected = 0;
    }

    public void OnCollectablePickup(Collectable collectable)
    {
        // A null collectable yields a null kind, which matches no case and counts nothing.
        switch (collectable?.Kind)
        {
            case Collectable.PickupKind.FuelCanister:
                m_lastRideCanistersCollected++;
                break;
            case Collectable.PickupKind.Coin:
                m_lastRideCoinsAmount++;
                break;
            case Collectable.PickupKind.Magnet:
                m_lastRideMagnetsCollected++;
                break;
        }
    }

    protected override void OnUpdate()
    {
        var ride = RideState.Instance;
        // Once the ride has ended the distance stands still until the next reset.
        if (!ride.GameStarted || ride.GameEnded)
        {
            return;
        }
        var car = CarSpawner.Instance.CurrentCar;
        if (car is null)
        {
            return;
        }
        var d = car.DistanceFromStart;
        // Driving backwards never lowers the figure. With rounding, 10.6 is stored as 11, and the
        // next gain needs more than 11.
        if (d > m_lastRideDistance)
        {
            m_lastRideDistance = MathUtil.RoundToInt(d);
        }
    }
}
