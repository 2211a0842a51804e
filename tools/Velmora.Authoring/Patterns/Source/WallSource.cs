using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Level.Data;

namespace Velmora.Authoring.Patterns.Source;

/// <summary>An authored wall: an outline around its position, and how it looks.</summary>
public sealed class WallSource
{
    /// <summary>Optional; defaults to "wall" and the wall's index.</summary>
    public string? Name { get; init; }

    /// <summary>Relative to the pattern's origin.</summary>
    public Vector2 Position { get; init; }

    /// <summary>Corners relative to <see cref="Position"/>, in either winding; a simple polygon.</summary>
    public List<Vector2> Outline { get; init; } = [];

    /// <summary>Depth of the fill; the baker's default when absent.</summary>
    public float? ZPosition { get; init; }

    /// <summary>Absent: the place the pattern is ridden in colours the wall (its ground's wall fill and rim).</summary>
    public Color? FillColor { get; init; }

    /// <summary>The fill darkened by the baker's rim factor when absent (the place's rim when the fill is too).</summary>
    public Color? RimColor { get; init; }

    public float? RimWidth { get; init; }

    /// <summary>Brightness of the fill at the wall's lowest point, 1 at its highest; the baker's default when absent.</summary>
    public float? ShadeBottom { get; init; }

    public bool WithOutline { get; init; } = true;

    /// <summary>Runs the rim polyline the other way round.</summary>
    public bool InvertOutline { get; init; }

    public bool UVScaleX { get; init; }

    public bool UVScaleY { get; init; }

    public List<SpawnSegmentData> EntitySpawnPositions { get; init; } = [];
}
