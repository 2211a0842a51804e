/*
 * Places pickups where the standing test vehicle touches them, or where the magnet field reaches
 * them, and steps the headless game until real contacts or the magnet act. Ride starts the scene
 * and records pickup events, Place puts a copy of a template into it, and the tests then read the
 * ride state, the level controller's counts and the pickup itself. Much of that state is reached
 * through static instances and events, so each test builds its own scene through Ride and disposes
 * it at the end.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Flow;
using Velmora.Goals;
using Velmora.Pickups;
using Velmora.Ride;
using Velmora.Tests.Level;
using Velmora.Vehicle;

namespace Velmora.Tests.Pickups;

/// <summary>Pickups in the real game scene, collected by the test vehicle through real trigger contacts.</summary>
public sealed class PickupTests
{
    // The test vehicle stands on the starting platform: chassis at (0, 1.2), back wheel at (-0.8, 0.7).
    private static readonly Vector3 s_onBodyAndBackWheel = new(-0.8f, 0.9f, 0f);

    /// <summary>
    /// Moves the copy before any further step runs, so its first contacts are tested at the given
    /// position and not where the template stands.
    /// </summary>
    private static T Place<T>(Scene scene, T template, Vector3 at) where T : Collectable
    {
        var p = scene.Instantiate(template);
        p.Transform.Position = at;
        return p;
    }

    /// <summary>
    /// Runs 30 frames before the ride starts and subscribes the event list before setting
    /// GameStarted, so the list holds the pickups of this ride from its first frame. The caller
    /// owns the returned scene and must dispose it, which the tests do through a using variable.
    /// </summary>
    private static (Scene, HeadlessHost, Car, List<Collectable>) Ride()
    {
        var (scene, host) = LevelFixture.Game();
        host.Step(30);
        // The balance counts pickups alone: a coin mission would pay into it too.
        MissionBoard.Instance.Use([]);
        var events = new List<Collectable>();
        Collectable.OnCollectablePickup.Subscribe(events.Add);
        RideState.Instance.GameStarted = true;
        return (scene, host, CarSpawner.Instance.CurrentCar!, events);
    }

    [Fact]
    public void A_coin_touched_by_body_and_wheel_in_one_step_collects_once_and_is_counted()
    {
        var (scene, host, _, events) = Ride();
        using var _s = scene;
        var coins = new List<int>();
        RideState.OnCoinsAmountChanged.Subscribe(coins.Add);
        // Runs inside the pickup event and so pins the order: the coin must already be in the
        // ride's total when listeners hear of it.
        Collectable.OnCollectablePickup.Subscribe(c => Assert.Equal(1, RideState.Instance.Coins));

        var coin = Place(scene, PickupTemplates.Shared.Coin, s_onBodyAndBackWheel);
        host.Step(20);

        Assert.Equal([coin], events);
        Assert.Equal([1], coins);
        Assert.True(coin.Collected);
        // A collected coin stays an active object with its collider and renderer switched off, so
        // it can be neither touched nor seen again.
        Assert.False(coin.Collider!.Enabled);
        Assert.False(coin.Renderer!.Enabled);
        Assert.True(coin.Object.ActiveSelf);
        Assert.Equal(1, LevelController.Instance.LastRideCoinsAmount);
    }

    [Fact]
    public void Nothing_is_collected_once_the_ride_is_over()
    {
        var (scene, host, _, events) = Ride();
        using var _s = scene;
        // GameStarted is still true here, so the end of the ride alone has to stop the pickup.
        RideState.Instance.GameEnded = true;
        var coin = Place(scene, PickupTemplates.Shared.Coin, s_onBodyAndBackWheel);
        host.Step(10);
        Assert.Empty(events);
        Assert.False(coin.Collected);
    }

    [Fact]
    public void Big_coin_parts_burst_wait_a_second_then_all_ten_pay_one_coin_each()
    {
        var (scene, host, _, events) = Ride();
        using var _s = scene;
        var big = Place(scene, PickupTemplates.Shared.BigCoin, s_onBodyAndBackWheel);
        host.Step(3);
        Assert.True(big.Collected);
        var parts = big.Parts;
        Assert.Equal(10, parts.Count);
        // The delays are staggered by 0.15 s: part 0 starts following after 0.5 s, part 1 after
        // 0.65 s and part 9 after 1.85 s.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => 0.5f + 0.15f * i), parts.Select(p => p.StartFollowDelay), new ToleranceComparer(1e-5f));
        // The ten parts are fanned out over a full circle in steps of 36 degrees, from 0 to 324.
        // An unturned part is taken as exactly 0, without going through the angle calculation.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i * 36f), parts.Select(p => (p.Transform.LocalRotation.Z == 0 ? 0 : NormalisedZ(p))), new ToleranceComparer(0.05f));
        Assert.All(parts, p => Assert.True(p.Object.ActiveSelf));

        host.RunSeconds(0.8f);
        // Homing parts already sit on the vehicle, but none may be taken in its first second.
        Assert.Equal(0, RideState.Instance.Coins);
        Assert.All(parts, p => Assert.False(p.AllowCollect));

        // Together with the 0.8 s above this makes 3.3 s, well past the last part's delay of 1.85
        // s, so the whole burst has had time to fly in and pay.
        host.RunSeconds(2.5f);
        Assert.Equal(10, RideState.Instance.Coins);
        Assert.All(parts, p => Assert.False(p.Object.ActiveSelf));
        // One event for the big coin itself and one for each of its ten parts, though only the
        // parts add up to the 10 coins.
        Assert.Equal(11, events.Count);
        Assert.Equal(10, LevelController.Instance.LastRideCoinsAmount);
    }

    [Fact]
    public void A_canister_fills_the_tank_and_restarts_the_engine_sharing_one_burst_emitter()
    {
        var (scene, host, car, events) = Ride();
        using var _s = scene;
        car.FuelAmount = 0.1f;
        car.Engine = false;
        Place(scene, PickupTemplates.Shared.FuelCanister, s_onBodyAndBackWheel);
        host.Step(3);

        Assert.InRange(car.FuelAmount, 0.99f, 1f);
        Assert.True(car.Engine);
        Assert.All(car.DrivenJoints, j => Assert.True(j.UseMotor));
        var burst = FuelCanister.SharedCollectParticles;
        Assert.NotNull(burst);
        Assert.True(burst.ParticleCount >= 4);

        Place(scene, PickupTemplates.Shared.FuelCanister, s_onBodyAndBackWheel);
        host.Step(3);
        // The second canister must reuse the emitter the first one left behind, not create
        // another.
        Assert.Same(burst, FuelCanister.SharedCollectParticles);
        Assert.Equal(2, LevelController.Instance.LastRideCanisters);
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void Two_magnets_two_seconds_apart_restart_the_magnet_time_without_adding_up()
    {
        var (scene, host, car, _) = Ride();
        using var _s = scene;
        Place(scene, PickupTemplates.Shared.Magnet, s_onBodyAndBackWheel);
        host.Step(3);
        // The lower bound leaves 0.1 s for the magnet time that runs down within the three frames.
        Assert.InRange(car.MagnetTimeLeft, car.MagnetTime - 0.1f, car.MagnetTime);

        host.RunSeconds(2f);
        Assert.True(car.MagnetTimeLeft < car.MagnetTime - 1f);
        // Standing still for two seconds the vehicle fell asleep; a riding one never is.
        car.Rigidbody!.WakeUp();
        Place(scene, PickupTemplates.Shared.Magnet, s_onBodyAndBackWheel);
        host.Step(3);
        // The upper bound shows that the time is restarted and not added: were the rest of the
        // first magnet kept, the sum would exceed MagnetTime.
        Assert.InRange(car.MagnetTimeLeft, car.MagnetTime - 0.1f, car.MagnetTime);
        Assert.Equal(2, LevelController.Instance.LastRideMagnets);
    }

    [Fact]
    public void With_the_magnet_running_a_coin_in_the_field_flies_to_the_vehicle_and_is_collected()
    {
        var (scene, host, car, _) = Ride();
        using var _s = scene;
        car.MagnetRefuel();
        // Out of the standing vehicle's reach, so the coin can be collected only if the magnet
        // brings it in. The test without magnet time uses the same spot and expects it not to
        // move.
        var coin = Place(scene, PickupTemplates.Shared.Coin, new Vector3(3.5f, 3f, 0f));
        host.Step(3);
        Assert.True(coin.IsMagnetized);
        host.RunSeconds(1f);
        Assert.True(coin.Collected);
        Assert.Equal(1, RideState.Instance.Coins);
    }

    [Fact]
    public void A_coin_in_flight_stops_where_it_is_when_the_magnet_runs_out_and_stays_collectable()
    {
        var (scene, host, car, _) = Ride();
        using var _s = scene;
        // Long enough for the coin to be caught within the next two frames, but used up during the
        // half second that follows, while the coin is still on its way.
        car.MagnetTimeLeft = 0.06f;
        var coin = Place(scene, PickupTemplates.Shared.Coin, new Vector3(4.3f, 1.2f, 0f));
        host.Step(2);
        Assert.True(coin.IsMagnetized);
        host.RunSeconds(0.5f);
        var stopped = coin.Transform.Position;
        host.RunSeconds(0.5f);

        Assert.False(coin.IsMagnetized);
        Assert.False(coin.Collected);
        Assert.Equal(stopped, coin.Transform.Position);
        // The coin started at x = 4.3. Below 4 it has clearly moved, and above 1.6 it has stopped
        // short of the vehicle.
        Assert.True(stopped.X is < 4f and > 1.6f, $"{stopped}");
        Assert.True(coin.Collider!.Enabled);
    }

    [Fact]
    public void Ride_counts_start_from_zero_again_after_a_reset()
    {
        var (scene, host, _, _) = Ride();
        using var _s = scene;
        Place(scene, PickupTemplates.Shared.Coin, s_onBodyAndBackWheel);
        // The offset puts the magnet at (0.4, 0.9), still on the chassis, so both pickups are
        // taken within the same three frames.
        Place(scene, PickupTemplates.Shared.Magnet, s_onBodyAndBackWheel + new Vector3(1.2f, 0f, 0f));
        host.Step(3);
        var lc = LevelController.Instance;
        Assert.Equal((1, 0, 1), (lc.LastRideCoinsAmount, lc.LastRideCanisters, lc.LastRideMagnets));

        GameController.Instance.ResetGame();
        Assert.Equal((0, 0, 0, 0), (lc.LastRideCoinsAmount, lc.LastRideCanisters, lc.LastRideMagnets, lc.LastRideDistance));
    }

    [Fact]
    public void Without_magnet_time_a_coin_in_reach_of_the_field_stays_where_it_is()
    {
        var (scene, host, car, _) = Ride();
        using var _s = scene;
        host.RunSeconds(1.2f);
        Assert.Equal(0f, car.MagnetTimeLeft);
        var coin = Place(scene, PickupTemplates.Shared.Coin, new Vector3(3.5f, 3f, 0f));
        host.RunSeconds(1f);
        Assert.False(coin.IsMagnetized);
        Assert.Equal(new Vector3(3.5f, 3f, 0f), coin.Transform.Position);
    }

    /// <summary>
    /// For a turn about Z alone, the quaternion holds sin and cos of half the angle in Z and W, so
    /// twice their Atan2 is the angle. The last line brings it into 0 to 360: a part at 324 degrees
    /// may come out as -36, and -36 + 360 gives 324 again.
    /// </summary>
    private static float NormalisedZ(Component p)
    {
        var q = p.Transform.LocalRotation;
        var deg = 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
        return (deg % 360f + 360f) % 360f;
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        /// <summary>
        /// Two floats within the tolerance count as equal and must then share a hash code, which a
        /// constant guarantees for any pair.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
