using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Level.Data;

namespace Velmora.Level;

/// <summary>One solid piece of scenery in a level pattern: collider, filled mesh, rim and enemy spawn segments.</summary>
public class Wall : Component
{
    public List<EntitySpawnPosition> EntitySpawnPositions = [];
    public PolygonCollider? Collider;
    public MeshRenderer? meshHolder;
    public PolylineRenderer? outline;
    public int pathIndex;
    public float zPosition = 0.02f;
    public bool WithOutline = true;
    public bool InvertOutline;
    public bool UVScaleX;
    public bool UVScaleY;
    private SerializableMeshInfo? m_meshInfo;
    private SortingGroup? m_sortingGroup;

    /// <summary>The stored mesh this wall shows.</summary>
    public SerializableMeshInfo? MeshInfo
    {
        get => m_meshInfo;
        set => m_meshInfo = value;
    }

    public SortingGroup? SortingGroup => m_sortingGroup;

    protected override void OnCreate()
    {
        Collider = GetComponent<PolygonCollider>();
        outline = GetComponent<PolylineRenderer>();
        meshHolder = GetComponent<MeshRenderer>();
        m_sortingGroup = GetComponent<SortingGroup>();
        if (meshHolder is not null)
        {
            meshHolder.Mesh = m_meshInfo?.SharedMesh();
        }
    }

    /// <summary>A segment on which enemy stickmen may stand, as offsets from the wall's position along the world axes.</summary>
    [DeepCopy]
    public sealed class EntitySpawnPosition
    {
        public Vector2 Start;
        public Vector2 End;
        public float Angle;
    }
}
