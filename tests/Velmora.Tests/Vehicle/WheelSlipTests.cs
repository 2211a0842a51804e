/*
 * Measures a wheel's slip, the forward speed divided by the speed of its rim, and the particles
 * thrown when that ratio leaves normal rolling. SlipRig builds a small vehicle without gravity or
 * road, so each case can set speed, spin and ground contact by hand, run one step and read the
 * result. The last test uses a full ride instead, to see ground contact come and go.
 */
using System.Numerics;
using Velmora.Collisions;
using Velmora.Effects;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Physics;
using Velmora.Ride;
using Velmora.Vehicle;

namespace Velmora.Tests.Vehicle;

public sealed class WheelSlipTests
{
    /// <summary>A weightless vehicle with one driven wheel of radius 0.5, its slip emitter and a started ride.</summary>
    private sealed class SlipRig : IDisposable
    {
        public SlipRig(bool started)
        {
            CollisionSetup.Apply();
            Scene = new Scene();
            // Without gravity the rig does not fall, so the velocities a case sets are not
            // disturbed by weight during the measured step.
            Scene.Physics.Gravity = Vector2.Zero;
            // RideState is a shared instance that outlives a rig, so each rig sets the flag
            // itself, whichever value the previous case left.
            RideState.Instance.GameStarted = started;
            var root = new SceneObject("Rig");
            Car = root.AddComponent<Car>(c =>
            {
                c.CarName = "Rig";
                c.SlipPSTemplate = ParticleTemplates.Load("PS/SlipPS");
                c.MinLevelMotorForce = 0f;
            });
            var chassis = new SceneObject("Chassis") { LayerName = CollisionSetup.CarBase };
            chassis.SetParent(root, false);
            var chassisBody = chassis.AddComponent<RigidBody>();
            chassis.AddComponent<PolygonCollider>(p => p.SetBox(new Vector2(2f, 0.4f)));
            var wheelObject = new SceneObject("Wheel") { LayerName = CollisionSetup.CarWheel };
            wheelObject.SetParent(root, false);
            wheelObject.Transform.LocalPosition = new Vector3(-0.8f, -0.8f, 0f);
            WheelBody = wheelObject.AddComponent<RigidBody>();
            wheelObject.AddComponent<CircleCollider>(c => c.Radius = 0.5f);
            Wheel = wheelObject.AddComponent<Wheel>(w => w.ParticlesOnSlip = true);
            // The anchor equals the wheel's local position, and the chassis sits at the root's
            // origin, so the joint's spring starts without stretch.
            chassis.AddComponent<WheelJoint>(j =>
            {
                j.ConnectedBody = WheelBody;
                j.Anchor = new Vector2(-0.8f, -0.8f);
                j.UseMotor = true;
                j.Frequency = 4f;
            });
            Scene.Add(root);
            Host = new HeadlessHost(Scene, null, 0.02f);
            // Runs one frame so that start-up is over before a case sets its values; the step in
            // the test is then the one measured.
            Host.Step();
            ChassisBody = chassisBody;
        }

        public Scene Scene { get; }
        public Car Car { get; }
        public Wheel Wheel { get; }
        public RigidBody WheelBody { get; }
        public RigidBody ChassisBody { get; }
        public HeadlessHost Host { get; }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// Rim speed is minus the spin in radians times the radius of 0.5. A spin of -720/π degrees/s
    /// is -4 rad/s, so the rim runs at 2 and 2 / 2 gives 1; -120/π gives a rim speed of 1/3 and a
    /// slip of 6. Standing still gives NaN and no particle. Off the ground or before the start,
    /// slip reads 1.
    /// </summary>
    public static TheoryData<float, float, bool, bool, float, bool> Cases => new()
    {
        // forward speed, wheel spin (degrees/s), grounded, ride started -> slip, emits
        { 2f, -720f / MathF.PI, true, true, 1f, false },
        { 2f, -1440f / MathF.PI, true, true, 0.5f, true },
        { 2f, -120f / MathF.PI, true, true, 6f, true },
        { 2f, 0f, true, true, float.NegativeInfinity, true },
        { 0f, 0f, true, true, float.NaN, false },
        { 0f, -300f, true, true, 0f, true },
        { 2f, 720f / MathF.PI, true, true, -1f, true },
        { 2f, 0f, false, true, 1f, false },
        { 2f, 0f, true, false, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Slip_is_forward_travel_over_rim_speed_and_throws_one_particle_outside_normal_rolling(
        float speed, float spin, bool grounded, bool started, float slip, bool emits)
    {
        using var rig = new SlipRig(started);
        rig.Wheel.Ground = grounded;
        rig.WheelBody.Velocity = new Vector2(speed, 0f);
        rig.ChassisBody.Velocity = new Vector2(speed, 0f);
        rig.WheelBody.AngularVelocity = spin;
        // Taken before the step, because the particle belongs where the wheel stood then. At 2 m/s
        // it is 0.04 m further on after 0.02 s, which three decimals would notice.
        var wheelAt = rig.Wheel.Transform.Position;

        rig.Host.Step();

        Assert.Equal(slip, rig.Wheel.Slip, 3);
        Assert.Equal(emits ? 1 : 0, rig.Car.SlipPS!.ParticleCount);
        if (emits)
        {
            Assert.Equal(wheelAt.X, rig.Car.SlipPS.Transform.Position.X, 3);
            Assert.Equal(wheelAt.Y - 0.5f, rig.Car.SlipPS.Transform.Position.Y, 3);
        }
    }

    [Fact]
    public void Only_road_and_wall_contacts_count_as_ground()
    {
        using var f = new RideFixture();
        f.Host.RunSeconds(1f);
        Assert.All(f.Car.Wheels, w => Assert.True(w.Ground));
        // Puts the vehicle in the air, 4 up; two steps are too few for it to fall to the road, so
        // no wheel may still report ground.
        CarSpawner.Instance.SpawnCar(new Vector2(0f, 4f));
        f.Host.Step(2);
        Assert.All(f.Car.Wheels, w => Assert.False(w.Ground));
        Assert.True(f.Car.Air || !f.Game.Ride.GameStarted);
    }
}
