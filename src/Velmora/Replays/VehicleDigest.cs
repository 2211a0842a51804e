using Velmora.Engine.Physics;
using Velmora.Vehicle;

namespace Velmora.Replays;

/// <summary>A digest of every body of the vehicle and its driver: exact bits of pose and motion, and the fuel.</summary>
public static class VehicleDigest
{
    public static ulong Of(Car? car) => Of(car, []);

    /// <summary>As <see cref="Of(Car?)"/>, gathering the bodies into a list the caller keeps.</summary>
    public static ulong Of(Car? car, List<RigidBody> scratch)
    {
        var h = 14695981039346656037UL;
        if (car is null)
        {
            return h;
        }
        scratch.Clear();
        car.Object.GetComponentsInChildren(scratch);
        foreach (var b in scratch)
        {
            var p = b.Position;
            var v = b.Velocity;
            h = Mix(h, p.X);
            h = Mix(h, p.Y);
            h = Mix(h, b.Rotation);
            h = Mix(h, v.X);
            h = Mix(h, v.Y);
            h = Mix(h, b.AngularVelocity);
        }
        return Mix(h, car.FuelAmount);
    }

    private static ulong Mix(ulong h, float f)
    {
        var bits = (uint)BitConverter.SingleToInt32Bits(f);
        for (var i = 0; i < 4; i++)
        {
            h = (h ^ ((bits >> (8 * i)) & 0xff)) * 1099511628211UL;
        }
        return h;
    }
}
