/*
 * Follows a world choice from the saved preferences into the next ride. The constructor makes a
 * private content folder with the meadow and two locked worlds, dunes by distance and peak by
 * coins. Each test builds a scene, tries the lock from both sides, then disposes that scene and
 * builds another from the same preferences, which must ride the chosen world.
 */
using Velmora.Engine.Storage;
using Velmora.Flow;
using Velmora.Ride;
using Velmora.Scenes;
using Velmora.Worlds;

namespace Velmora.Tests.Worlds;

/// <summary>Choosing a world in the garage and what opens one: a best distance elsewhere, or coins paid.</summary>
public sealed class WorldChoiceTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("velmora-world-choice-").FullName;
    private readonly ContentCopy m_content;

    /// <summary>
    /// Both added worlds point at the meadow's patterns, so they are valid without pattern files of
    /// their own.
    /// </summary>
    public WorldChoiceTests()
    {
        m_content = new ContentCopy(m_dir, WorldLibrary.Folder);
        File.Copy(m_content.Original("worlds/meadow.json"), m_content.PathOf("worlds/meadow.json"));
        File.WriteAllText(m_content.PathOf("worlds/dunes.json"), """
            { "Name": "dunes", "Title": "Dunes", "Order": 1, "Unlock": { "World": "meadow", "BestDistance": 400 }, "Patterns": "patterns/meadow" }
            """);
        File.WriteAllText(m_content.PathOf("worlds/peak.json"), """
            { "Name": "peak", "Title": "Peak", "Order": 2, "Unlock": { "Coins": 800 }, "Patterns": "patterns/meadow" }
            """);
    }

    /// <summary>
    /// The content copy is released first, while the folder it was given still exists.
    /// </summary>
    public void Dispose()
    {
        m_content.Dispose();
        Directory.Delete(m_dir, recursive: true);
    }

    [Fact]
    public void A_world_opened_by_distance_opens_once_the_other_worlds_best_reaches_it_and_is_then_ridden()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(WorldChoice.ChosenPref, "dunes");
        prefs.SetInt(GameController.BestDistancePref, 399);
        using (var scene = GameScene.Build(prefs, seed: 1, headless: true))
        {
            // Chosen but still locked (a save edited by hand, or a world made harder since): the meadow rides.
            Assert.Equal(WorldDefinition.MeadowName, WorldState.Instance.World.Name);
            Assert.False(WorldChoice.Choose(scene, "dunes"));
            Assert.False(WorldChoice.Choose(scene, "nowhere"));
            // Refused choices must leave no request behind, or the scene would be asked to change
            // to a locked or unknown world.
            Assert.Null(WorldChoice.TakeRequest(scene));
            Assert.Equal("400 m in Meadow", WorldLibrary.Find("dunes")!.Unlock!.Describe(n => WorldLibrary.Find(n)!.Title));

            // One metre more, from 399 to 400, opens the world in the running scene: the best
            // distance is read when choosing, and reaching it exactly is enough.
            prefs.SetInt(GameController.BestDistancePref, 400);
            Assert.True(WorldChoice.Choose(scene, "dunes"));
            // Taking the request also clears it, so a second call returns null and one choice
            // cannot be acted on twice.
            Assert.Equal("dunes", WorldChoice.TakeRequest(scene)?.Name);
            Assert.Null(WorldChoice.TakeRequest(scene));
        }
        using var next = GameScene.Build(prefs, seed: 1, headless: true);
        Assert.Equal("dunes", WorldState.Instance.World.Name);
    }

    [Fact]
    public void A_world_for_coins_is_bought_from_the_balance_only_when_it_is_enough_and_stays_open()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(GameController.ConisPref, 799);
        var peak = WorldLibrary.Find("peak")!;
        using (var scene = GameScene.Build(prefs, seed: 1, headless: true))
        {
            Assert.False(WorldChoice.TryBuy(scene, peak));
            Assert.Equal(799, RideState.Instance.Coins);
            Assert.False(WorldChoice.IsOpen(prefs, peak));

            // 1000 less the price of 800 leaves 200. The second purchase must fail without taking
            // more, and the balance in the ride and the stored one must agree.
            RideState.Instance.Coins = 1000;
            Assert.True(WorldChoice.TryBuy(scene, peak));
            Assert.False(WorldChoice.TryBuy(scene, peak));
            Assert.Equal((200, 200), (RideState.Instance.Coins, prefs.GetInt(GameController.ConisPref)));
            Assert.True(WorldChoice.Choose(scene, "peak"));
        }
        using var next = GameScene.Build(prefs, seed: 1, headless: true);
        Assert.Equal(("peak", 200), (WorldState.Instance.World.Name, RideState.Instance.Coins));
    }
}
