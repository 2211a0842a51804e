/*
 * Drives each garage vehicle, at each level the fleet tests supply, across a flat road on the Moon
 * for up to 12 seconds. It must lose nothing, tilt less than 30 degrees and cover more than 40 m.
 */
using System.Numerics;
using Velmora.Automation;
using Velmora.Tests.Vehicle;
using Velmora.Worlds;

namespace Velmora.Tests.Worlds;

/// <summary>The shipped Moon through the real physics: its weak pull must not turn any vehicle over as it drives off.</summary>
public sealed class MoonRideTests
{
    [Theory]
    [MemberData(nameof(FleetTests.GarageAtLevels), MemberType = typeof(FleetTests))]
    public void Every_vehicle_pulls_away_on_the_flat_and_rides_on_level(string name, int level)
    {
        var moon = WorldLibrary.Find("moon") ?? throw new InvalidOperationException("no Moon in content/worlds");
        var prefs = VehicleTrials.Owned(name, new VehicleLevels(level, level, level));
        // Both entries are needed, because a world that is chosen but not open gives way to the
        // meadow. The gravity check below confirms that the Moon was loaded.
        prefs.SetString(WorldChoice.ChosenPref, moon.Name);
        prefs.SetBool(moon.Key(WorldChoice.OpenedPref), true);
        using var f = new RideFixture(prefs, frameTime: 0.02f);
        Assert.Equal(-moon.Gravity, f.Scene.Physics.Gravity.Y);
        var losses = f.RecordLosses();
        var start = f.Chassis.X;
        f.StartRide(f.Lay(RideFixture.Line(new Vector2(-4f, 0.02f), new Vector2(400f, 0.02f))));

        var tilt = 0f;
        for (var i = 0; i < 12f / 0.02f && losses.Count == 0; i++)
        {
            f.Host.Step();
            // Wraps the rotation into -180 to 180 before taking its size: 350 becomes -10 and
            // counts as a tilt of 10.
            tilt = MathF.Max(tilt, MathF.Abs((f.Car.Rigidbody!.Rotation % 360f + 540f) % 360f - 180f));
        }

        Assert.Empty(losses);
        Assert.True(tilt < 30f, $"tilted {tilt:0} degrees");
        Assert.True(f.Chassis.X - start > 40f, $"rode {f.Chassis.X - start:0} m in 12 s");
    }
}
