using Velmora.Engine.Storage;
using Velmora.Goals;
using Velmora.Tests.Flow;
using Velmora.Vehicle;

namespace Velmora.Tests.Goals;

/// <summary>The game scene with the stand-in vehicle and a small set of missions of its own.</summary>
internal static class MissionFixture
{
    public static Mission Make(string id, GoalKind kind, float target, int reward, int tier = 1, string? vehicle = null) =>
        new() { Id = id, Title = id, Kind = kind, Target = target, Reward = reward, Tier = tier, Vehicle = vehicle };

    public static StandInRideFixture Open(PreferenceStore prefs, params Mission[] missions)
    {
        var f = new StandInRideFixture(prefs);
        MissionBoard.Instance.Use([.. missions]);
        return f;
    }

    public static MissionProgress Offered(string id) => MissionBoard.Instance.Active.Single(a => a.Mission.Id == id);

    public static string[] ActiveIds() => [.. MissionBoard.Instance.Active.Select(a => a.Mission.Id)];

    /// <summary>Ends the ride where the vehicle is and goes back to the garage.</summary>
    public static void EndRide(StandInRideFixture f)
    {
        Car.CarLose.Raise(Car.LoseReason.Die);
        f.Game.ResetGame();
        f.Host.Step(2);
    }
}
