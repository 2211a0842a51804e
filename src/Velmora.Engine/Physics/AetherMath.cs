using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmora.Engine.Physics;

/// <summary>Conversions between the engine's vectors and Aether's.</summary>
internal static class AetherMath
{
    public static AVec ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVec v) => new(v.X, v.Y);

    public static float Dot(AVec a, AVec b) => a.X * b.X + a.Y * b.Y;

    /// <summary>The angle nearest to a reference that points like the target (keeps accumulated turns).</summary>
    public static float NearestAngle(float reference, float target)
    {
        var d = MathF.IEEERemainder(target - reference, 2f * MathF.PI);
        return reference + d;
    }
}
