using System.Numerics;
using Velmora.Vehicle;

namespace Velmora.Tests.Vehicle;

/// <summary>
/// A vehicle under weak gravity, through the real physics: the motor torque that keeps its nose down in the meadow
/// turns it over backwards there, unless the drive is scaled with the weight, and the drag with it so it still gets
/// up to speed.
/// </summary>
public class WorldDriveTests
{
    private const float QuarterGravity = 9.81f / 4f;

    private sealed record Pull(float MaxTilt, float TopSpeed, bool Lost);

    // The scooter pulls away from a standstill on a long flat road.
    private static Pull PullAway(float gravity, float drive, float drag, float seconds)
    {
        using var f = new RideFixture(frameTime: 0.02f);
        f.Scene.Physics.Gravity = new Vector2(0f, -gravity);
        CarSpawner.Instance.DriveScale = drive;
        CarSpawner.Instance.DragScale = drag;
        CarSpawner.Instance.SpawnCar();
        f.Host.Step(25);
        var losses = f.RecordLosses();
        f.StartRide(f.Lay(RideFixture.Line(new Vector2(-4f, 0.02f), new Vector2(600f, 0.02f))));
        float tilt = 0f, top = 0f;
        for (var i = 0; i < seconds / 0.02f && losses.Count == 0; i++)
        {
            f.Host.Step();
            var angle = (f.Car.Rigidbody!.Rotation % 360f + 540f) % 360f - 180f;
            tilt = MathF.Max(tilt, MathF.Abs(angle));
            top = MathF.Max(top, f.Car.Rigidbody!.Velocity.X);
        }
        return new Pull(tilt, top, losses.Count > 0);
    }

    [Fact]
    public void Under_a_quarter_of_the_meadows_gravity_the_meadows_torque_turns_the_scooter_over()
    {
        var pull = PullAway(QuarterGravity, drive: 1f, drag: 1f, seconds: 6f);

        Assert.True(pull.Lost || pull.MaxTilt > 60f, $"tilted at most {pull.MaxTilt:0} degrees and rode on");
    }

    [Fact]
    public void With_its_drive_and_drag_scaled_to_the_gravity_it_stays_level_and_reaches_its_meadow_speed()
    {
        var meadow = PullAway(9.81f, 1f, 1f, seconds: 25f);
        var moon = PullAway(QuarterGravity, 0.25f, 0.25f, seconds: 25f);

        Assert.False(moon.Lost);
        Assert.True(moon.MaxTilt < 25f, $"tilted {moon.MaxTilt:0} degrees");
        Assert.InRange(moon.TopSpeed, 0.85f * meadow.TopSpeed, 1.15f * meadow.TopSpeed);
    }
}
