using System.Numerics;
using System.Text.Json.Serialization;
using Velmora.Engine.Maths;

namespace Velmora.Level.Data;

/// <summary>One baked wall: its collider path, rim polyline and filled mesh, in the wall's local frame.</summary>
public sealed class WallData
{
    public string Name { get; set; } = "";

    /// <summary>The wall's position relative to the pattern's origin.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Depth of the filled mesh; slightly behind the rim so the rim draws on top.</summary>
    public float ZPosition { get; set; }

    public Color FillColor { get; set; }

    /// <summary>
    /// The pattern left the wall's colours to the place it is ridden in: its mesh carries only its shading (white at
    /// the top), which the place's wall fill tints, and its rim takes the place's rim colour.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool WorldColors { get; set; }

    public Color RimColor { get; set; }

    public float RimWidth { get; set; }

    public bool WithOutline { get; set; }

    public bool InvertOutline { get; set; }

    public bool UVScaleX { get; set; }

    public bool UVScaleY { get; set; }

    /// <summary>The polygon collider's path: the authored outline.</summary>
    public List<Vector2> ColliderPath { get; set; } = [];

    /// <summary>The rim polyline, closed (its last point repeats the first); empty without a rim.</summary>
    public List<Vector2> RimPath { get; set; } = [];

    public List<SpawnSegmentData> EntitySpawnPositions { get; set; } = [];

    public SerializableMeshInfo Mesh { get; set; } = new();
}
