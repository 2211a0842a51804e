/*
 * Checks the lock text as a function of a world and a coin count, the cards built from the world
 * library, and what pressing a world does: buy it, choose it or only close the select. The
 * constructor builds a whole game scene over an in-memory store and steps it once, and the tests
 * then act on the screen directly. Coins are held by RideState.Instance, while opened and chosen
 * worlds are kept in m_prefs. xUnit creates a new instance for each test, so no test starts with
 * worlds stored by another.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Flow;
using Velmora.Garage;
using Velmora.Level;
using Velmora.Ride;
using Velmora.Scenes;
using Velmora.Worlds;

namespace Velmora.Tests.Garage;

/// <summary>The garage's world select in the game scene, headless: what the cards say, buying with coins, and choosing.</summary>
public sealed class WorldSelectTests : IDisposable
{
    private readonly PreferenceStore m_prefs = PreferenceStore.InMemory();
    private readonly Scene m_scene;
    private readonly HeadlessHost m_host;

    public WorldSelectTests()
    {
        m_scene = GameScene.Build(m_prefs, seed: 1);
        // The level is switched off before the first step, as only the garage's screens matter
        // here. Single also fails if the scene holds more or fewer than one generator.
        m_scene.FindAll<LevelGenerator>().Single().Object.SetActive(false);
        m_host = new HeadlessHost(m_scene);
        m_host.Step();
    }

    public void Dispose() => m_scene.Dispose();

    private WorldSelect Select => m_scene.Find<WorldSelect>()!;

    /// <summary>
    /// A world outside the library, so a test can set its own price and does not depend on the
    /// shipped ones.
    /// </summary>
    private static WorldDefinition ForCoins(int price) => new() { Name = "test_coins", Title = "Test", Unlock = new WorldUnlock { Coins = price } };

    /// <summary>
    /// 800 - 300 leaves 500 to earn; at 800 of 800 the text already changes, so having exactly the
    /// price is enough. The last case pins the thousands separator.
    /// </summary>
    [Theory]
    [InlineData(800, 300, "Costs 800 coins: 500 more")]
    [InlineData(800, 800, "Yours for 800 coins")]
    [InlineData(1500, 2000, "Yours for 1,500 coins")]
    public void A_world_for_coins_says_what_it_costs_and_how_many_more_the_player_needs(int price, int coins, string text) =>
        Assert.Equal(text, WorldSelect.LockText(ForCoins(price), coins));

    [Fact]
    public void A_world_opened_by_a_distance_names_the_distance_and_the_world_it_is_ridden_in()
    {
        var meadow = WorldLibrary.Meadow;
        var world = new WorldDefinition { Name = "test_far", Title = "Far", Unlock = new WorldUnlock { World = meadow.Name, BestDistance = 400 } };
        // The unlock refers to the other world by its Name, but the player reads its Title.
        Assert.Equal($"Opens with 400 m in {meadow.Title}", WorldSelect.LockText(world, 0));
    }

    [Fact]
    public void Every_world_has_a_card_and_a_fresh_player_rides_the_meadow_with_the_others_locked()
    {
        Select.Open();
        m_host.Step();
        // Compares the sequences, so a missing card, an extra one or a different order fails.
        Assert.Equal(WorldLibrary.All.Select(w => w.Name), Select.Cards.Select(c => c.World!.Name));
        foreach (var card in Select.Cards)
        {
            var open = card.World!.IsMeadow;
            Assert.Equal(open, card.Current!.ActiveSelf);
            Assert.Equal(!open, card.LockIcon!.ActiveSelf);
            // The meadow reads RIDE, a world with a price of 800 reads "BUY 800", and one without
            // a price, opened by distance, reads LOCKED.
            Assert.Equal(open ? "RIDE" : card.World.Unlock?.Coins is { } price ? $"BUY {price:N0}" : "LOCKED", card.ActionCaption!.Text);
            // With no coins yet, only the meadow's button can be pressed.
            Assert.Equal(open, card.Action!.Interactable);
        }
    }

    [Fact]
    public void The_best_distance_shows_on_the_card_of_its_world()
    {
        var meadow = WorldLibrary.Meadow;
        // Written after the scene was built but before Open, so the card must not rely on a value
        // read at start-up.
        m_prefs.SetInt(meadow.Key(WorldChoice.BestDistancePref), 1234);
        Select.Open();
        Assert.Equal("Best 1,234 m", Select.Cards.First(c => c.World == meadow).Best!.Text);
    }

    [Fact]
    public void Buying_a_world_takes_its_price_once_and_opens_it_and_too_few_coins_buy_nothing()
    {
        var world = ForCoins(800);
        // One coin short of 800: the press must leave both the coins and the world as they were.
        RideState.Instance.Coins = 799;
        Select.Press(world);
        Assert.False(WorldChoice.IsOpen(m_prefs, world));
        Assert.Equal(799, RideState.Instance.Coins);

        // 1000 - 800 leaves 200, and the purchase only opens the world without riding it.
        RideState.Instance.Coins = 1000;
        Select.Press(world);
        Assert.True(WorldChoice.IsOpen(m_prefs, world));
        Assert.Equal(200, RideState.Instance.Coins);
        // Open now: a second press would ride it, never pay again.
        Select.Press(world);
        Assert.Equal(200, RideState.Instance.Coins);
    }

    [Fact]
    public void Pressing_the_world_being_ridden_closes_the_select_and_chooses_nothing()
    {
        Select.Open();
        Select.Press(WorldLibrary.Meadow);
        Assert.False(Select.IsOpen);
        Assert.Null(Select.Chosen);
        // The key must be absent altogether: riding on in the same world is not stored as a
        // choice.
        Assert.False(m_prefs.HasKey(WorldChoice.ChosenPref));
    }

    [Fact]
    public void Pressing_another_open_world_chooses_it_for_the_next_scene_and_closes()
    {
        var second = WorldLibrary.All.First(w => !w.IsMeadow);
        // The opened flag is kept under a key of the world's own, the same state a purchase leaves
        // behind.
        m_prefs.SetBool(second.Key(WorldChoice.OpenedPref), true);
        Select.Open();
        Select.Press(second);
        Assert.False(Select.IsOpen);
        Assert.Same(second, Select.Chosen);
        Assert.Equal(second.Name, m_prefs.GetString(WorldChoice.ChosenPref));
        // Choosing only leaves a request with the scene; whoever takes it gets the library's own
        // instance and has to build the next scene.
        Assert.Same(second, WorldChoice.TakeRequest(m_scene));
    }

    [Fact]
    public void The_garage_card_shows_the_world_being_ridden_and_opens_the_select()
    {
        var card = m_scene.Find<WorldCardButton>()!;
        // Upper-casing with the invariant culture keeps the expected text the same on every
        // machine.
        Assert.Equal(WorldState.Instance.World.Title.ToUpperInvariant(), card.WorldName!.Text);
        Assert.NotNull(card.Picture!.Texture);
        card.GetComponent<Engine.Ui.Button>()!.Click();
        Assert.True(Select.IsOpen);
    }
}
