/*
 * Checks the garage's vehicle picker: stepping through the list, the panel for owned and locked
 * vehicles, buying, and which vehicle is restored from the preferences. Each test builds a
 * GarageFixture, some over a store prepared by Store, then presses buttons or calls the click
 * handlers and reads back the car, the panel, the coins and the saved preferences. Seeding has to
 * come before the fixture, because the tests expect the stored coins and selection to be in effect
 * as soon as it is built.
 */
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;
using Velmora.Flow;
using Velmora.Garage;
using Velmora.Ui;

namespace Velmora.Tests.Garage;

public sealed class VehicleSelectTests
{
    /// <summary>
    /// Coins are written even when 0, while a null selection leaves its key out, so the store then
    /// looks like that of a player who has never picked a vehicle.
    /// </summary>
    private static PreferenceStore Store(int coins = 0, string? selected = null)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(GameController.ConisPref, coins);
        if (selected is not null)
        {
            prefs.SetString(VehicleSelectMenu.SelectedVehiclePref, selected);
        }
        return prefs;
    }

    [Fact]
    public void A_first_start_selects_and_spawns_the_owned_scooter_with_its_upgrades_and_hint()
    {
        using var f = new GarageFixture();
        Assert.Equal("Scooter", f.Car!.CarName);
        Assert.True(f.Car.Unlocked);
        Assert.Equal("SCOOTER", f.Panel.Name!.Text);
        Assert.True(f.Shown("Upgrades"));
        Assert.True(f.Shown("DrawHint"));
        Assert.False(f.Shown("BuyVehicle"));
        Assert.False(f.Shown("LockIcon"));
        // The default choice is written to the preferences too, without any press.
        Assert.Equal("Scooter", f.Prefs.GetString(VehicleSelectMenu.SelectedVehiclePref));
    }

    [Fact]
    public void The_arrows_walk_the_list_between_its_ends_without_wrapping()
    {
        using var f = new GarageFixture();
        Assert.False(f.Menu.PrevButton!.Interactable);
        Assert.True(f.Menu.NextButton!.Interactable);

        f.Menu.NextButton.Click();
        Assert.Equal("Jeep", f.Car!.CarName);
        Assert.True(f.Menu.PrevButton.Interactable && f.Menu.NextButton.Interactable);

        f.Menu.NextButton.Click();
        Assert.Equal("Truck", f.Car!.CarName);
        Assert.False(f.Menu.NextButton.Interactable);
        // This press comes at the end of the list, with the button already not interactable: the
        // car must stay the Truck and not wrap round to the Scooter.
        f.Menu.NextButton.Click();
        Assert.Equal("Truck", f.Car!.CarName);
        Assert.Equal("Truck", f.Prefs.GetString(VehicleSelectMenu.SelectedVehiclePref));

        // Two presses lead back over the Jeep to the first entry.
        f.Menu.PrevButton.Click();
        f.Menu.PrevButton.Click();
        Assert.Equal("Scooter", f.Car!.CarName);
        Assert.False(f.Menu.PrevButton.Interactable);
    }

    [Fact]
    public void With_a_single_vehicle_neither_arrow_is_tappable()
    {
        // A single entry is the first and the last at once, so both end conditions hold together.
        using var f = new GarageFixture(null, ("Scooter", 0));
        Assert.False(f.Menu.PrevButton!.Interactable);
        Assert.False(f.Menu.NextButton!.Interactable);
    }

    [Fact]
    public void Every_step_spawns_the_vehicle_at_once_and_only_one_exists()
    {
        using var f = new GarageFixture();
        f.Menu.NextButtonClick();
        // The cars are counted after one more frame; a Scooter left over from the step would make
        // Single fail.
        f.Host.Step();
        Assert.Single(f.Scene.FindAll<Velmora.Vehicle.Car>());
        Assert.Equal("Jeep", f.Scene.FindAll<Velmora.Vehicle.Car>()[0].CarName);
    }

    [Fact]
    public void A_vehicle_not_owned_shows_its_lock_and_price_and_cannot_be_bought_short_of_coins()
    {
        // One coin below the Jeep's price of 300, the closest a player can come without being able
        // to pay.
        using var f = new GarageFixture(Store(coins: 299));
        f.Menu.NextButtonClick();

        Assert.False(f.Car!.Unlocked);
        Assert.Equal("JEEP", f.Panel.Name!.Text);
        Assert.True(f.Shown("LockIcon"));
        Assert.True(f.Shown("BuyVehicle"));
        Assert.False(f.Shown("Upgrades"));
        Assert.False(f.Shown("DrawHint"));
        Assert.Equal("300", f.Panel.BuyPrice!.Text);
        Assert.Equal(UiKit.Danger, f.Panel.BuyPrice.Color);
        var shortOf = f.Panel.BuyButton!.GetComponent<ShortOfCoins>()!;
        Assert.False(shortOf.Affordable);
        // The selection is saved while the vehicle is still locked, so looking at it is enough to
        // store it.
        Assert.Equal("Jeep", f.Prefs.GetString(VehicleSelectMenu.SelectedVehiclePref));

        // A press short of coins changes nothing and reports the shortfall.
        f.Panel.BuyButton.Click();
        Assert.False(f.Car.Unlocked);
        Assert.Equal(299, f.Game.Ride.Coins);
        Assert.False(f.Prefs.GetBool("Jeep_unlocked"));
        Assert.Equal("need 1 more", shortOf.Note!.Text);
        Assert.True(shortOf.NoteShowing);

        // 299 + 1 meets the price exactly. The flag and the price colour must follow the coin
        // change itself, as no frame is stepped in between.
        f.Game.Ride.Coins += 1;

        Assert.True(shortOf.Affordable);
        Assert.Equal(UiKit.Ink, f.Panel.BuyPrice.Color);
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_nothing_unlocks_shows_the_upgrades_and_saves()
    {
        // Two steps lead to the Truck, whose price takes all 900 coins, so this is the boundary
        // where coins equal the price.
        using var f = new GarageFixture(Store(coins: 900));
        f.Menu.NextButtonClick();
        f.Menu.NextButtonClick();

        f.Panel.BuyButton!.Click();

        Assert.Equal(0, f.Game.Ride.Coins);
        Assert.True(f.Car!.Unlocked);
        Assert.True(f.Shown("Upgrades"));
        Assert.True(f.Shown("DrawHint"));
        Assert.False(f.Shown("LockIcon"));
        Assert.True(f.Engine.Object.ActiveSelf);
        Assert.True(f.Prefs.GetBool("Truck_unlocked"));
        // The fallback of -1 keeps a missing key from passing for a saved 0.
        Assert.Equal(0, f.Prefs.GetInt(GameController.ConisPref, -1));
        // Owned for good: a later visit needs no second purchase.
        f.Menu.PrevButtonClick();
        f.Menu.NextButtonClick();
        Assert.True(f.Car!.Unlocked);
    }

    [Fact]
    public void A_locked_vehicle_cannot_be_started_by_drawing()
    {
        using var f = new GarageFixture(Store(selected: "Jeep"));
        Assert.Equal("Jeep", f.Car!.CarName);
        // The begin-draw event is raised by hand, with no drawer behind it. The engine must stay
        // off because the Jeep was never unlocked in this store.
        Velmora.Roads.RoadDrawer.OnBeginDraw.Raise(null!);
        Assert.False(f.Car.Engine);
    }

    /// <summary>
    /// Two of the cases differ from a real name only in letter case and still fall back to the
    /// Scooter, so the lookup is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Truck", "Truck", false)]
    [InlineData("truck", "Scooter", true)]
    [InlineData("TRUCK", "Scooter", true)]
    [InlineData("Gone", "Scooter", true)]
    public void The_stored_vehicle_is_found_by_its_exact_name_else_the_first_is_selected_with_a_warning(string stored, string selected, bool warned)
    {
        // Capturing has to start before the fixture is built, because the selection is restored,
        // and the warning logged, during that construction.
        using var log = Log.Capture();
        using var f = new GarageFixture(Store(selected: stored));
        Assert.Equal(selected, f.Car!.CarName);
        // After a fallback the stored name is overwritten: "Gone" becomes "Scooter" in the
        // preferences.
        Assert.Equal(selected, f.Prefs.GetString(VehicleSelectMenu.SelectedVehiclePref));
        var warnings = log.Messages(LogLevel.Warning).Where(m => m.Contains("Selected vehicle")).ToList();
        Assert.Equal(warned, warnings.Count == 1);
        if (warned)
        {
            Assert.Contains($"\"{stored}\"", warnings[0]);
        }
    }
}
