/*
 * Checks which blows to the driver's head end a ride, first by dropping the vehicle upside down
 * and then by throwing a small ball at the head. Both tests record losses before the impact and
 * expect either one Die or an empty list. Whether a ride is running matters as much as the blow:
 * the same fall without one must cost nothing.
 */
using System.Numerics;
using Velmora.Collisions;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Vehicle;

namespace Velmora.Tests.Vehicle;

public sealed class HeadHitTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_head_landing_on_the_road_ends_a_ride_with_Die_but_not_in_the_garage(bool riding, bool dies)
    {
        using var f = new RideFixture();
        var road = f.Lay(RideFixture.Line(new Vector2(-6f, 0.02f), new Vector2(6f, 0.02f)));
        var losses = f.RecordLosses();
        if (riding)
        {
            f.StartRide(road);
        }
        // Head and chassis must be read after this spawn, because the fixture's Car is whichever
        // vehicle is current.
        CarSpawner.Instance.SpawnCar(new Vector2(0f, 3.2f));
        // Upside down: the head is the lowest part and lands first.
        f.Car.Transform.Rotation = MathUtil.RotationZ(180f);
        var head = f.Car.Stickman!.Head!;

        f.Host.RunSeconds(1.5f);

        Assert.Equal(dies ? [Car.LoseReason.Die] : [], losses);
        if (dies)
        {
            // The death cuts the head loose.
            Assert.Empty(head.BodyJoints);
        }
    }

    /// <summary>
    /// The same layer appears at 10 and 22 m/s with opposite outcomes, so speed decides there; a
    /// wall kills at 4, while an enemy stickman at 30 does not.
    /// </summary>
    [Theory]
    [InlineData(CollisionSetup.EnemyStickman, 30f, false)]
    [InlineData(CollisionSetup.CarBase, 10f, false)]
    [InlineData(CollisionSetup.CarBase, 22f, true)]
    [InlineData(CollisionSetup.Wall, 4f, true)]
    public void What_hits_the_head_and_how_fast_decides_the_death(string layer, float speed, bool dies)
    {
        using var f = new RideFixture();
        f.Host.RunSeconds(1f);
        // Sets the flag directly instead of raising the begin-draw event, so the test needs no
        // road.
        f.Game.Ride.GameStarted = true;
        var losses = f.RecordLosses();
        var head = f.Car.Stickman!.Head!.Rigidbody!.Position;
        var thrown = f.Scene.CreateObject("Thrown");
        thrown.LayerName = layer;
        thrown.Transform.Position = new Vector3(head + new Vector2(1.2f, 0.05f), 0f);
        var body = thrown.AddComponent<RigidBody>(b =>
        {
            b.GravityScale = 0f;
            // At 30 m/s the ball moves 0.6 m in a 0.02 s physics step, twice its own diameter, and
            // could otherwise skip past the head.
            b.IsBullet = true;
            b.Velocity = new Vector2(-speed, 0f);
        });
        thrown.AddComponent<CircleCollider>(c => c.Radius = 0.15f);

        f.Host.RunSeconds(0.3f);

        // Guards the surviving cases, where a throw that fell short would look like a harmless
        // hit. Even at 4 m/s the 0.3 s cover 1.2 m, twice the distance needed.
        Assert.True(body.Position.X < head.X + 0.6f, "the throw never reached the head");
        Assert.Equal(dies ? [Car.LoseReason.Die] : [], losses);
    }
}
