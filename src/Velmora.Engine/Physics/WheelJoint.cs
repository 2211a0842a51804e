using nkast.Aether.Physics2D.Dynamics;
using Velmora.Engine.Maths;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AWheelJoint = nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint;

namespace Velmora.Engine.Physics;

/// <summary>A wheel on a sprung axis: free to turn, sliding along the axis against the suspension, optionally motor driven.</summary>
public sealed class WheelJoint : Joint
{
    private bool m_useMotor;
    private float m_motorSpeed;
    private float m_maxMotorTorque = 10000f;
    private float m_frequency = 2f;
    private float m_dampingRatio = 0.7f;
    private float m_angle = 90f;

    public bool UseMotor
    {
        get => m_useMotor;
        set => Set(ref m_useMotor, value);
    }

    /// <summary>Degrees per second of the wheel relative to body A; negative rolls a wheel toward +x. Capped by <see cref="PhysicsWorld.MaxAngularSpeed"/>.</summary>
    public float MotorSpeed
    {
        get => m_motorSpeed;
        set => Set(ref m_motorSpeed, value);
    }

    /// <summary>Newton-metres the motor may apply.</summary>
    public float MaxMotorTorque
    {
        get => m_maxMotorTorque;
        set => Set(ref m_maxMotorTorque, value);
    }

    /// <summary>Suspension stiffness in hertz; 0 leaves the wheel free on its axis.</summary>
    public float Frequency
    {
        get => m_frequency;
        set => Set(ref m_frequency, value);
    }

    public float DampingRatio
    {
        get => m_dampingRatio;
        set => Set(ref m_dampingRatio, value);
    }

    /// <summary>Direction of the suspension axis in body A's frame, degrees from +x (90 is straight up).</summary>
    public float Angle
    {
        get => m_angle;
        set
        {
            m_angle = value;
            Rebuild();
        }
    }

    /// <summary>Wheel displacement along the axis from the anchor.</summary>
    public float Translation => Native is AWheelJoint w ? w.JointTranslation : 0f;

    /// <summary>Current wheel speed relative to body A, degrees per second.</summary>
    public float JointSpeed => Native is AWheelJoint w ? w.JointSpeed * MathUtil.Rad2Deg : 0f;

    private protected override AJoint CreateNative(Body a, Body b)
    {
        var rad = m_angle * MathUtil.Deg2Rad;
        var axis = a.GetWorldVector(new nkast.Aether.Physics2D.Common.Vector2(MathF.Cos(rad), MathF.Sin(rad)));
        return new AWheelJoint(a, b, a.GetWorldPoint(Anchor.ToAether()), axis, true);
    }

    private protected override void ApplySettings()
    {
        var w = (AWheelJoint)Native!;
        w.MotorEnabled = m_useMotor;
        w.MotorSpeed = m_motorSpeed * MathUtil.Deg2Rad;
        w.MaxMotorTorque = m_maxMotorTorque;
        w.Frequency = m_frequency;
        w.DampingRatio = m_dampingRatio;
    }
}
