using System.Numerics;

namespace Velmora.Level.Data;

/// <summary>A segment on which enemy stickmen may stand, as offsets from the wall's position.</summary>
public sealed class SpawnSegmentData
{
    public Vector2 Start { get; set; }

    public Vector2 End { get; set; }

    public float Angle { get; set; }
}
