/*
 * Checks when delayed calls and physics steps run, using a component that counts both. Each test
 * builds a scene, schedules Tick by name where it needs a timer, advances frames through
 * HeadlessHost or Scene.RunFrame, and then reads the counters. Frame lengths are passed explicitly
 * where the expected counts depend on them.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;

namespace Velmora.Engine.Tests.Core;

public sealed class TimerAndTimeTests
{
    private sealed class Counter : Component
    {
        public int Calls;
        public int Steps;

        public void Tick() => Calls++;

        protected internal override void OnPhysicsStep() => Steps++;
    }

    [Fact]
    public void Delayed_call_runs_once_after_its_delay_in_game_time()
    {
        using var scene = new Scene();
        var c = scene.CreateObject("c").AddComponent<Counter>();
        c.Invoke(nameof(Counter.Tick), 0.3f);
        var host = new HeadlessHost(scene, frameTime: 0.1f);
        host.Step(2);
        Assert.Equal(0, c.Calls);
        // The third frame brings game time to 0.3 s, which reaches the delay; after two frames it
        // was only 0.2 s.
        host.Step(1);
        Assert.Equal(1, c.Calls);
        host.Step(5);
        Assert.Equal(1, c.Calls);
    }

    [Fact]
    public void Time_scale_zero_stops_physics_steps_and_timers_but_not_unscaled_time()
    {
        using var scene = new Scene();
        var c = scene.CreateObject("c").AddComponent<Counter>();
        c.InvokeRepeating(nameof(Counter.Tick), 0.1f, 0.1f);
        var host = new HeadlessHost(scene, frameTime: 0.1f);
        scene.Time.TimeScale = 0;
        host.Step(10);
        Assert.Equal(0, c.Calls);
        Assert.Equal(0, c.Steps);
        Assert.Equal(1.0, scene.Time.UnscaledTime, 3);
        scene.Time.TimeScale = 1;
        host.Step(3);
        Assert.Equal(3, c.Calls);
        // Three frames of 0.1 s make 0.3 s, and 15 steps in that time means 0.02 s a step. The
        // paused second adds nothing.
        Assert.Equal(15, c.Steps);
    }

    [Fact]
    public void Long_stall_is_capped_instead_of_spiralling()
    {
        using var scene = new Scene();
        var c = scene.CreateObject("c").AddComponent<Counter>();
        scene.RunFrame(5f);
        Assert.Equal(Engine.Timing.GameTime.MaxStepsPerFrame, c.Steps);
        // Exactly one more step shows that the time beyond the cap was dropped, not carried into
        // the next frame.
        scene.RunFrame(0.02f);
        Assert.Equal(Engine.Timing.GameTime.MaxStepsPerFrame + 1, c.Steps);
    }

    [Fact]
    public void Destroyed_component_gets_no_pending_call()
    {
        using var scene = new Scene();
        var c = scene.CreateObject("c").AddComponent<Counter>();
        c.Invoke(nameof(Counter.Tick), 0.05f);
        c.Object.Destroy();
        new HeadlessHost(scene).Step(10);
        Assert.Equal(0, c.Calls);
    }
}
