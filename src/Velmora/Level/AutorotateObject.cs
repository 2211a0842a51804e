using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;

namespace Velmora.Level;

/// <summary>Spins an object about the world axes, but only while a camera sees it; each time it comes into view it starts from the unrotated pose.</summary>
public class AutorotateObject : Component
{
    /// <summary>Spin rate about the world x, y and z axes, degrees per second.</summary>
    public Vector3 Velocity;
    private bool m_visible;

    public bool IsSeen => m_visible;

    protected override void OnBecameVisible()
    {
        m_visible = true;
        Transform.Rotation = Quaternion.Identity;
    }

    protected override void OnBecameInvisible() => m_visible = false;

    protected override void OnUpdate()
    {
        if (!m_visible)
        {
            return;
        }
        var d = Velocity * (Time.DeltaTime * MathUtil.Deg2Rad);
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(d.Y, d.X, d.Z) * Transform.Rotation;
    }
}
