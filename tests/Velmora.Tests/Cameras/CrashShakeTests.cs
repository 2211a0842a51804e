/*
 * Raises Car.CarLose during a fixture ride and follows the camera's local offset for 60 steps. Die
 * and BrokenCar must shake it, but not with reduced motion set; running out of fuel or flying off
 * must leave it still.
 */
using System.Numerics;
using Velmora.Cameras;
using Velmora.Flow;
using Velmora.Tests.Vehicle;
using Velmora.Vehicle;

namespace Velmora.Tests.Cameras;

public sealed class CrashShakeTests
{
    [Theory]
    [InlineData(Car.LoseReason.Die, false, true)]
    [InlineData(Car.LoseReason.BrokenCar, false, true)]
    [InlineData(Car.LoseReason.Die, true, false)]
    [InlineData(Car.LoseReason.OutOfFuel, false, false)]
    [InlineData(Car.LoseReason.FlewOff, false, false)]
    public void A_crash_shakes_the_camera_briefly_unless_the_camera_is_calm(Car.LoseReason reason, bool calm, bool shakes)
    {
        using var f = new RideFixture();
        f.Prefs.SetBool(PlayerSettings.ReducedMotionPref, calm);
        var road = f.Lay(RideFixture.Line(new Vector2(-3f, 0.02f), new Vector2(30f, 0.02f)));
        f.StartRide(road);
        f.Host.RunSeconds(0.5f);
        var shake = f.Scene.Find<CrashShake>()!;
        var camera = shake.Transform;

        Car.CarLose.Raise(reason);
        // Keeps the peak offset, since the shake has ended by the time the loop does and the final
        // position would show nothing.
        var largest = 0f;
        for (var i = 0; i < 60; i++)
        {
            f.Host.Step();
            largest = MathF.Max(largest, new Vector2(camera.LocalPosition.X, camera.LocalPosition.Y).Length());
        }

        Assert.Equal(shakes, largest > 0.05f);
        // The one percent of slack absorbs rounding in the length.
        Assert.True(largest <= shake.Amplitude * 1.01f, $"moved {largest}");
        // Over within a second, the camera back on its rig.
        Assert.False(shake.Shaking);
        // Compared exactly, so even a tiny leftover offset fails.
        Assert.Equal(Vector2.Zero, new Vector2(camera.LocalPosition.X, camera.LocalPosition.Y));
    }
}
