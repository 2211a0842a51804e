using System.Numerics;
using Velmora.Ride;
using Velmora.Vehicle;

namespace Velmora.Pickups;

/// <summary>One part of a burst big coin: flies out like a spoke, then homes in on the vehicle; a coin worth one.</summary>
public class BigCoinPart : Coin
{
    public float StartFollowDelay = 3f;
    private float m_lifeTime;

    public float LifeTime => m_lifeTime;

    protected override void OnEnable() => ResetCollectable();

    // A part homing in sits on the vehicle before its first second is over; it is taken once that second ends.
    protected override bool CollectWhileTouching => true;

    public override void ResetCollectable()
    {
        base.ResetCollectable();
        Transform.LocalPosition = Vector3.Zero;
        m_allowCollect = false;
        m_lifeTime = 0f;
    }

    protected override void OnCollect()
    {
        base.OnCollect();
        Object.SetActive(false);
    }

    protected override void OnPhysicsStep()
    {
        if (m_collected || CarSpawner.Instance.CurrentCar is not { } car || RideState.Instance.GameEnded)
        {
            return;
        }
        var dt = Time.FixedDeltaTime;
        m_lifeTime += dt;
        if (m_lifeTime >= 1f)
        {
            m_allowCollect = true;
        }
        if (m_lifeTime >= StartFollowDelay)
        {
            var t = Math.Clamp(15f * dt, 0f, 1f);
            Transform.Position = Vector3.Lerp(Transform.Position, BodyPosition(car), t);
        }
        else
        {
            Transform.Position += Transform.Up * (4f * dt);
        }
    }
}
