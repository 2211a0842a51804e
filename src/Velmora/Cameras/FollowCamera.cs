using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Cameras;

/// <summary>Keeps an object (a backdrop row) at a fixed offset from the main camera on the chosen axes.</summary>
public class FollowCamera : Component
{
    public bool X;
    public bool Y;
    private Vector3 m_startPos;
    private Camera? m_cam;

    protected override void OnCreate()
    {
        m_startPos = Transform.Position;
        m_cam = Camera.Main;
    }

    protected override void OnLateUpdate()
    {
        if (!m_cam.IsAlive())
        {
            return;
        }
        var cam = m_cam.Transform.Position;
        var p = Transform.Position;
        Transform.Position = new Vector3(X ? m_startPos.X + cam.X : p.X, Y ? m_startPos.Y + cam.Y : p.Y, p.Z);
    }
}
