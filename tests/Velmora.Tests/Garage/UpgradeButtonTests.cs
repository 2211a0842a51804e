/*
 * Checks the garage's upgrade cards through a fixture: prices, paying with coins, the free level
 * for a watched video, and the dialog that offers both ways. Saved levels and coins go into a
 * preference store before the fixture is built on it; a test then clicks buttons and compares
 * vehicle, coins, card texts and saved values. The offer falls by chance on Reset and is read from
 * the static AllowedFree, so tests that need it call OfferOn first. A video gives its level at
 * Reward, not when it is shown.
 */
using Velmora.Engine.Storage;
using Velmora.Flow;
using Velmora.Garage;
using Velmora.Ui;
using static Velmora.Garage.UpgradeButton;

namespace Velmora.Tests.Garage;

public sealed class UpgradeButtonTests
{
    private static GarageFixture WithLevel(string suffix, int level, int coins)
    {
        // Levels are saved under the vehicle's name plus a suffix, and the fixture's starting
        // vehicle is the Scooter. The keys are written first so that the fixture starts from them.
        // The caller owns the fixture and disposes it.
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("Scooter" + suffix, level);
        prefs.SetInt(GameController.ConisPref, coins);
        return new GarageFixture(prefs);
    }

    /// <summary>
    /// The rows all fit 4 x level x level + 12 x level + 4: level 5 gives 100 + 60 + 4 = 164. The
    /// purchase test further down expects 220 at level 6 by the same sum, 144 + 72 + 4.
    /// </summary>
    [Theory]
    [InlineData(1, 20)]
    [InlineData(2, 44)]
    [InlineData(5, 164)]
    [InlineData(10, 524)]
    [InlineData(19, 1676)]
    public void The_price_of_the_next_level_follows_the_rule(int level, int price) =>
        Assert.Equal(price, GetUpgradePriceByLevel(level));

    [Theory]
    [InlineData(1, "20", "LEVEL 1 / 20", true)]
    [InlineData(19, "1676", "LEVEL 19 / 20", true)]
    [InlineData(20, "MAX", "LEVEL 20 / 20", false)]
    public void A_card_shows_its_level_and_price_and_is_tappable_only_below_the_top_level(int level, string price, string label, bool interactable)
    {
        using var f = WithLevel("_engine", level, 5000);
        Assert.Equal(price, f.Engine.Price!.Text);
        Assert.Equal(label, f.Engine.Level!.Text);
        Assert.Equal(interactable, f.Engine.Button!.Interactable);
        Assert.Equal(level < 20, f.Engine.PriceIcon!.ActiveSelf);
    }

    [Fact]
    public void Forty_three_coins_at_level_two_cannot_buy_and_one_more_coin_can_at_once()
    {
        using var f = WithLevel("_suspension", 2, 43);
        var card = f.Suspension;
        Assert.Equal("44", card.Price!.Text);
        var shortOf = card.GetComponent<ShortOfCoins>()!;
        Assert.False(shortOf.Affordable);
        Assert.Equal(UiKit.Danger, card.Price.Color);

        // A press short of coins buys nothing and says how many are missing.
        card.Button!.Click();
        Assert.Equal((2, 43), (f.Car!.SuspensionLevel, f.Game.Ride.Coins));
        Assert.Equal(1, shortOf.LastShortfall);
        Assert.True(shortOf.NoteShowing);
        Assert.Equal("need 1 more", shortOf.Note!.Text);

        // The test calls neither Reset nor UpdateButton after this, so the card must follow the
        // coin count by itself. At 44 coins the price of 44 is met exactly, and the purchase
        // leaves 0.
        f.Game.Ride.Coins += 1;

        Assert.True(shortOf.Affordable);
        Assert.Equal(UiKit.Ink, card.Price.Color);
        card.Button.Click();
        Assert.Equal((3, 0), (f.Car.SuspensionLevel, f.Game.Ride.Coins));
    }

    [Theory]
    [InlineData(UpgradeType.Engine, "_engine")]
    [InlineData(UpgradeType.Suspension, "_suspension")]
    [InlineData(UpgradeType.Tire, "_tire")]
    public void Buying_at_level_five_with_200_coins_leaves_36_shows_level_six_and_saves(UpgradeType type, string suffix)
    {
        using var f = WithLevel(suffix, 5, 200);
        var card = f.Card(type);

        card.Button!.Click();

        Assert.Equal(36, f.Game.Ride.Coins);
        Assert.Equal("LEVEL 6 / 20", card.Level!.Text);
        Assert.Equal("220", card.Price!.Text);
        Assert.Equal(6, f.Prefs.GetInt("Scooter" + suffix));
        Assert.Equal(36, f.Prefs.GetInt(GameController.ConisPref));
        // The other cards' prices are untouched; with 36 coins none of them is affordable any more.
        Assert.All(new[] { f.Engine, f.Suspension, f.Tires }.Where(c => c != card), c => Assert.Equal("LEVEL 1 / 20", c.Level!.Text));
        Assert.True(f.Car!.EngineLevel + f.Car.SuspensionLevel + f.Car.TiresLevel == 8);
    }

