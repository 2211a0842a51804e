using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Framing;

/// <summary>
/// Moves its object (a rig holding the output camera as a child) so that the output camera shows the
/// strongest virtual camera's framing. The rig's z sets the distance on top of the camera's own resting
/// local z, so an effect may move the camera along its axis without fighting the framing.
/// </summary>
public sealed class CameraBrain : Component
{
    /// <summary>The camera that shows the framing, a child of this object.</summary>
    public Camera? Output;

    /// <summary>The output camera's local z at rest (its distance is added to the rig's).</summary>
    public float RestLocalZ = -30f;

    /// <summary>Share of the screen per second a held view that must follow its target anyway brings it back into the hold area.</summary>
    public const float HoldRecovery = 0.6f;

    [NotCloned]
    private bool m_snapped;
    [NotCloned]
    private bool m_holding;
    [NotCloned]
    private float m_holdMaxX;

    /// <summary>Jumps straight to the framing on the next update instead of gliding.</summary>
    public void Snap() => m_snapped = false;

    protected internal override void OnLateUpdate()
    {
        if (!Output.IsAlive() || Scene is null)
        {
            return;
        }
        VirtualCamera? best = null;
        var live = VirtualCamera.Live(Scene);
        for (var i = 0; i < live.Count; i++)
        {
            var vc = live[i];
            if (vc.IsActiveAndEnabled && vc.Follow is not null && (best is null || vc.Priority > best.Priority))
            {
                best = vc;
            }
        }
        var framing = best?.Transposer;
        if (best?.Follow is null || framing is null)
        {
            return;
        }
        var dt = Time.DeltaTime;
        var rig = Transform.Position;
        var target = best.Follow.Position;

        var desiredZ = target.Z - framing.CameraDistance - RestLocalZ;
        var z = framing.Hold && m_snapped ? rig.Z : Approach(rig.Z, desiredZ, framing.ZDamping, dt);

        var camZ = z + Output.Transform.LocalPosition.Z;
        var distance = MathF.Max(0.01f, target.Z - camZ);
        var halfH = distance * MathF.Tan(Output.FieldOfView * 0.5f * Maths.MathUtil.Deg2Rad);
        var halfW = halfH * Output.Aspect;

        float x, y;
        if (framing.Hold && m_snapped)
        {
            var (minX, minY, maxX, maxY) = framing.HoldArea;
            if (!m_holding)
            {
                // A target held right of the area may still come a little way on before the view must follow.
                var at = 0.5f + (target.X - rig.X) / (2f * halfW);
                m_holdMaxX = at > maxX ? at + framing.HoldSlack : maxX;
                m_holding = true;
            }
            var now = 0.5f + (target.X - rig.X) / (2f * halfW);
            if (now >= m_holdMaxX && m_holdMaxX > maxX)
            {
                // Following already, the view may as well win back the room ahead the slack gave away.
                m_holdMaxX = MathF.Max(maxX, m_holdMaxX - HoldRecovery * dt);
            }
            maxX = m_holdMaxX;
            x = Math.Clamp(rig.X, target.X - (maxX - 0.5f) * 2f * halfW, target.X - (minX - 0.5f) * 2f * halfW);
            y = Math.Clamp(rig.Y, target.Y + (minY - 0.5f) * 2f * halfH, target.Y + (maxY - 0.5f) * 2f * halfH);
        }
        else
        {
            m_holding = false;
            x = Follow1D(rig.X, target.X - (framing.ScreenX - 0.5f) * 2f * halfW, halfW, framing.DeadZoneWidth, framing.XDamping, dt);
            y = Follow1D(rig.Y, target.Y + (framing.ScreenY - 0.5f) * 2f * halfH, halfH, framing.DeadZoneHeight, framing.YDamping, dt);
        }

        if (best.BorderBox() is var (min, max))
        {
            x = Confine(x, min.X, max.X, halfW);
            y = Confine(y, min.Y, max.Y, halfH);
        }
        m_snapped = true;
        Transform.Position = new Vector3(x, y, z);
    }

    private float Follow1D(float current, float desired, float half, float deadZone, float damping, float dt)
    {
        // The target may drift inside the dead zone; the camera only chases what leaves it.
        var slack = deadZone * half;
        var goal = current;
        if (desired > current + slack)
        {
            goal = desired - slack;
        }
        else if (desired < current - slack)
        {
            goal = desired + slack;
        }
        return Approach(current, goal, damping, dt);
    }

    private float Approach(float current, float goal, float damping, float dt)
    {
        if (!m_snapped || damping <= 0f)
        {
            return goal;
        }
        var k = 1f - MathF.Exp(-3f * dt / damping);
        return current + (goal - current) * k;
    }

    private static float Confine(float v, float min, float max, float half)
    {
        if (max - min <= 2f * half)
        {
            return (min + max) * 0.5f;
        }
        return Math.Clamp(v, min + half, max - half);
    }
}
