using Velmora.Engine.Core;
using Velmora.Flow;
using Velmora.Ride;
using Velmora.Vehicle;
using Velmora.Worlds;

namespace Velmora.Automation;

/// <summary>Notes every ride of a run: its distance, pickups, score, why it ended and how long it lasted.</summary>
public sealed class RideRecorder : Component
{
    /// <summary>One finished ride.</summary>
    public sealed record Ride(int Distance, int Coins, int Canisters, int Magnets, int Score, string LoseReason, double Seconds, string Vehicle, int BonusCoins = 0, string World = WorldDefinition.MeadowName);

    private double m_startedAt = -1;
    private string m_vehicle = "";

    /// <summary>The rides noted; a run that moves to another world's scene hands the list on.</summary>
    public List<Ride> Rides { get; set; } = [];

    protected override void OnCreate()
    {
        RideState.OnGameStartedValueChanged.Subscribe(OnStarted);
        Car.CarLose.Subscribe(OnLose);
    }

    private void OnStarted()
    {
        if (RideState.Instance.GameStarted)
        {
            m_startedAt = Time.Time;
            m_vehicle = CarSpawner.Instance.CurrentCar?.CarName ?? "";
        }
    }

    private void OnLose(Car.LoseReason reason)
    {
        // The game controller may have heard the loss first; a ride counts once, from its start to its first loss.
        if (m_startedAt < 0)
        {
            return;
        }
        var stats = LevelController.Instance;
        var distance = stats.LastRideDistance;
        var bonus = stats.LastRideBonusCoins;
        Rides.Add(new Ride(distance, stats.LastRideCoinsAmount, stats.LastRideCanisters, stats.LastRideMagnets,
            Hud.EndGameUI.Score(distance, stats.LastRideCoinsAmount, stats.LastRideCanisters, stats.LastRideMagnets, bonus), reason.ToString(), Time.Time - m_startedAt, m_vehicle, bonus,
            WorldState.Instance.World.Name));
        m_startedAt = -1;
    }
}
