/*
 * Drives the autopilot through the real garage on a headless host and checks what it bought, which
 * vehicle it rides and how many coins are left. The tests go through ShopThenRide, which fills an
 * in-memory preference store, steps the scene until the first ride starts and then calls the
 * test's checks. Those checks also read the static CarSpawner.Instance and RideState.Instance, so
 * they run inside the callback, before the scene is disposed.
 */
using Velmora.Automation;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Flow;
using Velmora.Level;
using Velmora.Ride;
using Velmora.Scenes;
using Velmora.Vehicle;
using Velmora.Vehicle.Content;

namespace Velmora.Tests.Automation;

public sealed class GarageShopperTests
{
    /// <summary>The autopilot in the real garage with some coins, until its first ride starts; then the checks.</summary>
    private static void ShopThenRide(int coins, bool spend, Action<Autopilot, PreferenceStore> check, Action<PreferenceStore>? setup = null)
    {
        // The store is complete before Build: coins first, then setup, which may add to or
        // override them, so the scene starts from the finished save.
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(GameController.ConisPref, coins);
        setup?.Invoke(prefs);
        using var scene = GameScene.Build(prefs, seed: 1);
        scene.FindAll<LevelGenerator>().Single().Object.SetActive(false);
        var pilot = new Autopilot(scene, 1, spend);
        var host = new HeadlessHost(scene, pilot, 1f / 60f);
        // At 1/60 s a step, 1200 steps give the garage visit 20 seconds of game time.
        Assert.True(host.StepUntil(() => RideState.Instance.GameStarted, 1200), "the ride never started");
        check(pilot, prefs);
    }

    [Fact]
    public void Between_rides_it_buys_the_next_vehicle_when_affordable_then_the_cheapest_upgrades_through_the_buttons()
    {
        ShopThenRide(coins: 200, spend: true, (pilot, prefs) =>
        {

        var bought = pilot.Shopper!.Purchases.Select(p => (p.What, p.Vehicle, p.Level, p.Price)).ToList();
        // Of 200 coins, 150 go on the vehicle and 20 on each of two upgrades, which leaves the 10
        // checked next. An upgrade's Level is the one reached, as the stored Bicycle_engine of 2
        // shows.
        Assert.Equal([("vehicle", "Bicycle", 0, 150), ("engine", "Bicycle", 2, 20), ("suspension", "Bicycle", 2, 20)], bought);
        Assert.Equal(10, prefs.GetInt(GameController.ConisPref));
        Assert.True(prefs.GetBool("Bicycle_unlocked"));
        Assert.Equal("Bicycle", prefs.GetString("SelectedVehicle"));
        Assert.Equal("Bicycle", CarSpawner.Instance.CurrentCar!.CarName);
        Assert.Equal(2, prefs.GetInt("Bicycle_engine"));
        });
    }

    [Fact]
    public void A_locked_vehicle_left_selected_is_stepped_back_from_to_the_best_one_owned()
    {
        ShopThenRide(coins: 0, spend: true, (pilot, prefs) =>
        {

        Assert.Empty(pilot.Shopper!.Purchases);
        Assert.Equal("Bicycle", CarSpawner.Instance.CurrentCar!.CarName);
        Assert.True(CarSpawner.Instance.CurrentCar.Engine);
        }, p =>
        {
            // The Roadster is selected without an unlocked flag, and with 0 coins it cannot be
            // bought, so the pilot has to step back.
            p.SetBool("Bicycle_unlocked", true);
            p.SetString("SelectedVehicle", "Roadster");
        });
    }

    [Fact]
    public void Told_not_to_spend_it_keeps_every_coin_and_rides_the_vehicle_it_has()
    {
        ShopThenRide(coins: 5000, spend: false, (pilot, prefs) =>
        {

        // Without spending there is no shopper at all, although 5000 coins would cover the 150 for
        // the Bicycle.
        Assert.Null(pilot.Shopper);
        Assert.Equal(5000, RideState.Instance.Coins);
        Assert.Equal("Scooter", CarSpawner.Instance.CurrentCar!.CarName);
        Assert.False(prefs.HasKey("Scooter_engine"));
        });
    }

    [Fact]
    public void Short_of_the_next_vehicle_it_buys_only_cheap_upgrades_and_saves_the_rest()
    {
        // The price comes from the library, so the limits follow the content. At a price of 150
        // the pilot starts with 149, may pay at most 37 for one upgrade and must keep at least 75.
        var next = VehicleLibrary.LoadAll()[1];
        ShopThenRide(coins: next.Price - 1, spend: true, (pilot, prefs) =>
        {

        var bought = pilot.Shopper!.Purchases;
        Assert.NotEmpty(bought);
        Assert.All(bought, p => Assert.True(p.What != "vehicle" && p.Price <= next.Price / 4, $"{p.What} {p.Level} for {p.Price}"));
        Assert.True(RideState.Instance.Coins >= next.Price / 2, $"only {RideState.Instance.Coins} coins kept towards the {next.CarName}");
        });
    }
}
