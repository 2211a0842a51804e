using Velmora.Engine.Content;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Garage;
using Velmora.Level;
using Velmora.Scenes;
using Velmora.Services;
using Velmora.Tests.Services;
using Velmora.Vehicle.Content;
using Velmora.Vehicle;

namespace Velmora.Tests.Garage;

/// <summary>
/// The whole game scene in the garage, headless, with a garage of given vehicles (the Scooter's content under other
/// names and prices, so the tests do not hang on authored prices) and an ad network the test drives by hand.
/// </summary>
internal sealed class GarageFixture : IDisposable
{
    public GarageFixture(PreferenceStore? prefs = null, params (string Name, int Price)[] garage)
    {
        Prefs = prefs ?? PreferenceStore.InMemory();
        Scene = GameScene.Build(Prefs, seed: 1);
        Scene.FindAll<LevelGenerator>().Single().Object.SetActive(false);
        if (garage.Length == 0)
        {
            garage = [("Scooter", 0), ("Jeep", 300), ("Truck", 900)];
        }
        CarSpawner.Instance.AllVehicles = garage.Select(g => Template(g.Name, g.Price)).ToList();
        Ads = new ScriptedAdNetwork();
        AdController.Reset();
        AdController.Attach(Ads, Game.MainThread, Prefs);
        AdController.Init();
        Host = new HeadlessHost(Scene);
        Host.Step();
        Engine = Card(UpgradeButton.UpgradeType.Engine);
        Suspension = Card(UpgradeButton.UpgradeType.Suspension);
        Tires = Card(UpgradeButton.UpgradeType.Tire);
    }

    public PreferenceStore Prefs { get; }

    public Scene Scene { get; }

    public HeadlessHost Host { get; }

    public ScriptedAdNetwork Ads { get; }

    public UpgradeButton Engine { get; }

    public UpgradeButton Suspension { get; }

    public UpgradeButton Tires { get; }

    public GameController Game => GameController.Instance;

    public Car? Car => CarSpawner.Instance.CurrentCar;

    public NameAndUpgradesUI Panel => Scene.FindAll<NameAndUpgradesUI>().Single();

    public VehicleSelectMenu Menu => Scene.FindAll<VehicleSelectMenu>().Single();

    public UpgradeChooseInfo Dialog => UpgradeChooseInfo.Instance;

    public static Car Template(string name, int price)
    {
        var car = VehicleLibrary.Load(Path.Combine(Resources.PathOf(VehicleLibrary.Folder), "Scooter.json"))!;
        car.CarName = name;
        car.Price = price;
        return car;
    }

    /// <summary>The card of a type, also while hidden (a locked vehicle hides them).</summary>
    public UpgradeButton Card(UpgradeButton.UpgradeType type) =>
        Find("Upgrades").GetComponentsInChildren<UpgradeButton>(includeInactive: true).Single(b => b.Type == type);

    public SceneObject Find(string name) => Scene.FindByName(name) ?? throw new InvalidOperationException($"no object '{name}'");

    public Button ButtonOf(string name) => Find(name).GetComponent<Button>()!;

    public bool Shown(string name) => Find(name).ActiveInHierarchy;

    /// <summary>Closes the ride as the results' continue does, drawing this reset's offer.</summary>
    public void Reset()
    {
        Game.ResetGame();
        Host.Step();
    }

    public void Dispose()
    {
        AdController.Reset();
        Scene.Dispose();
    }
}
