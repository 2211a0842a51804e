/*
 * Plays rides in the game scene and checks which missions MissionBoard offers, how their progress
 * reads and when they pay. Open builds the scene and then gives the board a small mission set;
 * moving the car and raising pickup events feed the progress, and the host is stepped so that the
 * board takes them in before an assertion reads it. The board is reached through a static
 * instance, so the helpers see whichever scene was opened last. The tests about saving open the
 * same folder twice and dispose of the first scene before the second is built.
 */
using Velmora.Engine.Storage;
using Velmora.Flow;
using Velmora.Goals;
using Velmora.Pickups;
using Velmora.Tests.Flow;
using Velmora.Vehicle;
using Velmora.Worlds;
using static Velmora.Tests.Goals.MissionFixture;

namespace Velmora.Tests.Goals;

/// <summary>Missions measured through the real ride: within one ride, across rides, paid once and saved.</summary>
public sealed class MissionBoardTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("velmora-missions-").FullName;

    public void Dispose() => Directory.Delete(m_dir, true);

    /// <summary>
    /// Five missions compete for three slots, so "short" and "total" wait until an earlier one is
    /// met. The goal of "short" lies below that of "far" so that the ride that meets "far" has
    /// already passed it.
    /// </summary>
    private static readonly Mission[] s_set =
    [
        Make("far", GoalKind.Distance, 100, 40),
        Make("coins", GoalKind.Coins, 3, 10),
        Make("rides", GoalKind.Rides, 2, 25),
        Make("short", GoalKind.Distance, 50, 15, tier: 2),
        Make("total", GoalKind.TotalDistance, 150, 30, tier: 3),
    ];

    [Fact]
    public void A_ride_mission_shows_its_progress_pays_when_met_and_its_successor_counts_from_the_next_ride()
    {
        using var f = Open(PreferenceStore.InMemory(), s_set);
        var completed = new List<Mission>();
        MissionBoard.OnMissionCompleted.Subscribe(completed.Add);
        Assert.Equal(["far", "coins", "rides"], ActiveIds());
        Assert.Equal("0 / 100 m", Offered("far").ProgressText);

        f.StartRide();
        f.MoveCarTo(60f);
        f.Host.Step(3);
        // 60 of 100 m is a fraction of 0.6 and not yet close, while 80 of 100 m below is, so the
        // limit lies between the two.
        Assert.Equal(("60 / 100 m", 0.6f, false), (Offered("far").ProgressText, Offered("far").Fraction, Offered("far").IsClose));
        f.MoveCarTo(80f);
        f.Host.Step(3);
        Assert.True(Offered("far").IsClose, "80 of 100 m is worth showing in the ride");

        // The balance is read just before the goal is crossed, so the difference afterwards is the
        // reward of 40 alone.
        var before = f.Game.Ride.Coins;
        f.MoveCarTo(101f);
        f.Host.Step(3);
        Assert.Equal(before + 40, f.Game.Ride.Coins);
        Assert.Equal(["far"], completed.Select(m => m.Id));
        Assert.Equal(["far"], MissionBoard.Instance.CompletedThisRide.Select(m => m.Id));
        // The next one takes the slot, but a ride of 101 m already under way does not meet a 50 m goal offered in it.
        Assert.Equal(["coins", "rides", "short"], ActiveIds());
        Assert.Equal("0 / 50 m", Offered("short").ProgressText);
        Assert.False(Offered("short").IsClose);

        EndRide(f);
        Assert.Empty(MissionBoard.Instance.CompletedThisRide);
        f.StartRide();
        f.MoveCarTo(55f);
        f.Host.Step(3);
        // This is the second ride, which meets "rides" at 2, and 55 m then passes the 50 m of
        // "short". Two slots come free but only "total" is left to fill them, so two missions stay
        // active.
        Assert.Equal(["far", "rides", "short"], completed.Select(m => m.Id));
        Assert.Equal(["coins", "total"], ActiveIds());
    }

    [Fact]
    public void Coins_count_within_one_ride_only()
    {
        using var f = Open(PreferenceStore.InMemory(), s_set);
        f.StartRide();
        Collectable.OnCollectablePickup.Raise(new Coin());
        // Two of three coins leave the mission unmet, so it is still offered in the next ride.
        Collectable.OnCollectablePickup.Raise(new Coin());
        f.Host.Step(2);
        Assert.Equal("2 / 3", Offered("coins").ProgressText);
        EndRide(f);
        f.StartRide();
        Collectable.OnCollectablePickup.Raise(new Coin());
        f.Host.Step(2);
        // A count carried over would have reached 3 and completed the mission, and Offered would
        // then throw because it expects exactly one match.
        Assert.Equal("1 / 3", Offered("coins").ProgressText);
    }

    [Fact]
    public void A_mission_across_rides_adds_up_the_rides_and_keeps_its_count_through_a_restart()
    {
        var total = Make("total", GoalKind.TotalDistance, 150, 30);
        var rides = Make("rides", GoalKind.Rides, 3, 25);
        // At 5000 m this one stays out of reach and simply keeps its slot.
        var fill = Make("fill", GoalKind.Distance, 5000, 1);
        using (var f = Open(PreferenceStore.OpenFolder(m_dir), total, rides, fill))
        {
            f.StartRide();
            f.MoveCarTo(70f);
            f.Host.Step(3);
            Assert.Equal("70 / 150 m", Offered("total").ProgressText);
            EndRide(f);
            Assert.Equal(("70 / 150 m", "1 / 3"), (Offered("total").ProgressText, Offered("rides").ProgressText));
            // The scene is told of the quit before it is disposed of, as in an orderly exit. The
            // test of a killed game leaves this call out.
            f.Scene.RaiseAppQuit();
        }

        using var again = Open(PreferenceStore.OpenFolder(m_dir), total, rides, fill);
        Assert.Equal(("70 / 150 m", "1 / 3"), (Offered("total").ProgressText, Offered("rides").ProgressText));
        again.StartRide();
        again.MoveCarTo(60f);
        again.Host.Step(3);
        // The saved 70 m and the 60 m of this ride make 130, and the ride under way already counts
        // as the second.
        Assert.Equal(("130 / 150 m", "2 / 3"), (Offered("total").ProgressText, Offered("rides").ProgressText));
        again.MoveCarTo(81f);
        again.Host.Step(3);
        // 70 + 81 = 151 m passes the goal of 150. The completion carries ride number 2 although
        // this scene has played only one, so the numbering goes on through the restart.
        Assert.Equal([new MissionBoard.Completion("total", 2, 30)], MissionBoard.Instance.Completions);
        Assert.DoesNotContain("total", ActiveIds());
    }

    [Fact]
    public void A_reward_is_paid_once_when_the_game_is_killed_right_after_completion()
    {
        var far = Make("far", GoalKind.Distance, 100, 40);
        var other = Make("other", GoalKind.Coins, 500, 1);
        int paid;
        using (var f = Open(PreferenceStore.OpenFolder(m_dir), far, other))
        {
            f.StartRide();
            f.MoveCarTo(120f);
            f.Host.Step(3);
            paid = f.Game.Ride.Coins;
            // The store began empty and no coin was picked up, so the balance is the reward and
            // nothing else.
            Assert.Equal(40, paid);
            // Killed: no quit, no loss, no reset; the scene is just dropped.
        }

        var saved = PreferenceStore.OpenFolder(m_dir);
        // The value is read from the reopened store before a scene is built on it, which shows
        // that the payment had been written during the ride.
        Assert.Equal(40, saved.GetInt(GameController.ConisPref));
        using var again = Open(saved, far, other);
        Assert.Equal(40, again.Game.Ride.Coins);
        Assert.Equal(["other"], ActiveIds());
        Assert.True(MissionBoard.Instance.IsDone("far"));
        again.StartRide();
        again.MoveCarTo(150f);
        again.Host.Step(3);
        // 150 m passes the old goal again, yet the balance stays at 40. Completions starts empty
        // in a new scene, while IsDone comes from the saves.
        Assert.Equal(40, again.Game.Ride.Coins);
        Assert.Empty(MissionBoard.Instance.Completions);
    }

    [Fact]
    public void A_mission_on_a_vehicle_waits_until_that_vehicle_is_owned()
    {
        using var f = Open(PreferenceStore.InMemory(), Make("bike", GoalKind.Distance, 300, 80, vehicle: "Bicycle"), Make("far", GoalKind.Distance, 100, 40));
        var bicycle = StandInRideFixture.CarTemplate();
        bicycle.CarName = "Bicycle";
        CarSpawner.Instance.AllVehicles.Add(bicycle);
        // The same set is handed over again now that the spawner's list holds the bicycle. The
        // mission still waits, because being listed is not the same as being owned.
        MissionBoard.Instance.Use([.. MissionBoard.Instance.Missions!]);
        Assert.Equal(["far"], ActiveIds());

        // Bought in the garage: the template in the garage's list stays as built, the saves say it is owned.
        f.Prefs.SetBool("Bicycle_unlocked", true);
        // The event alone makes the board offer the mission; neither Use nor a host step follows
        // it.
        Car.OnUnlock.Raise(bicycle);
        Assert.Equal(["far", "bike"], ActiveIds());
    }

    [Fact]
    public void A_world_mission_is_offered_once_the_world_is_open_and_counts_rides_there_only()
    {
        var desert = WorldLibrary.Find("desert")!;
        var dunes = new Mission { Id = "dunes", Title = "dunes", Kind = GoalKind.World, World = "desert", Target = 100, Reward = 50, Tier = 1 };
        using var f = Open(PreferenceStore.InMemory(), dunes, Make("far", GoalKind.Distance, 5000, 1));
        Assert.Equal(["far"], ActiveIds());

        f.Prefs.SetBool(desert.Key(WorldChoice.OpenedPref), true);
        // Opening the world by its stored flag raises no event here, so the set is handed over
        // again to have the offers worked out anew.
        MissionBoard.Instance.Use([.. MissionBoard.Instance.Missions!]);
        Assert.Equal(["far", "dunes"], ActiveIds());
        f.StartRide();
        f.MoveCarTo(150f);
        f.Host.Step(3);
        // 150 m would meet the goal of 100, but it was ridden in another world and adds nothing.
        Assert.Equal("0 / 100 m", Offered("dunes").ProgressText);
        EndRide(f);

        WorldState.Instance.World = desert;
        f.StartRide();
        f.MoveCarTo(120f);
        f.Host.Step(3);
        // The completion names ride 2, so the earlier ride in the other world still counts in the
        // numbering.
        Assert.Equal([new MissionBoard.Completion("dunes", 2, 50)], MissionBoard.Instance.Completions);
    }
}
