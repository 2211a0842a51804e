using System.Numerics;
using Velmora.Ride;
using Velmora.Vehicle;

namespace Velmora.Pickups;

/// <summary>A coin worth one; flies to the vehicle while it is attracted by a running magnet.</summary>
public class Coin : Collectable
{
    public override PickupKind Kind => PickupKind.Coin;

    protected override void OnCollect() => RideState.Instance.Coins += 1;

    protected override void OnPhysicsStep()
    {
        if (!m_magnetized || m_collected)
        {
            return;
        }
        var car = CarSpawner.Instance.CurrentCar;
        if (car is null || car.MagnetTimeLeft <= 0f || RideState.Instance.GameEnded)
        {
            m_magnetized = false;
            return;
        }
        var t = Math.Clamp(8f * Time.FixedDeltaTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, BodyPosition(car), t);
    }

    /// <summary>Where the vehicle's rigid body is.</summary>
    protected static Vector3 BodyPosition(Car car) => car.Rigidbody is { } rb && !rb.IsDestroyed ? rb.Transform.Position : car.Transform.Position;
}
