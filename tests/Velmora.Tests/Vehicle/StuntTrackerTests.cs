/*
 * Launches a whole vehicle into the air and checks what the stunt tracker pays for airtime and
 * flips. Ride prepares a scene with the engine off and subscribes to both stunt events and to
 * losses; a test then notes the coins, launches, and lets the host run past the landing. Payment
 * depends on how the flight ends, so the checks compare events, bonuses and the coin total after
 * touchdown. The caller owns the returned fixture and must dispose it.
 */
using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Flow;
using Velmora.Hud;
using Velmora.Vehicle;
using Xunit.Abstractions;

namespace Velmora.Tests.Vehicle;

public sealed class StuntTrackerTests(ITestOutputHelper output)
{
    /// <summary>Throws the whole vehicle, driver and all, as one rigid piece: a velocity and a spin about its centre.</summary>
    private static void Launch(RideFixture f, Vector2 velocity, float degreesPerSecond) => Launch(f.Car, velocity, degreesPerSecond);

    /// <summary>As above, for a vehicle in any scene.</summary>
    internal static void Launch(Car car, Vector2 velocity, float degreesPerSecond)
    {
        var bodies = car.Object.GetComponentsInChildren<RigidBody>();
        var mass = bodies.Sum(b => b.Mass);
        // Weights the bodies by mass to find the point the vehicle would turn about as one piece.
        var centre = bodies.Aggregate(Vector2.Zero, (c, b) => c + b.WorldCenterOfMass * b.Mass) / mass;
        var w = degreesPerSecond * MathF.PI / 180f;
        foreach (var b in bodies)
        {
            var r = b.WorldCenterOfMass - centre;
            // Adds the speed that the spin gives a point at offset r. At 180 degrees a second, w
            // is about 3.14, so a part 1 m to the right of the centre gets 3.14 m/s upwards.
            // Without this term the parts would spin in place and strain their joints.
            b.Velocity = velocity + new Vector2(-w * r.Y, w * r.X);
            // The body takes its spin in degrees, while the linear term above needs radians.
            b.AngularVelocity = degreesPerSecond;
        }
    }

    private static (RideFixture F, List<float> Air, List<int> Flips, List<Car.LoseReason> Losses) Ride()
    {
        var f = new RideFixture();
        var road = f.Lay(RideFixture.Line(new Vector2(-6f, 0.02f), new Vector2(60f, 0.02f)));
        var air = new List<float>();
        var flips = new List<int>();
        StuntTracker.OnAirtime.Subscribe(air.Add);
        StuntTracker.OnFlip.Subscribe(flips.Add);
        var losses = f.RecordLosses();
        f.StartRide(road);
        // With the engine off, the flight comes from the launch alone; the second that follows
        // lets the vehicle settle first.
        f.Car.Engine = false;
        f.Host.RunSeconds(1f);
        return (f, air, flips, losses);
    }

    [Fact]
    public void A_jump_of_over_a_second_pays_its_airtime_once_on_an_upright_landing()
    {
        var (f, air, flips, losses) = Ride();
        using var _ = f;
        var coins = f.Game.Ride.Coins;
        Launch(f, new Vector2(4f, 6.5f), 0f);

        f.Host.RunSeconds(4f);

        var tracker = StuntTracker.Instance;
        output.WriteLine($"airtime {string.Join(", ", air)} s, coins +{f.Game.Ride.Coins - coins}");
        Assert.Empty(losses);
        var seconds = Assert.Single(air);
        Assert.InRange(seconds, 1f, 1.6f);
        Assert.Empty(flips);
        // Compared with the tracker's own rate, so changing the payout does not break the test.
        Assert.Equal(tracker.AirtimeCoins(seconds), tracker.AirtimeBonus);
        Assert.True(tracker.AirtimeBonus > 0);
        Assert.Equal(coins + tracker.AirtimeBonus, f.Game.Ride.Coins);
        Assert.Equal(seconds, tracker.LongestAirtime);

        // The results count the bonus as coins: its own row, ten points a coin in the score.
        Car.CarLose.Raise(Car.LoseReason.OutOfFuel);
        // The loss raised above ends the ride and must come before these reads, which take the
        // finished ride's figures.
        var results = f.Scene.Find<EndGameUI>()!;
        var stats = LevelController.Instance;
        Assert.Equal($"{tracker.AirtimeBonus} x 10", results.TableBonus!.Text);
        // The bonus goes on top of the ordinary score: 5 bonus coins would add 50 points.
        var expected = EndGameUI.Score(stats.LastRideDistance, stats.LastRideCoinsAmount, 0, 0) + 10 * tracker.AirtimeBonus;
        // Formatted with the current culture, so the thousands separator matches on any machine.
        Assert.Equal(expected.ToString("N0", System.Globalization.CultureInfo.CurrentCulture), results.TableTotal!.Text);
    }

    /// <summary>
    /// Upward speed is 3 m/s, against 6.5 in the jump that does pay.
    /// </summary>
    [Fact]
    public void A_short_hop_pays_nothing()
    {
        var (f, air, flips, _) = Ride();
        using var _ = f;
        var coins = f.Game.Ride.Coins;
        Launch(f, new Vector2(3f, 3f), 0f);

        f.Host.RunSeconds(3f);

        Assert.Empty(air);
        Assert.Empty(flips);
        Assert.Equal(coins, f.Game.Ride.Coins);
    }

    /// <summary>
    /// The sign turns the spin the other way. A full turn takes 1.3 s, less than the flight, so it
    /// is complete before the wheels touch.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_full_turn_in_the_air_landed_upright_is_one_flip_either_way(float direction)
    {
        var (f, air, flips, losses) = Ride();
        using var _ = f;
        var coins = f.Game.Ride.Coins;
        // Up and down again in about 1.5 s, turning once on the way.
        Launch(f, new Vector2(2f, 8.5f), direction * 360f / 1.3f);

        f.Host.RunSeconds(4f);

        var tracker = StuntTracker.Instance;
        output.WriteLine($"flips {string.Join(", ", flips)}, airtime {string.Join(", ", air)} s, rotation {f.Car.Rigidbody!.Rotation:0}, coins +{f.Game.Ride.Coins - coins}");
        Assert.Empty(losses);
        // One event carrying the number 1, not one event for each part of the turn.
        Assert.Equal([1], flips);
        Assert.Equal(1, tracker.Flips);
        Assert.Equal(tracker.CoinsPerFlip, tracker.FlipBonus);
        // The flight may earn airtime as well, so both bonuses are counted in the total.
        Assert.Equal(coins + tracker.FlipBonus + tracker.AirtimeBonus, f.Game.Ride.Coins);
    }

    [Fact]
    public void A_landing_on_the_roof_is_a_crash_that_pays_nothing()
    {
        var (f, air, flips, losses) = Ride();
        using var _ = f;
        var coins = f.Game.Ride.Coins;
        // Half a turn in 1.55 s brings the vehicle down on its roof.
        Launch(f, new Vector2(2f, 7.5f), 180f / 1.55f);

        f.Host.RunSeconds(4f);

        Assert.NotEmpty(losses);
        Assert.Empty(air);
        Assert.Empty(flips);
        // The launch is faster upwards than the jump that pays for airtime, so the missing bonus
        // comes from the landing and not from too short a flight.
        Assert.Equal(0, StuntTracker.Instance.BonusCoins);
        Assert.Equal(coins, f.Game.Ride.Coins);
    }
}
