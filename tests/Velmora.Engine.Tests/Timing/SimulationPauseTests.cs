/*
 * Checks that pausing freezes physics and game time while frames go on, and that StepOnce lets a
 * single physics step through. Frames last 1/60 s and a physics step 0.02 s, so frame counts and
 * step counts differ and the tests compare StepCount. A second, unpaused world serves as the
 * reference for the ball's position.
 */
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Tests.Physics;

namespace Velmora.Engine.Tests.Timing;

public sealed class SimulationPauseTests
{
    [Fact]
    public void A_paused_simulation_stands_still_and_one_step_runs_exactly_one_physics_step()
    {
        // A twin world that is never paused says where one step takes the ball.
        using var twin = new PhysicsFixture(1f / 60f);
        var twinBall = twin.Ball(new Vector2(0f, 5f));
        using var f = new PhysicsFixture(1f / 60f);
        var ball = f.Ball(new Vector2(0f, 5f));
        f.Host.Step(30);
        twin.Host.Step(30);
        Assert.Equal(twin.Scene.Time.StepCount, f.Scene.Time.StepCount);

        var time = f.Scene.Time;
        time.SimulationPaused = true;
        var (steps, gameTime, at) = (time.StepCount, time.Time, ball.Position);
        f.Host.Step(20);
        Assert.Equal(steps, time.StepCount);
        Assert.Equal(gameTime, time.Time);
        Assert.Equal(at, ball.Position);
        // The visible transform must stand still on the body's position too, not just the body.
        Assert.Equal(at, ball.Transform.Position.Xy());

        time.StepOnce();
        // Five frames pass but only the one requested step may run.
        f.Host.Step(5);
        Assert.Equal(steps + 1, time.StepCount);
        Assert.Equal(gameTime + 0.02, time.Time, 6);
        // Run the twin on to the same step count: the single step is an ordinary one, not a shortcut.
        twin.Host.StepUntil(() => twin.Scene.Time.StepCount == steps + 1, 10);
        Assert.Equal(twin.Scene.Time.StepCount, time.StepCount);
        Assert.Equal(twinBall.Position, ball.Position);
        Assert.Equal(ball.Position, ball.Transform.Position.Xy());

        time.SimulationPaused = false;
        f.Host.Step(3);
        Assert.True(time.StepCount > steps + 1);
    }

    [Fact]
    public void Stepping_is_ignored_while_running_and_pending_steps_do_not_outlive_a_resume()
    {
        using var f = new PhysicsFixture(1f / 60f);
        var time = f.Scene.Time;
        // Asked for while running, so it must be dropped and not saved up for the pause below.
        time.StepOnce();
        time.SimulationPaused = true;
        f.Host.Step(3);
        Assert.Equal(0, time.StepCount);

        time.StepOnce();
        time.StepOnce();
        // Resuming discards the two requested steps. No frame runs before the next pause, so any
        // step counted afterwards would be one of them.
        time.SimulationPaused = false;
        time.SimulationPaused = true;
        f.Host.Step(3);
        Assert.Equal(0, time.StepCount);
    }
}
