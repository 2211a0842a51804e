/*
 * Checks the numbers of a vehicle against fixed limits, as the last step of
 * VehicleBuilder.Validate. Check walks the whole VehicleData and hands each value to a small
 * helper that returns silently or throws, so only the first bad value is reported. It relies on
 * the earlier structural checks: lists are not null, ranges have two entries and each look shape
 * has one usable form. The float helpers test for being inside the limits and negate that, which
 * makes NaN fail as well.
 */
using System.Globalization;

namespace Velmora.Vehicle.Content;

/// <summary>
/// Physical ranges of authored vehicle values: wide enough for a bicycle, a monster truck and a tractor, narrow
/// enough that nothing reaches the physics as an overflow, a zero spring or a shape without area. A value outside
/// its range throws <see cref="InvalidDataException"/> naming the field, its value and the range.
/// </summary>
internal static class VehicleRanges
{
    public const float MaxCoordinate = 50f;
    /// <summary>
    /// Applies only to a mass that is given; exactly 0 is let through by the Mass helper.
    /// </summary>
    public const float MinMass = 0.01f;
    public const float MaxMass = 100_000f;
    public const float MinDensity = 0.001f;
    public const float MaxDensity = 100_000f;
    public const float MinWheelRadius = 0.05f;
    /// <summary>
    /// Also the upper limit for the radius and width of the driver's limbs.
    /// </summary>
    public const float MaxWheelRadius = 5f;
    /// <summary>
    /// In square units: a 0.2 by 0.2 block has 0.04 and passes, a 0.2 by 0.04 sliver has 0.008 and
    /// fails.
    /// </summary>
    public const float MinArea = 0.01f;
    public const int MaxOutlinePoints = 256;

    /// <summary>Suspension springs stiffer than half the 50 Hz step rate shake themselves apart.</summary>
    public const float MinFrequency = 0.1f;
    public const float MaxFrequency = 25f;

    public static void Check(VehicleData d)
    {
        Range(d.Price, 0, 1_000_000_000, "price");
        Range(d.MagnetRadius, 0f, 100f, "magnetRadius");
        Range(d.MagnetTime, 0f, 3600f, "magnetTime");
        Range(d.MagnetTimeLeft, 0f, 3600f, "magnetTimeLeft");
        // Both ends are held to the same limits but not to an order, because some ranges fall as
        // the level rises.
        Pair(d.FuelConsumption, 0f, 10f, "fuelConsumption");
        Pair(d.MotorSpeed, -100_000f, 100_000f, "motorSpeed");
        Pair(d.MotorForce, 0f, 1_000_000f, "motorForce");
        Pair(d.TiresFriction, 0f, 10f, "tiresFriction");
        Pair(d.SuspensionHeight, -MaxCoordinate, MaxCoordinate, "suspensionHeight");
        Pair(d.Damping, 0f, 10f, "damping");
        Range(d.EngineSound.Volume, 0f, 4f, "engineSound.volume");
        Range(d.EngineSound.Pitch, 0.05f, 8f, "engineSound.pitch");

        var c = d.Chassis!;
        Mass(c.Mass, "chassis.mass");
        Range(c.Density, MinDensity, MaxDensity, "chassis.density");
        Range(c.Friction, 0f, 10f, "chassis.friction");
        Range(c.AngularDrag, 0f, 1000f, "chassis.angularDrag");
        Range(c.LinearDrag, 0f, 1000f, "chassis.linearDrag");
        Point(c.Position, "chassis.position");
        Outline(c.Collider, "chassis.collider");
        // Same condition as in VehicleBuilder.Build: a shorter ballast makes no collider, so its
        // area and density don't matter.
        if (c.Ballast is { Count: >= 3 } ballast)
        {
            Outline(ballast, "chassis.ballast");
            Range(c.BallastDensity, MinDensity, MaxDensity, "chassis.ballastDensity");
        }
        Range(c.Look.OutlineWidth, 0f, 1f, "chassis.look.outlineWidth");
        for (var i = 0; i < c.Look.Shapes.Count; i++)
        {
            var s = c.Look.Shapes[i];
            var at = $"chassis.look.shapes[{i}]";
            if (s.Points is { } pts)
            {
                // Only the upper limit is needed, as CheckLook has already asked for three points.
                // Look polygons get no area test, since they are only drawn.
                Count(pts.Count, MaxOutlinePoints, at + ".points");
                foreach (var p in pts)
                {
                    Point(p, at + ".points");
                }
            }
            else if (s.Center is not null)
            {
                Point(s.Center, at + ".center");
                Range(s.Radius, 0f, MaxCoordinate, at + ".radius");
            }
            else
            {
                // Reached only with both ends present, because CheckLook rejects a shape that has
                // none of the three forms.
                Point(s.From, at + ".from");
                Point(s.To, at + ".to");
                Range(s.Width, 0f, MaxCoordinate, at + ".width");
            }
        }

        Range(d.Wheels.Count, 1, 16, "wheels (count)");
        for (var i = 0; i < d.Wheels.Count; i++)
        {
            var w = d.Wheels[i];
            var at = $"wheels[{i}]";
            Range(w.X, -MaxCoordinate, MaxCoordinate, at + ".x");
            Range(w.Radius, MinWheelRadius, MaxWheelRadius, at + ".radius");
            Mass(w.Mass, at + ".mass");
            Range(w.Density, MinDensity, MaxDensity, at + ".density");
            Range(w.AngularDrag, 0f, 1000f, at + ".angularDrag");
            Range(w.Frequency, MinFrequency, MaxFrequency, at + ".frequency");
            Range(w.Angle, -360f, 360f, at + ".angle");
            Break(w.BreakForce, at + ".breakForce");
            Break(w.BreakTorque, at + ".breakTorque");
            Range(w.Spokes, 0, 64, at + ".spokes");
        }

        if (d.Driver is { } driver)
        {
            Count(driver.Limbs.Count, 64, "driver.limbs");
            Count(driver.Joints.Count, 128, "driver.joints");
            for (var i = 0; i < driver.Limbs.Count; i++)
            {
                var l = driver.Limbs[i];
                var at = $"driver.limbs[{i}]";
                Range(l.Density, MinDensity, MaxDensity, at + ".density");
                // A centre makes the limb a circle, otherwise it is a bar. Unlike look shapes,
                // whose size may be 0, a limb must measure at least 0.01.
                if (l.Center is not null)
                {
                    Point(l.Center, at + ".center");
                    Range(l.Radius, 0.01f, MaxWheelRadius, at + ".radius");
                }
                else
                {
                    Point(l.From, at + ".from");
                    Point(l.To, at + ".to");
                    Range(l.Width, 0.01f, MaxWheelRadius, at + ".width");
                }
            }
            for (var i = 0; i < driver.Joints.Count; i++)
            {
                var j = driver.Joints[i];
                var at = $"driver.joints[{i}]";
                Point(j.At, at + ".at");
                Range(j.Stiffness, 0f, 1_000_000f, at + ".stiffness");
                Break(j.BreakForce, at + ".breakForce");
                Break(j.BreakTorque, at + ".breakTorque");
                if (j.Limits is { Length: 2 } lim)
                {
                    Range(lim[0], -360f, 360f, at + ".limits[0]");
                    // The lower limit serves as the minimum for the upper one, which enforces
                    // their order: [-30, 45] passes, [45, -30] fails because -30 is not from 45 to
                    // 360, and equal limits pass.
                    Range(lim[1], lim[0], 360f, at + ".limits[1]");
                }
            }
        }
    }

