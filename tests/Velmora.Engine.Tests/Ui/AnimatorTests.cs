/*
 * Runs Animator state machines with a fixed frame time, so tween progress can be worked out as
 * frames times frame time over duration. Parameters are set between steps and acted on during the
 * next ones, after which the tests read the state and the value the tween wrote to a transform,
 * UiRect or UiGroup. Easing curves and the controller's own checks are tested without a scene.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Ui;

public sealed class AnimatorTests
{
    /// <summary>
    /// The first state added is where the animator starts. Visible moves it from Hidden to Appear
    /// and back out through Hide, which goes on to Hidden by itself once its tween has finished.
    /// States are added before the transitions that name them.
    /// </summary>
    private static AnimatorController PickupController() => new AnimatorController()
        .State("Hidden", Tween.Scale(0f, 0f))
        .State("Appear", Tween.Scale(1f, 0.5f, Ease.Linear), Tween.Alpha(1f, 0.5f, Ease.Linear, from: 0f))
        .State("Hide", Tween.Scale(0f, 0.25f, Ease.Linear))
        .Transition(new AnimatorTransition { From = "Hidden", To = "Appear", Bool = "Visible" })
        .Transition(new AnimatorTransition { From = "Appear", To = "Hide", Bool = "Visible", BoolValue = false })
        .Transition(new AnimatorTransition { From = "Hide", To = "Hidden", OnFinish = true });

    [Fact]
    public void Bool_parameter_drives_states_and_tweens_ease_from_where_they_are()
    {
        using var scene = new Scene();
        var o = scene.CreateObject("Pickup");
        var anim = o.AddComponent<Animator>(a => a.Controller = PickupController());
        var host = new HeadlessHost(scene, frameTime: 0.05f);
        host.Step();
        Assert.Equal("Hidden", anim.CurrentState);
        Assert.Equal(0f, o.Transform.LocalScale.X);
        anim.SetBool("Visible", true);
        host.Step(5);
        Assert.Equal("Appear", anim.CurrentState);
        // Five frames of 0.05 s are 0.25 s, half of the 0.5 s tween.
        Assert.Equal(0.5f, o.Transform.LocalScale.X, 3);
        host.Step(10);
        Assert.Equal(1f, o.Transform.LocalScale.X, 3);
        anim.SetBool("Visible", false);
        host.Step(3);
        Assert.Equal("Hide", anim.CurrentState);
        // The tween has no from value, so it starts at the current scale of 1. After 0.15 s of
        // 0.25 s it is 60 percent done, leaving 0.4.
        Assert.Equal(1f - 0.15f / 0.25f, o.Transform.LocalScale.X, 3);
        host.Step(10);
        Assert.Equal("Hidden", anim.CurrentState);
        Assert.Equal(0f, o.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Trigger_fires_one_transition_and_is_used_up()
    {
        using var scene = new Scene();
        var o = scene.CreateObject("Cup");
        var ui = o.AddComponent<UiRect>();
        var controller = new AnimatorController()
            .State("Idle")
            .State("Drop", Tween.Position(new Vector2(0, 0), 1f, Ease.OutBounce, from: new Vector2(0, -600)))
            .Transition(new AnimatorTransition { To = "Drop", Trigger = "Drop" });
        var anim = o.AddComponent<Animator>(a => a.Controller = controller);
        var entered = new List<string>();
        anim.StateEntered += entered.Add;
        var host = new HeadlessHost(scene, frameTime: 0.1f);
        host.Step();
        anim.SetTrigger("Drop");
        host.Step();
        Assert.Equal("Drop", anim.CurrentState);
        Assert.True(ui.Position.Y < 0f && ui.Position.Y > -600f);
        // 1.2 s more takes the one-second tween past its end, where the position must rest at the
        // target.
        host.Step(12);
        Assert.Equal(0f, ui.Position.Y, 3);
        // Drop appears once: a trigger that stayed set could enter it again in the later frames.
        Assert.Equal(["Idle", "Drop"], entered);
    }

    [Fact]
    public void Alpha_tween_drives_a_ui_group()
    {
        using var scene = new Scene();
        var o = scene.CreateObject("Panel");
        var group = o.AddComponent<UiGroup>(g => g.Alpha = 0f);
        var controller = new AnimatorController().State("Shown", Tween.Alpha(1f, 1f, Ease.Linear));
        o.AddComponent<Animator>(a => a.Controller = controller);
        new HeadlessHost(scene, frameTime: 0.25f).Step(2);
        // Two frames of 0.25 s are half of the one-second tween, which starts from the group's own
        // alpha of 0.
        Assert.Equal(0.5f, group.Alpha, 3);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        // Progress past 1 is held at the end value, so a long frame cannot overshoot.
        Assert.Equal(1f, Easing.Evaluate(ease, 7f), 4);
    }

    [Fact]
    public void Transition_to_an_unknown_state_is_refused()
    {
        var c = new AnimatorController().State("A");
        // Only "A" exists, so the mistake surfaces while the controller is being built, not when
        // the trigger fires.
        Assert.Throws<ArgumentException>(() => c.Transition(new AnimatorTransition { To = "B", Trigger = "t" }));
    }
}