    [Fact]
    public void Without_a_loaded_video_no_reset_ever_offers_a_free_level()
    {
        using var f = new GarageFixture();
        f.Ads.Video.Loaded = false;
        // The offer is drawn at random, so a single reset would prove little; at odds of one in
        // eight, 200 resets in a row without an offer would hardly happen by luck.
        for (var i = 0; i < 200; i++)
        {
            f.Reset();
            Assert.Equal(UpgradeType.None, AllowedFree);
            Assert.All(new[] { f.Engine, f.Suspension, f.Tires }, c => Assert.False(c.UpgradeFreeContainer!.ActiveSelf));
        }
    }

    [Fact]
    public void With_a_loaded_video_the_offer_lands_on_the_engine_or_the_suspension_never_on_the_tires()
    {
        using var f = new GarageFixture();
        f.Ads.Video.Loaded = true;
        var seen = new Dictionary<UpgradeType, int>();
        for (var i = 0; i < 400; i++)
        {
            f.Reset();
            seen[AllowedFree] = seen.GetValueOrDefault(AllowedFree) + 1;
            var free = new[] { f.Engine, f.Suspension, f.Tires }.Where(c => c.UpgradeFreeContainer!.ActiveSelf).ToList();
            Assert.Equal(AllowedFree == UpgradeType.None ? 0 : 1, free.Count);
            Assert.All(free, c => Assert.False(c.UpgradePriceContainer!.ActiveSelf));
        }
        // The range below allows 280 to 368 of the 400 resets to end without an offer. The first
        // card's one in eight would leave about 350 by itself, and the second card's draws bring
        // that down.
        Assert.True(seen.GetValueOrDefault(UpgradeType.Engine) > 0);
        Assert.True(seen.GetValueOrDefault(UpgradeType.Suspension) > 0);
        Assert.False(seen.ContainsKey(UpgradeType.Tire));
        // The first card to draw claims the offer one reset in eight; the second can only take what is left.
        Assert.InRange(seen[UpgradeType.None], 400 * 0.7, 400 * 0.92);
    }

    /// <summary>Resets until the offer falls on the wanted card.</summary>
    private static void OfferOn(GarageFixture f, UpgradeType type)
    {
        f.Ads.Video.Loaded = true;
        // The offer is read before each reset, so one already on the wanted card ends the loop at
        // once. Passing Tire would use up all 500 resets and fail the check below, since the offer
        // does not land on the tires.
        for (var i = 0; i < 500 && AllowedFree != type; i++)
        {
            f.Reset();
        }
        Assert.Equal(type, AllowedFree);
    }

    [Fact]
    public void The_offer_with_no_coins_is_tappable_and_a_watched_video_gives_the_level_free()
    {
        using var f = new GarageFixture();
        OfferOn(f, UpgradeType.Engine);
        Assert.Equal(0, f.Game.Ride.Coins);
        Assert.True(f.Engine.Button!.Interactable);

        f.Engine.Button.Click();

        Assert.True(f.Dialog.IsOpen);
        Assert.Equal("ENGINE", f.Dialog.Name!.Text);
        Assert.Equal("20", f.Dialog.UpgradeWithPayText!.Text);
        Assert.False(f.Dialog.UpgradeWithPayButton!.Interactable);
        Assert.Equal(f.Dialog.DisallowUpgradeWithPayColor, f.Dialog.UpgradeWithPayText.Color);

        f.ButtonOf("WatchVideo").Click();
        Assert.False(f.Dialog.IsOpen);
        Assert.Equal(1, f.Ads.Video.Shows);
        // Showing the video closes the dialog but gives nothing yet; the level comes with Reward
        // below.
        Assert.Equal(1, f.Car!.EngineLevel);

        f.Ads.Video.Reward();
        f.Ads.Video.Close();

        Assert.Equal(2, f.Car.EngineLevel);
        Assert.Equal(0, f.Game.Ride.Coins);
        Assert.Equal(2, f.Prefs.GetInt("Scooter_engine"));
        Assert.Equal(UpgradeType.None, AllowedFree);
        Assert.False(f.Engine.GetComponent<ShortOfCoins>()!.Affordable);
        Assert.True(f.Engine.UpgradePriceContainer!.ActiveSelf);
    }

