/*
 * Holds one pattern as deserialized by PatternBaker, which passes it to PatternValidator.Check
 * before Bake turns it into a PatternData.
 */
using Velmora.Level.Data;

namespace Velmora.Authoring.Patterns.Source;

/// <summary>A hand-authored pattern file under content/patterns/src.</summary>
public sealed class PatternSource
{
    /// <summary>Must match the file name without ".json".</summary>
    public required string Name { get; init; }

    public string GroupName { get; init; } = "";

    public PatternGroupRole Role { get; init; } = PatternGroupRole.Middle;

    public int Difficulty { get; init; }

    public bool RandomYPosition { get; init; }

    /// <summary>
    /// The four offsets go into PatternBounds.Recalculate with the wall and pickup boxes; the two X
    /// offsets are what BakeAll's message tells the author to widen when the box is off centre.
    /// </summary>
    public float OffsetXBefore { get; init; }

    public float OffsetXAfter { get; init; }

    public float OffsetYBottom { get; init; }

    public float OffsetYTop { get; init; }

    public bool PlaceEnemies { get; init; }

    public List<WallSource> Walls { get; init; } = [];

    public List<PickupSource> Pickups { get; init; } = [];

    public List<DecorationData> Decorations { get; init; } = [];
}
