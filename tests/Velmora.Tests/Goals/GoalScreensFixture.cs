using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Flow;
using Velmora.Goals;
using Velmora.Level;
using Velmora.Menus;
using Velmora.Scenes;
using Velmora.Vehicle;

namespace Velmora.Tests.Goals;

/// <summary>A garage with a player's history behind it: fifty rides of varied length, a record, some achievements.</summary>
internal static class GoalScreensFixture
{
    public const int RecordDistance = 1480;

    public static readonly DateTime Unlocked = new(2026, 12, 20, 18, 0, 0, DateTimeKind.Utc);

    /// <summary>Rides that grow as a player learns, with short slips and one record run, the newest last.</summary>
    public static int[] Rides() => [.. Enumerable.Range(0, 50).Select(i => i == 41 ? RecordDistance : (int)(40 + i * 14 + (i * 37 % 11) * 25 - (i % 7 == 3 ? i * 9 : 0)))];

    public static PreferenceStore History()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(LifetimeStats.RecentPref, string.Join(",", Rides().Select(r => r.ToString(CultureInfo.InvariantCulture))));
        prefs.SetInt(GameController.BestDistancePref, RecordDistance);
        prefs.SetInt(GameController.TotalDistancePref, 28450);
        prefs.SetInt(GameController.TotalGamesPref, 64);
        prefs.SetInt(GameController.TotalCoinsPref, 4312);
        prefs.SetInt(GameController.ConisPref, 260);
        prefs.SetFloat(GameController.PlayTimePref, 5423f);
        prefs.SetInt(LifetimeStats.VehicleBestPrefix + "Scooter", 912);
        prefs.SetInt(LifetimeStats.VehicleBestPrefix + "Bicycle", RecordDistance);
        prefs.SetBool("Bicycle_unlocked", true);
        prefs.SetInt(LifetimeStats.LossPrefix + Car.LoseReason.Die, 38);
        prefs.SetInt(LifetimeStats.LossPrefix + Car.LoseReason.OutOfFuel, 17);
        prefs.SetInt(LifetimeStats.LossPrefix + Car.LoseReason.BrokenCar, 6);
        prefs.SetInt(LifetimeStats.LossPrefix + Car.LoseReason.FlewOff, 3);
        foreach (var id in new[] { "first_ride", "distance_100", "distance_500", "distance_1000", "rides_25", "vehicles_2", "coins_1000", "gap_1" })
        {
            prefs.SetString(AchievementBook.UnlockedPrefix + id, Unlocked.ToString("o", CultureInfo.InvariantCulture));
        }
        return prefs;
    }

    /// <summary>The garage of that history, the level stopped so nothing moves behind the cards.</summary>
    public static Scene GarageOf(PreferenceStore prefs)
    {
        var scene = GameScene.Build(prefs, seed: 1);
        scene.FindAll<LevelGenerator>().Single().Object.SetActive(false);
        scene.Find<PauseMenu>()!.OpenOnFocusLoss = false;
        return scene;
    }
}
