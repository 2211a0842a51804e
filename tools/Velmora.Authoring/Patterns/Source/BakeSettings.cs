using Velmora.Level.Data;

namespace Velmora.Authoring.Patterns.Source;

/// <summary>The baker's tunable numbers, read from content/patterns/src/_bake.json.</summary>
public sealed class BakeSettings
{
    /// <summary>Height of the playable band, centred on y = 0.</summary>
    public float WorldHeight { get; init; } = 30f;

    /// <summary>Radii of the pickups' trigger circles, which count toward a pattern's box.</summary>
    public Dictionary<PickupType, float> TriggerRadius { get; init; } = new()
    {
        [PickupType.Coin] = 0.5f,
        [PickupType.BigCoin] = 1f,
        [PickupType.FuelCanister] = 0.7f,
        [PickupType.Magnet] = 0.7f,
    };

    public float DefaultZPosition { get; init; } = 0.02f;

    public float DefaultRimWidth { get; init; } = 0.3f;

    /// <summary>Rim colour = fill colour times this, when a wall names no rim colour.</summary>
    public float RimDarken { get; init; } = 0.6f;

    public float DefaultShadeBottom { get; init; } = 0.8f;

    /// <summary>How far a pattern's box centre may sit from its origin.</summary>
    public float CentreTolerance { get; init; } = 0.01f;

    /// <summary>Smallest free vertical gap in the band at every x, so a road can always be drawn through.</summary>
    public float MinFreeGap { get; init; } = 3.5f;

    /// <summary>Steepest climb, in degrees, that the passage check lets a drawn road take, at most; the fleet's measured climbs can make it less.</summary>
    public float MaxClimbDegrees { get; init; } = 28f;

    /// <summary>Steepest descent, in degrees, by which a road may duck under a ceiling.</summary>
    public float MaxDescentDegrees { get; init; } = 40f;

    /// <summary>Degrees kept below the least climb any vehicle was measured to make: a drawn road is never exactly straight.</summary>
    public float ClimbMargin { get; init; } = 2f;

    /// <summary>Degrees kept below the least descent any vehicle was measured to ride down.</summary>
    public float DescentMargin { get; init; } = 5f;

    /// <summary>Step of the scan that checks the free gap.</summary>
    public float GapScanStep { get; init; } = 0.1f;

    /// <summary>How far a spawn segment's ends may lie from its wall's rim.</summary>
    public float SpawnSegmentTolerance { get; init; } = 0.05f;

    /// <summary>Where the first pattern of a ride begins, right after the flat starting platform.</summary>
    public float FirstPatternPosX { get; init; } = 10f;

    /// <summary>Height of the starting platform's top surface.</summary>
    public float StartPlatformTop { get; init; }

    /// <summary>Widest and narrowest pattern allowed.</summary>
    public float MinWidth { get; init; } = 10f;

    public float MaxWidth { get; init; } = 80f;
}
