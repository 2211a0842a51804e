using System.Text.Json.Serialization;

namespace Velmora.Level.Data;

/// <summary>One baked level pattern, as the game's pattern builder reads it from content/patterns.</summary>
public sealed class PatternData
{
    /// <summary>The template's name; the generator tells templates apart by it.</summary>
    public string Name { get; set; } = "";

    public string GroupName { get; set; } = "";

    public PatternGroupRole Role { get; set; } = PatternGroupRole.Middle;

    public int Difficulty { get; set; }

    public bool RandomYPosition { get; set; }

    public float OffsetXBefore { get; set; }

    public float OffsetXAfter { get; set; }

    public float OffsetYBottom { get; set; }

    public float OffsetYTop { get; set; }

    /// <summary>Whether the pattern places enemy stickmen on its walls' spawn segments.</summary>
    public bool PlaceEnemies { get; set; }

    public int CoinsAmount { get; set; }

    public bool HasFuel { get; set; }

    public bool HasMagnet { get; set; }

    /// <summary>The box in the pattern's own frame; its centre x is 0, the pattern's origin.</summary>
    public BoundsData Bounds { get; set; }

    public List<WallData> Walls { get; set; } = [];

    public List<PickupData> Pickups { get; set; } = [];

    public List<DecorationData> Decorations { get; set; } = [];

    [JsonIgnore]
    public PatternKey Key => new(Name, GroupName, Role);
}
