using nkast.Aether.Physics2D.Dynamics;
using Velmora.Engine.Maths;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using ARevoluteJoint = nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint;

namespace Velmora.Engine.Physics;

/// <summary>A pin: the bodies turn about a shared point, optionally within limits and driven by a motor.</summary>
public sealed class HingeJoint : Joint
{
    private bool m_useLimits;
    private float m_lowerAngle;
    private float m_upperAngle;
    private bool m_useMotor;
    private float m_motorSpeed;
    private float m_maxMotorTorque = 10000f;

    public bool UseLimits
    {
        get => m_useLimits;
        set => Set(ref m_useLimits, value);
    }

    /// <summary>Lowest angle of B relative to A, degrees from where they were joined.</summary>
    public float LowerAngle
    {
        get => m_lowerAngle;
        set => Set(ref m_lowerAngle, value);
    }

    /// <summary>Highest angle of B relative to A, degrees from where they were joined.</summary>
    public float UpperAngle
    {
        get => m_upperAngle;
        set => Set(ref m_upperAngle, value);
    }

    public bool UseMotor
    {
        get => m_useMotor;
        set => Set(ref m_useMotor, value);
    }

    /// <summary>Degrees per second of B relative to A.</summary>
    public float MotorSpeed
    {
        get => m_motorSpeed;
        set => Set(ref m_motorSpeed, value);
    }

    public float MaxMotorTorque
    {
        get => m_maxMotorTorque;
        set => Set(ref m_maxMotorTorque, value);
    }

    /// <summary>Angle of B relative to A in degrees, from where they were joined.</summary>
    public float JointAngle => Native is ARevoluteJoint r ? r.JointAngle * MathUtil.Rad2Deg : 0f;

    private protected override AJoint CreateNative(Body a, Body b) =>
        new ARevoluteJoint(a, b, Anchor.ToAether(), ConnectedAnchor.ToAether(), false);

    private protected override void ApplySettings()
    {
        var r = (ARevoluteJoint)Native!;
        r.LimitEnabled = m_useLimits;
        r.SetLimits(MathF.Min(m_lowerAngle, m_upperAngle) * MathUtil.Deg2Rad, MathF.Max(m_lowerAngle, m_upperAngle) * MathUtil.Deg2Rad);
        r.MotorEnabled = m_useMotor;
        r.MotorSpeed = m_motorSpeed * MathUtil.Deg2Rad;
        r.MaxMotorTorque = m_maxMotorTorque;
    }
}
