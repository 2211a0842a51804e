using System.Runtime.CompilerServices;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Ride;

namespace Velmora.Worlds;

/// <summary>
/// Which world the player rides, kept in the preference store, and what opens the others. Choosing a world asks the
/// runner for a new scene in it; the preferences go on as they are.
/// </summary>
public static class WorldChoice
{
    public const string ChosenPref = "World";

    /// <summary>Set once a world bought with coins is open (worlds opened by a distance open by themselves).</summary>
    public const string OpenedPref = "WORLD_OPEN";

    /// <summary>The game's best distance record key, per world through <see cref="WorldDefinition.Key"/>.</summary>
    public const string BestDistancePref = "DIST_BEST";

    /// <summary>The coin balance's key.</summary>
    public const string CoinsPref = "COINS";

    private static readonly ConditionalWeakTable<Scene, WorldDefinition> s_requested = [];

    /// <summary>The chosen world when it exists and is open; otherwise the meadow.</summary>
    public static WorldDefinition Current(PreferenceStore prefs) => Current(prefs, WorldLibrary.All);

    public static WorldDefinition Current(PreferenceStore prefs, IReadOnlyList<WorldDefinition> worlds)
    {
        var name = prefs.GetString(ChosenPref, WorldDefinition.MeadowName);
        var chosen = worlds.FirstOrDefault(w => w.Name == name);
        return chosen is not null && IsOpen(prefs, chosen, worlds) ? chosen : worlds.First(w => w.IsMeadow);
    }

    /// <summary>The best distance ridden in the world, in whole metres.</summary>
    public static int BestDistance(PreferenceStore prefs, WorldDefinition world) => prefs.GetInt(world.Key(BestDistancePref));

    /// <summary>Whether the player may ride the world.</summary>
    public static bool IsOpen(PreferenceStore prefs, WorldDefinition world) => IsOpen(prefs, world, WorldLibrary.All);

    public static bool IsOpen(PreferenceStore prefs, WorldDefinition world, IReadOnlyList<WorldDefinition> worlds)
    {
        if (world.Unlock is not { } u || prefs.GetBool(world.Key(OpenedPref)))
        {
            return true;
        }
        if (u.Coins is not null)
        {
            return false;
        }
        var other = worlds.FirstOrDefault(w => w.Name == u.World);
        return other is not null && BestDistance(prefs, other) >= u.BestDistance;
    }

    /// <summary>
    /// Pays for a world that costs coins out of the ride state's balance and keeps it open; false (and nothing spent)
    /// when it is not for sale, already open or too dear.
    /// </summary>
    public static bool TryBuy(Scene scene, WorldDefinition world)
    {
        var ride = RideState.Instance;
        if (world.Unlock?.Coins is not { } price || IsOpen(scene.Prefs, world) || ride.Coins < price)
        {
            return false;
        }
        ride.Coins -= price;
        scene.Prefs.SetInt(CoinsPref, ride.Coins);
        scene.Prefs.SetBool(world.Key(OpenedPref), true);
        scene.Prefs.Save();
        return true;
    }

    /// <summary>
    /// Makes an open world the chosen one and asks for the scene to be built again in it; false when the name is
    /// unknown or the world still locked.
    /// </summary>
    public static bool Choose(Scene scene, string name)
    {
        var world = WorldLibrary.Find(name);
        if (world is null || !IsOpen(scene.Prefs, world))
        {
            return false;
        }
        scene.Prefs.SetString(ChosenPref, name);
        scene.Prefs.Save();
        s_requested.AddOrUpdate(scene, world);
        return true;
    }

    /// <summary>The world a scene was asked to switch to, once: the runner builds the next scene in it.</summary>
    public static WorldDefinition? TakeRequest(Scene scene) => s_requested.Remove(scene, out var world) ? world : null;
}
