using System.Numerics;

namespace Velmora.Level.Data;

/// <summary>One baked pickup, placed relative to the pattern's origin.</summary>
public sealed class PickupData
{
    public PickupType Type { get; set; }

    public Vector2 Position { get; set; }
}
