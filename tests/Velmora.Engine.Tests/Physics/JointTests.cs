/*
 * Checks the life of a joint: connecting, holding a load, and breaking. Each test hangs a dynamic
 * box on a static anchor box, with the joint component on the anchor and the load as
 * ConnectedBody. The joint is set up in the AddComponent callback, the host runs, and the load's
 * height then shows whether the joint held. BreakRecorder sits on the anchor because the break
 * hook is called on the joint's own object.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

public sealed class JointTests
{
    private sealed class BreakRecorder : Component
    {
        public readonly List<(Joint Joint, float Force)> Breaks = [];

        protected internal override void OnJointBreak(Joint joint, float force) => Breaks.Add((joint, force));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Overloaded_joint_breaks_once_runs_the_hook_and_is_gone(bool byTorque)
    {
        using var f = new PhysicsFixture();
        var anchor = f.Box(new Vector2(0f, 5f), new Vector2(0.5f, 0.5f), RigidBodyType.Static, "anchor");
        // Hanging straight down loads the pin with force; sticking out sideways loads a weld with torque.
        var load = f.Box(byTorque ? new Vector2(2f, 5f) : new Vector2(0f, 3f), new Vector2(1f, 1f));
        // The weight is about 98, above the force limit of 50. On the weld's arm of 2 units it
        // gives a torque of about 196, again above 50.
        load.Mass = 10f;
        Joint joint = byTorque
            ? anchor.Object.AddComponent<FixedJoint>(j =>
            {
                j.ConnectedBody = load;
                // Anchors are in each body's own space: the load at (2, 5) minus 2 in x meets the
                // static box's centre at (0, 5), so the joint starts without strain.
                j.ConnectedAnchor = new Vector2(-2f, 0f);
                j.BreakTorque = 50f;
            })
            : anchor.Object.AddComponent<HingeJoint>(j =>
            {
                j.ConnectedBody = load;
                j.ConnectedAnchor = new Vector2(0f, 2f);
                j.BreakForce = 50f;
            });
        var rec = anchor.Object.AddComponent<BreakRecorder>();
        Assert.True(joint.IsConnected);

        f.Host.RunSeconds(1f);

        // Single also fails when the hook runs twice, for example if an overloaded joint were
        // reported again before its removal.
        var b = Assert.Single(rec.Breaks);
        Assert.Same(joint, b.Joint);
        Assert.True(b.Force > 50f);
        Assert.True(joint.IsDestroyed);
        Assert.Null(anchor.Object.GetComponent<Joint>());
        Assert.Equal(0, f.Scene.Physics.JointCount);
        Assert.True(load.Position.Y < 1f, "the load falls once free");
    }

    [Fact]
    public void Unloaded_joint_holds_and_reports_its_reaction()
    {
        using var f = new PhysicsFixture();
        var anchor = f.Box(new Vector2(0f, 5f), new Vector2(0.5f, 0.5f), RigidBodyType.Static, "anchor");
        var load = f.Box(new Vector2(0f, 3f), new Vector2(1f, 1f));
        load.Mass = 2f;
        var hinge = anchor.Object.AddComponent<HingeJoint>(j =>
        {
            j.ConnectedBody = load;
            j.ConnectedAnchor = new Vector2(0f, 2f);
            j.BreakForce = 1000f;
        });

        f.Host.RunSeconds(2f);

        Assert.False(hinge.IsDestroyed);
        Assert.InRange(load.Position.Y, 2.9f, 3.1f);
        // Holding 2 kg against gravity.
        Assert.InRange(hinge.ReactionForce.Length(), 2f * 9.81f * 0.9f, 2f * 9.81f * 1.1f);
    }

    [Fact]
    public void Joint_waits_for_a_connected_body_enabled_later()
    {
        using var f = new PhysicsFixture();
        var anchor = f.Box(new Vector2(0f, 5f), new Vector2(0.5f, 0.5f), RigidBodyType.Static, "anchor");
        var load = f.Box(new Vector2(0f, 3f), new Vector2(1f, 1f));
        load.Enabled = false;
        var hinge = anchor.Object.AddComponent<HingeJoint>(j =>
        {
            j.ConnectedBody = load;
            j.ConnectedAnchor = new Vector2(0f, 2f);
        });
        // With the load's body disabled there is nothing to connect to, so the joint stays in
        // place unconnected instead of failing.
        Assert.False(hinge.IsConnected);

        // Only the load is touched here; the waiting joint must notice it and connect by itself.
        load.Enabled = true;
        f.Host.RunSeconds(1f);

        Assert.True(hinge.IsConnected);
        Assert.InRange(load.Position.Y, 2.9f, 3.1f);
    }
}