    /// <summary>0 takes the mass from the colliders' density.</summary>
    private static void Mass(float v, string field)
    {
        if (v != 0f && !(v >= MinMass && v <= MaxMass))
        {
            throw new InvalidDataException($"{field} is {Show(v)}; use 0 (from the density) or {Show(MinMass)} to {Show(MaxMass)} kg");
        }
    }

    private static void Break(float? v, string field)
    {
        // Null passes and means unbreakable. Infinity is refused by the comparison with
        // float.MaxValue, so leaving the field out is the only way to ask for that.
        if (v is { } f && !(f > 0f && f <= float.MaxValue))
        {
            throw new InvalidDataException($"{field} is {Show(f)}; it must be above 0, or left out for a joint that never breaks");
        }
    }

    /// <summary>
    /// Sums the cross products of neighbouring points, which gives twice the signed area. The unit
    /// square (0,0), (1,0), (1,1), (0,1) adds 0 + 1 + 1 + 0 = 2, so its area is 1. Taking the
    /// absolute value lets points run either way round; points on one line give 0 and fail.
    /// </summary>
    private static void Outline(List<float[]> points, string field)
    {
        Count(points.Count, MaxOutlinePoints, field);
        var area = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            Point(points[i], $"{field}[{i}]");
            var p = points[i];
            // The modulo joins the last point back to the first. This point is read before its own
            // turn in the loop, which works because Validate has already checked each pair.
            var q = points[(i + 1) % points.Count];
            area += p[0] * q[1] - q[0] * p[1];
        }
        if (!(MathF.Abs(area * 0.5f) >= MinArea))
        {
            throw new InvalidDataException($"{field} encloses an area of {Show(MathF.Abs(area * 0.5f))}; a solid needs at least {Show(MinArea)}");
        }
    }

    private static void Point(float[]? v, string field)
    {
        // Throws on null or a wrong length, so the indexing below it holds.
        VehicleBuilder.Pair(v, field);
        Range(v![0], -MaxCoordinate, MaxCoordinate, field + "[0]");
        Range(v[1], -MaxCoordinate, MaxCoordinate, field + "[1]");
    }

    private static void Pair(float[] v, float min, float max, string field)
    {
        Range(v[0], min, max, field + "[0]");
        Range(v[1], min, max, field + "[1]");
    }

    private static void Count(int count, int max, string field)
    {
        if (count > max)
        {
            throw new InvalidDataException($"{field} has {count} entries; at most {max} are allowed");
        }
    }

    private static void Range(float v, float min, float max, string field)
    {
        if (!(v >= min && v <= max))
        {
            throw new InvalidDataException($"{field} is {Show(v)}; it must be from {Show(min)} to {Show(max)}");
        }
    }

    /// <summary>
    /// Kept apart from the float version because large integers lose digits there: as a float, a
    /// price of 1,000,000,001 rounds to 1,000,000,000 and would pass.
    /// </summary>
    private static void Range(int v, int min, int max, string field)
    {
        if (v < min || v > max)
        {
            throw new InvalidDataException($"{field} is {v}; it must be from {min} to {max}");
        }
    }

    /// <summary>
    /// The invariant culture keeps a decimal point in messages on any system. Six digits also mean
    /// that 1,000,000 is shown as 1E+06.
    /// </summary>
    private static string Show(float v) => v.ToString("G6", CultureInfo.InvariantCulture);
}
