/*
 * Plays whole rides in the game scene and reads the totals back from LifetimeStats.Instance. Ride
 * takes one ride from the start through a loss and back to the garage. The first test repeats it
 * over a store in a temporary folder, drops that scene and opens a second one on the same folder,
 * so the later figures come from what was saved. The other test keeps its store in memory and
 * raises two losses within a single ride.
 */
using Velmora.Engine.Storage;
using Velmora.Goals;
using Velmora.Tests.Flow;
using Velmora.Tests.Services;
using Velmora.Vehicle;

namespace Velmora.Tests.Goals;

/// <summary>The figures of all play: read from the game's own totals, kept per vehicle and per loss, the last rides listed.</summary>
public sealed class LifetimeStatsTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("velmora-stats-").FullName;

    public void Dispose() => Directory.Delete(m_dir, true);

    private static void Ride(StandInRideFixture f, float distance, Car.LoseReason reason)
    {
        f.StartRide();
        f.MoveCarTo(distance);
        f.Host.Step(3);
        Car.CarLose.Raise(reason);
        f.Game.ResetGame();
        f.Host.Step(2);
    }

    [Fact]
    public void Rides_are_kept_per_vehicle_and_loss_and_the_list_holds_the_last_fifty()
    {
        // A network that never loads an interstitial: fifty resets would otherwise show one every fifth.
        using (var f = new StandInRideFixture(PreferenceStore.OpenFolder(m_dir), new ScriptedAdNetwork()))
        {
            for (var i = 1; i <= 53; i++)
            {
                // The multiples of 3 up to 51 give 17 fuel losses and leave 36 deaths. The
                // distance grows by one each time, so each ride is a new best.
                Ride(f, i, i % 3 == 0 ? Car.LoseReason.OutOfFuel : Car.LoseReason.Die);
            }
            Assert.Equal(53, LifetimeStats.Instance.Rides);
        }
        using var again = new StandInRideFixture(PreferenceStore.OpenFolder(m_dir));
        var stats = LifetimeStats.Instance;
        // With 53 rides and room for 50, distances 1, 2 and 3 have dropped out and the list runs
        // from 4 to 53, oldest first.
        Assert.Equal(Enumerable.Range(4, 50), stats.RecentDistances);
        Assert.Equal(53, stats.BestOf("Scooter"));
        Assert.Equal([("Scooter", 53)], stats.BestByVehicle());
        Assert.Equal((17, 36, 0), (stats.Losses(Car.LoseReason.OutOfFuel), stats.Losses(Car.LoseReason.Die), stats.Losses(Car.LoseReason.FlewOff)));
        // The sum of 1 to 53 is 1431. The fifty listed rides alone would give 1425, so the total
        // cannot be taken from the list.
        Assert.Equal(53 * 54 / 2, stats.TotalDistance);
    }

    [Fact]
    public void A_second_loss_report_of_one_ride_counts_once()
    {
        using var f = new StandInRideFixture(PreferenceStore.InMemory());
        f.StartRide();
        f.MoveCarTo(30f);
        f.Host.Step(3);
        Car.CarLose.Raise(Car.LoseReason.BrokenCar);
        Car.CarLose.Raise(Car.LoseReason.FlewOff);
        Assert.Equal([30], LifetimeStats.Instance.RecentDistances);
        Assert.Equal((1, 0), (LifetimeStats.Instance.Losses(Car.LoseReason.BrokenCar), LifetimeStats.Instance.Losses(Car.LoseReason.FlewOff)));
    }
}