    [Fact]
    public void Paying_through_the_dialog_takes_the_usual_price()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(GameController.ConisPref, 100);
        using var f = new GarageFixture(prefs);
        OfferOn(f, UpgradeType.Suspension);
        f.Suspension.Button!.Click();
        Assert.True(f.Dialog.UpgradeWithPayButton!.Interactable);
        Assert.Equal(f.Dialog.AllowUpgradeWithPayColor, f.Dialog.UpgradeWithPayText!.Color);

        f.Dialog.UpgradeWithPayButton.Click();

        Assert.False(f.Dialog.IsOpen);
        Assert.Equal(2, f.Car!.SuspensionLevel);
        Assert.Equal(80, f.Game.Ride.Coins);
        Assert.Equal(0, f.Ads.Video.Shows);
    }

    [Fact]
    public void An_offer_on_a_maxed_type_opens_the_dialog_but_neither_way_goes_past_20_or_takes_coins()
    {
        using var f = WithLevel("_engine", 20, 5000);
        OfferOn(f, UpgradeType.Engine);
        // Level 20 by itself leaves the card untappable, as the card test above checks; the
        // standing offer is what enables it.
        Assert.True(f.Engine.Button!.Interactable);

        f.Engine.Button.Click();
        Assert.True(f.Dialog.IsOpen);
        f.Dialog.UpgradeWithPayButton!.Click();
        Assert.Equal(20, f.Car!.EngineLevel);
        Assert.Equal(5000, f.Game.Ride.Coins);

        // The first visit to the dialog may have used up the offer, so it is sought again; OfferOn
        // does no reset if it still stands.
        OfferOn(f, UpgradeType.Engine);
        f.Engine.Button.Click();
        f.ButtonOf("WatchVideo").Click();
        f.Ads.Video.Reward();
        Assert.Equal(20, f.Car!.EngineLevel);
        Assert.Equal(5000, f.Game.Ride.Coins);
        Assert.Equal("MAX", f.Engine.Price!.Text);
    }

    [Fact]
    public void The_free_level_goes_to_the_vehicle_current_when_the_reward_arrives()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetBool("Jeep_unlocked", true);
        using var f = new GarageFixture(prefs);
        OfferOn(f, UpgradeType.Engine);
        f.Engine.Button!.Click();
        f.ButtonOf("WatchVideo").Click();

        // The switch comes between the video and its reward, so the level must go to the vehicle
        // that is current at Reward. The Jeep was unlocked in the store beforehand.
        f.Menu.NextButtonClick();
        f.Ads.Video.Reward();

        Assert.Equal("Jeep", f.Car!.CarName);
        Assert.Equal(2, f.Car.EngineLevel);
        // The default of 1 covers a Scooter level that was never saved.
        Assert.Equal(1, f.Prefs.GetInt("Scooter_engine", 1));
    }

    [Fact]
    public void Closing_the_dialog_runs_nothing_and_a_later_reward_gives_nothing()
    {
        using var f = new GarageFixture();
        OfferOn(f, UpgradeType.Engine);
        f.Engine.Button!.Click();
        f.ButtonOf("Close").Click();
        Assert.False(f.Dialog.IsOpen);
        // The reward comes without WatchVideo having been pressed, so no level is waiting for it.
        // The offer itself outlives the closed dialog.
        f.Ads.Video.Reward();
        Assert.Equal(1, f.Car!.EngineLevel);
        Assert.Equal(UpgradeType.Engine, AllowedFree);
    }

    [Fact]
    public void Without_a_current_vehicle_a_card_shows_level_zero_and_a_tap_does_nothing()
    {
        using var f = WithLevel("_engine", 3, 5000);
        Velmora.Vehicle.CarSpawner.Instance.DestroyCurrentCar();
        // A step between destroying and redrawing lets the removal take effect before the card
        // reads the current vehicle.
        f.Host.Step();
        f.Engine.UpdateButton();

        Assert.Equal("LEVEL 0 / 20", f.Engine.Level!.Text);
        Assert.Equal("0", f.Engine.Price!.Text);
        Assert.False(f.Engine.Button!.Interactable);
        // Called directly because the button is not interactable, so this checks that OnClick
        // itself copes with having no vehicle.
        f.Engine.OnClick();
        Assert.Equal(5000, f.Game.Ride.Coins);
        Assert.Equal(3, f.Prefs.GetInt("Scooter_engine"));
    }
}
