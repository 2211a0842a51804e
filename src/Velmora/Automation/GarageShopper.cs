using Velmora.Engine.Core;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Garage;
using Velmora.Ride;
using Velmora.Vehicle;

namespace Velmora.Automation;

/// <summary>
/// The autopilot's spending between rides, through the garage's own buttons: the next vehicle of the garage as soon
/// as it is affordable (bought, so it stays selected), else the cheapest affordable upgrade of the current vehicle
/// that costs no more than a sixth of the next vehicle (it saves for that one);
/// a locked vehicle left selected is stepped back from to the best one owned. An upgrade that carries the free offer
/// is paid for in its dialog. Notes every purchase it sees go through.
/// </summary>
public sealed class GarageShopper(Scene scene)
{
    /// <summary>One purchase: what ("vehicle", "engine", "suspension", "tires"), of which vehicle, the level it reached, the price, and when.</summary>
    public sealed record Purchase(string What, string Vehicle, int Level, int Price, int Ride, double Seconds);

    private (string What, string Vehicle, int Level, int Price, int CoinsAfter)? m_pending;
    private int m_pendingFrames;

    public List<Purchase> Purchases { get; } = [];

    /// <summary>The button to press next in the garage, or null when there is nothing left to buy or fix.</summary>
    public string? NextButton(int ridesStarted)
    {
        Confirm(ridesStarted);
        var spawner = CarSpawner.Instance;
        var car = spawner.CurrentCar;
        if (car is null)
        {
            return null;
        }
        if (UpgradeChooseInfo.Instance.IsOpen)
        {
            // The free offer's dialog: pay the usual price, or close it when that is out of reach.
            return UpgradeChooseInfo.Instance.UpgradeWithPayButton is { Interactable: true } ? "Pay" : "Close";
        }
        var all = spawner.AllVehicles;
        var coins = RideState.Instance.Coins;
        var index = all.FindIndex(t => t.CarName == car.CarName);
        var target = NextVehicleToBuy(all, coins);
        if (target >= 0)
        {
            if (target != index)
            {
                return target > index ? "Next" : "Prev";
            }
            Expect("vehicle", car.CarName, 0, car.Price, coins);
            return "BuyButton";
        }
        if (!car.Unlocked)
        {
            // Back to the best vehicle owned: the latest in the garage's order.
            var best = all.FindLastIndex(Owned);
            return best < 0 ? null : best > index ? "Next" : "Prev";
        }
        var cheapest = Cards().Where(c => c.Button is { Interactable: true })
            .Select(c => (Card: c, Level: LevelOf(car, c.Type)))
            .Where(c => c.Level < UpgradeButton.MaxLevel && UpgradeButton.GetUpgradePriceByLevel(c.Level) <= Math.Min(coins, UpgradeLimit(all)))
            .OrderBy(c => UpgradeButton.GetUpgradePriceByLevel(c.Level)).ThenBy(c => c.Card.Type)
            .FirstOrDefault();
        if (cheapest.Card is null)
        {
            return null;
        }
        var price = UpgradeButton.GetUpgradePriceByLevel(cheapest.Level);
        Expect(Name(cheapest.Card.Type), car.CarName, cheapest.Level + 1, price, coins);
        return cheapest.Card.Object.Name;
    }

    /// <summary>
    /// Dearest upgrade bought while a vehicle is still to be had: a sixth of the next one's price, so the coins
    /// add up to it instead of all going on ever dearer levels of the vehicle at hand.
    /// </summary>
    private int UpgradeLimit(List<Car> all)
    {
        var next = all.FindIndex(t => !Owned(t));
        return next < 0 ? int.MaxValue : all[next].Price / SavingShare;
    }

    private const int SavingShare = 6;

    private bool Owned(Car template) => template.OwnedIn(scene.Prefs);

    /// <summary>The first vehicle in garage order not owned yet, when its price is within reach; else -1.</summary>
    private int NextVehicleToBuy(List<Car> all, int coins)
    {
        var i = all.FindIndex(t => !Owned(t));
        return i >= 0 && all[i].Price <= coins ? i : -1;
    }

    private IEnumerable<UpgradeButton> Cards() =>
        scene.FindByName("Upgrades")?.GetComponentsInChildren<UpgradeButton>() ?? [];

    private static int LevelOf(Car car, UpgradeButton.UpgradeType type) => type switch
    {
        UpgradeButton.UpgradeType.Engine => car.EngineLevel,
        UpgradeButton.UpgradeType.Suspension => car.SuspensionLevel,
        _ => car.TiresLevel,
    };

    private static string Name(UpgradeButton.UpgradeType type) => type switch
    {
        UpgradeButton.UpgradeType.Engine => "engine",
        UpgradeButton.UpgradeType.Suspension => "suspension",
        _ => "tires",
    };

    private void Expect(string what, string vehicle, int level, int price, int coins)
    {
        if (m_pending is null)
        {
            m_pending = (what, vehicle, level, price, coins - price);
            m_pendingFrames = 0;
        }
    }

    /// <summary>A purchase counts once its coins are gone; one that does not go through in a second is forgotten.</summary>
    private void Confirm(int ride)
    {
        if (m_pending is not { } p)
        {
            return;
        }
        if (RideState.Instance.Coins == p.CoinsAfter)
        {
            Purchases.Add(new Purchase(p.What, p.Vehicle, p.Level, p.Price, ride, Math.Round(scene.Time.Time, 2)));
            m_pending = null;
        }
        else if (++m_pendingFrames > 60)
        {
            m_pending = null;
        }
    }
}
