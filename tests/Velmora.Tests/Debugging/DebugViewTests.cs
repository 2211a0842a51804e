/*
 * Checks the debug view on a headless ride: the physics overlay, pausing and single steps, the
 * readout and the tuning panel. Each test builds a RideFixture with the debug option and drives
 * the view through Press, as a player would with the keys. What follows is read from the scene's
 * clock, the vehicle and the view's own parts.
 */
using Velmora.Debugging;
using Velmora.Engine.Input;
using Velmora.Tests.Vehicle;

namespace Velmora.Tests.Debugging;

public sealed class DebugViewTests
{
    private static void Press(RideFixture f, Key key)
    {
        // The key is queued for the next frame and that frame is run here, so its effect can be
        // checked on return.
        f.Input.NextKeys.Add(key);
        f.Host.Step();
    }

    [Fact]
    public void Only_the_debug_option_builds_the_view()
    {
        using (var plain = new RideFixture())
        {
            Assert.Null(plain.Scene.Find<DebugView>());
            Assert.Null(plain.Scene.Find<PhysicsOverlay>());
        }
        using var debug = new RideFixture(debug: true);
        Assert.NotNull(debug.Scene.Find<DebugView>());
    }

    [Fact]
    public void The_overlay_draws_the_resting_vehicle_and_F1_hides_and_shows_it()
    {
        using var f = new RideFixture(debug: true);
        // Gives the vehicle time to come to rest before the overlay is examined.
        f.Host.Step(60);
        var overlay = f.Scene.Find<PhysicsOverlay>()!;
        Assert.True(overlay.Enabled);
        Assert.True(overlay.Renderer!.VertexCount > 0);

        Press(f, DebugView.OverlayKey);
        Assert.False(overlay.Enabled);
        Assert.False(overlay.Renderer.Enabled);
        // Hiding must also empty the renderer, so no old outlines are left behind.
        Assert.Equal(0, overlay.Renderer.VertexCount);

        Press(f, DebugView.OverlayKey);
        f.Host.Step();
        Assert.True(overlay.Renderer.Enabled);
        Assert.True(overlay.Renderer.VertexCount > 0);
    }

    [Fact]
    public void F3_holds_the_ride_F4_steps_it_by_one_physics_step_and_the_readout_says_so()
    {
        using var f = new RideFixture(debug: true);
        // A level road from x = -5 to 60 gives the vehicle room to keep riding during the test.
        f.StartRide(f.Lay(RideFixture.Line(new(-5f, 0f), new(60f, 0f))));
        f.Host.Step(30);
        var view = f.Scene.Find<DebugView>()!;
        var time = f.Scene.Time;

        Press(f, DebugView.PauseKey);
        // Taken after the frame that handled the pause key, so the 30 frames below must change
        // none of these values.
        var (steps, at, fuel) = (time.StepCount, f.Chassis, f.Car.FuelAmount);
        f.Host.Step(30);
        Assert.Equal(steps, time.StepCount);
        Assert.Equal(at, f.Chassis);
        Assert.Equal(fuel, f.Car.FuelAmount);
        Assert.Contains($"PAUSED at step {steps}", view.Readout!.Text);

        Press(f, DebugView.StepKey);
        // Ten frames pass, yet the physics count may rise by one only: the key grants one step and
        // the ride stays held.
        f.Host.Step(10);
        Assert.Equal(steps + 1, time.StepCount);
        Assert.NotEqual(at, f.Chassis);
        Assert.True(f.Car.FuelAmount < fuel, "one step of the ride burns fuel");

        Press(f, DebugView.PauseKey);
        f.Host.Step(10);
        // A loose lower bound, enough to show that the clock runs again without tying the test to
        // an exact count.
        Assert.True(time.StepCount > steps + 5);
        Assert.Contains($"bodies {f.Scene.Physics.BodyCount}", view.Readout.Text);
        Assert.Contains($"joints {f.Scene.Physics.JointCount}", view.Readout.Text);
    }

    [Fact]
    public void F4_while_running_pauses_first()
    {
        using var f = new RideFixture(debug: true);
        Press(f, DebugView.StepKey);
        // Read after the key's own frame, so whatever that frame simulated is not counted against
        // the pause.
        var steps = f.Scene.Time.StepCount;
        f.Host.Step(10);
        Assert.True(f.Scene.Time.SimulationPaused);
        Assert.Equal(steps, f.Scene.Time.StepCount);
    }

    [Fact]
    public void F2_opens_the_tuning_panel_on_the_vehicle_s_values_and_its_sliders_act_on_the_vehicle()
    {
        using var f = new RideFixture(debug: true);
        var panel = f.Scene.Find<DebugView>()!.Tuning!;
        Assert.False(panel.IsOpen);
        Press(f, DebugView.TuningKey);
        Assert.True(panel.IsOpen);

        var torque = panel.SliderOf(VehicleTuning.Parameter.MotorTorque);
        Assert.Equal(VehicleTuning.Get(f.Car, VehicleTuning.Parameter.MotorTorque), torque.Value, 3);
        // Setting the slider must reach every driven joint at once, as well as the number shown
        // and the status text.
        torque.Value = torque.Value * 1.5f;
        Assert.All(f.Car.DrivenJoints, j => Assert.Equal(torque.Value, j.MaxMotorTorque, 3));
        // The label is compared in the invariant culture, with a point and one decimal, whatever
        // the machine's language.
        Assert.StartsWith(torque.Value.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), panel.ValueOf(VehicleTuning.Parameter.MotorTorque).Text);
        Assert.Equal("Changed: not yet in the file", panel.Status);

        Press(f, DebugView.TuningKey);
        Assert.False(panel.IsOpen);
    }
}
