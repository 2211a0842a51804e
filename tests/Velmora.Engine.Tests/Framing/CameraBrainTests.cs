/*
 * Checks which virtual camera steers the rig and how dead zone and border limit its movement. The
 * constructor builds a scene with a rig, a real camera as its child and a CameraBrain on the rig;
 * AddVirtual then adds a target and a virtual camera that follows it. Tests change targets or
 * cameras, run frames and read the rig's position, since the brain moves the rig and not the
 * camera object.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Framing;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Framing;

public sealed class CameraBrainTests : IDisposable
{
    private readonly Scene m_scene = new();
    private readonly SceneObject m_rig;

    public CameraBrainTests()
    {
        m_rig = m_scene.CreateObject("rig");
        var cam = m_scene.CreateObject("cam", m_rig);
        // The camera sits 30 units back from the rig, and this distance sets the visible size in
        // the expected numbers below: half height is 30 * tan(30°), about 17.3.
        cam.Transform.LocalPosition = new Vector3(0f, 0f, -30f);
        var camera = cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.Aspect = 16f / 9f;
        });
        m_rig.AddComponent<CameraBrain>(b => b.Output = camera);
    }

    public void Dispose() => m_scene.Dispose();

    private (VirtualCamera Cam, SceneObject Target) AddVirtual(string name, int priority, Vector3 at, float deadZone = 0f)
    {
        var target = m_scene.CreateObject(name + " target");
        target.Transform.Position = at;
        var o = m_scene.CreateObject(name);
        var vc = o.AddComponent<VirtualCamera>(v =>
        {
            v.Follow = target.Transform;
            v.Priority = priority;
        });
        o.AddComponent<FramingTransposer>(f =>
        {
            f.DeadZoneWidth = deadZone;
            f.DeadZoneHeight = deadZone;
        });
        return (vc, target);
    }

    private Vector3 Rig() => m_rig.Transform.Position;

    [Fact]
    public void The_strongest_live_virtual_camera_drives_the_rig_and_hands_over_when_it_goes()
    {
        var low = AddVirtual("low", 5, new Vector3(100f, 0f, 0f));
        var high = AddVirtual("high", 20, new Vector3(-50f, 0f, 0f));
        m_scene.RunFrame(0.02f);
        Assert.Equal(-50f, Rig().X, 3);

        high.Cam.Enabled = false;
        m_scene.RunFrame(0.02f);
        // The long frame gives the move to the other target time to finish; the check then allows
        // for a small remainder by comparing to one decimal.
        m_scene.RunFrame(5f);
        Assert.Equal(100f, Rig().X, 1);

        high.Cam.Enabled = true;
        m_scene.RunFrame(5f);
        Assert.Equal(-50f, Rig().X, 1);

        high.Cam.Object.Destroy();
        m_scene.RunFrame(0.02f);
        m_scene.RunFrame(5f);
        Assert.Equal(100f, Rig().X, 1);
        Assert.Equal([low.Cam], VirtualCamera.Live(m_scene));
    }

    [Fact]
    public void A_target_inside_the_dead_zone_leaves_the_camera_still_and_one_leaving_it_is_chased()
    {
        var v = AddVirtual("v", 10, Vector3.Zero, deadZone: 0.5f);
        m_scene.RunFrame(0.02f);
        var start = Rig();
        // Half height at 30 units with 60 degrees is about 17.3, so half the dead zone is about 8.7 units up.
        v.Target.Transform.Position = new Vector3(0f, 6f, 0f);
        m_scene.RunFrame(0.5f);
        Assert.Equal(start.Y, Rig().Y, 3);

        v.Target.Transform.Position = new Vector3(0f, 30f, 0f);
        for (var i = 0; i < 200; i++)
        {
            m_scene.RunFrame(0.05f);
        }
        // After 10 s of chasing, the rig stops once the target is back on the dead zone's edge,
        // about 8.7 units above the centre, so it never reaches 30 itself.
        Assert.InRange(30f - Rig().Y, 8f, 9.5f);
    }

    [Fact]
    public void The_border_box_keeps_the_view_inside_it()
    {
        var v = AddVirtual("v", 10, new Vector3(-500f, 0f, 0f));
        v.Cam.BorderPoints = [new(-100f, -50f), new(1000f, -50f), new(1000f, 50f), new(-100f, 50f)];
        m_scene.RunFrame(0.02f);
        // The left edge of the view sits on the border: half width is 17.3 * 16/9.
        Assert.Equal(-100f + 30f * MathF.Tan(MathF.PI / 6f) * 16f / 9f, Rig().X, 2);
    }
}
