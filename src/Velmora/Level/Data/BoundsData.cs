using System.Numerics;
using System.Text.Json.Serialization;

namespace Velmora.Level.Data;

/// <summary>An axis-aligned box by centre and half-size, growing like a scene bounds box.</summary>
public struct BoundsData
{
    public BoundsData(Vector3 center, Vector3 extents)
    {
        Center = center;
        Extents = extents;
    }

    public Vector3 Center { get; set; }

    /// <summary>Half-size.</summary>
    public Vector3 Extents { get; set; }

    [JsonIgnore]
    public readonly Vector3 Min => Center - Extents;

    [JsonIgnore]
    public readonly Vector3 Max => Center + Extents;

    [JsonIgnore]
    public readonly Vector3 Size => Extents * 2f;

    /// <summary>The box spanning two corners.</summary>
    public static BoundsData FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>Grows the box to take in a point.</summary>
    public void Encapsulate(Vector3 point) => this = FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>Grows the box to take in another box.</summary>
    public void Encapsulate(BoundsData other)
    {
        Encapsulate(other.Min);
        Encapsulate(other.Max);
    }
}
