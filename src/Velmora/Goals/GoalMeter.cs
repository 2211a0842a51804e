using Velmora.Flow;
using Velmora.Ride;
using Velmora.Vehicle;
using Velmora.Worlds;

namespace Velmora.Goals;

/// <summary>How far the current ride has come on what a goal measures.</summary>
public static class GoalMeter
{
    /// <summary>Whether a ride is under way (or just ended and not yet reset, its figures frozen).</summary>
    public static bool InRide => RideState.Instance is { GameStarted: true };

    /// <summary>The ride's figure for the goal's kind; 0 outside a ride, on another vehicle or in another world than the goal's, or for a kind no ride measures.</summary>
    public static float ThisRide(Goal goal)
    {
        if (!InRide || (goal.Vehicle is { } v && CarSpawner.Instance.CurrentCar?.CarName != v)
            || (goal.World is { } w && WorldState.Instance.World.Name != w))
        {
            return 0f;
        }
        var level = LevelController.Instance;
        var tally = RideTally.Instance;
        return goal.Kind switch
        {
            GoalKind.Distance or GoalKind.World => level.LastRideDistance,
            GoalKind.Coins => level.LastRideCoinsAmount,
            GoalKind.Canisters => level.LastRideCanisters,
            GoalKind.Airtime => StuntTracker.Instance.LongestAirtime,
            GoalKind.Flips => StuntTracker.Instance.Flips,
            GoalKind.Gaps => tally.GapsCrossed,
            GoalKind.NightDistance => tally.NightDistance,
            _ => 0f,
        };
    }

    /// <summary>A figure as progress text: whole numbers, tenths for seconds.</summary>
    public static string Figure(Goal goal, float value) => goal.Kind == GoalKind.Airtime
        ? value.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)
        : ((int)MathF.Floor(value + 1e-4f)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"120 / 300 m".</summary>
    public static string Progress(Goal goal, float value) => $"{Figure(goal, MathF.Min(value, goal.Target))} / {Figure(goal, goal.Target)}{goal.Unit}";
}
