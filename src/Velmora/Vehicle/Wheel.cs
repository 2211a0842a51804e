/*
 * Tracks whether a wheel touches road or wall and turns its spin and travel into a slip ratio.
 * Contact callbacks keep the ground flag, which the physics step needs before it measures slip and
 * emits particles through the car's emitter. Losing the ride reaches the wheel as an event, only
 * while it is enabled, and raises its angular drag.
 */
using System.Numerics;
using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Ride;

namespace Velmora.Vehicle;

/// <summary>A wheel: ground contact, slip ratio and slip particles, and a brake when the ride is lost.</summary>
public class Wheel : Component
{
    public bool Ground;
    public float Slip = 1f;
    public bool ParticlesOnSlip;
    private RigidBody? m_wheelBody;
    private CircleCollider? m_collider;
    private Car? m_car;
    [NotCloned]
    private uint m_groundMask;

    public CircleCollider? Collider => m_collider;

    public RigidBody? Rigidbody => m_wheelBody;

    protected override void OnCreate()
    {
        m_wheelBody = GetComponent<RigidBody>();
        m_collider = GetComponent<CircleCollider>();
        m_car = GetComponentInParent<Car>();
        m_groundMask = Layers.Mask(CollisionSetup.Road, CollisionSetup.Wall);
        Ground = false;
    }

    protected override void OnEnable() => Car.CarLose.Subscribe(CarLose);

    protected override void OnDisable() => Car.CarLose.Unsubscribe(CarLose);

    public void CarLose(Car.LoseReason loseReason)
    {
        if (m_wheelBody.IsAlive())
        {
            m_wheelBody.AngularDrag = 10f;
        }
    }

    private bool IsGround(in Collision c) => (m_groundMask & (1u << c.OtherLayer)) != 0;

    protected override void OnContactBegin(Collision collision)
    {
        if (IsGround(collision))
        {
            Ground = true;
        }
    }

    protected override void OnContactStay(Collision collision)
    {
        if (IsGround(collision))
        {
            // Set again on every stay: leaving one of two touched ground colliders clears the
            // flag, and the remaining contact restores it.
            Ground = true;
        }
    }

    protected override void OnContactEnd(Collision collision)
    {
        if (IsGround(collision))
        {
            Ground = false;
        }
    }

    /// <summary>Forward travel over circumferential speed: 1 rolls cleanly, below 1 spins, above 1 skids.</summary>
    public float CalculateSlip()
    {
        // Reports clean rolling when nothing can be measured, so no particles follow.
        if (!Ground || !m_wheelBody.IsAlive() || !m_collider.IsAlive() || !m_car.IsAlive())
        {
            return 1f;
        }
        var r = m_collider.Radius;
        var omega = m_wheelBody.AngularVelocity;
        var right = m_car.Transform.Right;
        var d = new Vector2(right.X, right.Y);
        var v = m_wheelBody.Velocity;
        // Circumference times turns per second, with spin in degrees: radius 0.5 at -360 gives
        // -3.14, so travel of 3.14 along the car's right yields 1. A locked wheel divides by zero:
        // infinite while sliding, NaN at rest, and NaN passes neither particle test.
        return -Vector2.Dot(d, v) / ((r + r) * 3.1415927f * (omega / 360f));
    }

    protected override void OnPhysicsStep()
    {
        if (!RideState.Instance.GameStarted || !Ground || !ParticlesOnSlip || !m_car.IsAlive() || !m_car.SlipPS.IsAlive())
        {
            return;
        }
        Slip = CalculateSlip();
        if (Slip < 0.7f || Slip > 5f)
        {
            var emitter = m_car.SlipPS;
            emitter.Transform.Position = Transform.Position;
            var local = emitter.Transform.LocalPosition;
            // Lowers the emitter from the wheel's centre by one radius along its parent's axes.
            // The collider exists here, since without it slip is 1.
            emitter.Transform.LocalPosition = new Vector3(local.X, local.Y - m_collider!.Radius, local.Z);
            emitter.Emit(1);
        }
    }
}
