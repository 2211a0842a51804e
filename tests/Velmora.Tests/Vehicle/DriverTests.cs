/*
 * Puts the driver through a kill in mid-ride, a kill in the garage and a joint-by-joint break-up,
 * and checks what stays attached. A fresh RideFixture supplies the scene, and its host must be
 * stepped after a change before joints, parents and heights show the result. The kill tests
 * subscribe to losses first, since the list holds just what is raised afterwards.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Flow;
using Velmora.Ride;
using Velmora.Vehicle;

namespace Velmora.Tests.Vehicle;

public sealed class DriverTests
{
    private static StickmanPart Limb(Car car, string name) => car.Stickman!.Parts.First(p => p.Object.Name == name);

    [Fact]
    public void Killing_the_driver_mid_ride_dies_once_frees_every_limb_and_throws_them_up()
    {
        using var f = new RideFixture();
        f.StartRide(f.Lay(RideFixture.Line(new Vector2(-3f, 0.02f), new Vector2(60f, 0.02f))));
        f.Host.RunSeconds(1f);
        var losses = f.RecordLosses();
        var parts = f.Car.Stickman!.Parts;
        var chassisY = f.Chassis.Y;
        // Heights are taken relative to the chassis, so the vehicle's own rise or fall during the
        // 0.4 s does not count as limbs flying up.
        var before = parts.Select(p => p.Rigidbody!.Position.Y - chassisY).ToList();

        f.Game.EndGame();
        // The second call checks that a repeated end adds no second loss: the list must hold
        // exactly one Die.
        f.Game.EndGame();
        f.Host.RunSeconds(0.4f);

        Assert.Equal([Car.LoseReason.Die], losses);
        Assert.True(ScreenshotToShare.Instance.IsScreenshotExist());
        Assert.All(parts, p => Assert.All(p.CarJoints, j => Assert.False(j.Enabled)));
        Assert.Empty(f.Car.Stickman.Head!.BodyJoints);
        // Pairs limbs by index, so the parts must keep their order. A limb 0.5 above the chassis
        // before and 0.9 after has risen 0.4.
        var risen = parts.Select((p, i) => p.Rigidbody!.Position.Y - f.Chassis.Y - before[i]).ToList();
        Assert.True(risen.Average() > 0.3f, $"limbs rose {risen.Average():0.00} on average");
    }

    [Fact]
    public void Killing_in_the_garage_does_nothing()
    {
        using var f = new RideFixture();
        var losses = f.RecordLosses();
        f.Car.Stickman!.Kill();
        f.Host.RunSeconds(0.5f);
        Assert.Empty(losses);
        Assert.All(f.Car.Stickman.Parts, p => Assert.All(p.CarJoints, j => Assert.True(j.Enabled)));
    }

    [Fact]
    public void A_limb_comes_off_the_vehicle_only_when_its_last_joint_of_either_kind_breaks()
    {
        using var f = new RideFixture();
        f.Host.RunSeconds(0.5f);
        var forearm = Limb(f.Car, "Forearm");
        var shin = Limb(f.Car, "Shin");
        Assert.Single(forearm.BodyJoints);
        Assert.Single(forearm.CarJoints);
        foreach (var j in forearm.BodyJoints.Concat(forearm.CarJoints))
        {
            j.BreakForce = 0f;
        }
        // The shin loses its vehicle joint but keeps its body joint, so it must stay parented,
        // unlike the forearm, which loses both.
        shin.CarJoints[0].BreakForce = 0f;

        f.Host.RunSeconds(0.2f);

        Assert.Empty(forearm.BodyJoints);
        Assert.Empty(forearm.CarJoints);
        Assert.Null(forearm.Object.Parent);
        Assert.Empty(shin.CarJoints);
        Assert.Single(shin.BodyJoints);
        Assert.NotNull(shin.Object.Parent);

        // A loose limb outlives the vehicle it fell from.
        CarSpawner.Instance.SpawnCar();
        // The shin, still parented under the old vehicle, goes with it when the new one replaces
        // it; the parentless forearm stays.
        f.Host.Step();
        Assert.True(forearm.IsAlive());
        Assert.False(shin.IsAlive());
    }
}
