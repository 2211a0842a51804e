using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Level;

/// <summary>Keeps a polyline (drawn through world positions) on points given in its object's frame, following the object when it moves.</summary>
public class LocalPolyline : Component
{
    public List<Vector3> LocalPoints = [];
    [NotCloned]
    private PolylineRenderer? m_line;
    [NotCloned]
    private int m_version = -1;
    [NotCloned]
    private readonly List<Vector3> m_world = [];

    protected override void OnCreate() => m_line = GetComponent<PolylineRenderer>();

    protected override void OnEnable() => Refresh();

    protected override void OnLateUpdate() => Refresh();

    /// <summary>Rewrites the world positions when the object has moved since the last time.</summary>
    public void Refresh()
    {
        if (m_line is null || Transform.Version == m_version)
        {
            return;
        }
        m_version = Transform.Version;
        m_world.Clear();
        foreach (var p in LocalPoints)
        {
            m_world.Add(Transform.TransformPoint(p));
        }
        m_line.SetPositions(m_world);
    }
}
