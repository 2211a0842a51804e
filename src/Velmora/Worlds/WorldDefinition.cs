using System.Text.Json.Serialization;
using Velmora.Engine.Physics;

namespace Velmora.Worlds;

/// <summary>
/// One place to ride, read from content/worlds/&lt;Name&gt;.json: what it looks and sounds like, how it pulls and
/// grips, where its patterns are and what opens it.
/// </summary>
public sealed class WorldDefinition
{
    /// <summary>The world every save began in; its records keep the keys they had before there were worlds.</summary>
    public const string MeadowName = "meadow";

    private PhysicsMaterial? m_road;
    private PhysicsMaterial? m_wall;
    private PhysicsMaterial? m_platform;

    /// <summary>The file's name without ".json": what --world takes and summaries print.</summary>
    public string Name { get; set; } = "";

    /// <summary>Shown on the world card.</summary>
    public string Title { get; set; } = "";

    /// <summary>Position in the world select; the meadow is 0.</summary>
    public int Order { get; set; }

    /// <summary>What opens the world; null: always open.</summary>
    public WorldUnlock? Unlock { get; set; }

    /// <summary>Downward pull in m/s².</summary>
    public float Gravity { get; set; } = 9.81f;

    /// <summary>
    /// Grip of the drawn road. The level's walls grip 0.9 of it and the starting platform 0.4, as the meadow has
    /// always had them, so one number retunes the whole ground.
    /// </summary>
    public float GroundFriction { get; set; } = 1f;

    /// <summary>
    /// Share of each vehicle's motor torque that acts here. Under weak gravity the meadow's torque lifts the nose
    /// and turns a vehicle over, so a world that pulls less drives with less.
    /// </summary>
    public float DriveTorque { get; set; } = 1f;

    /// <summary>Share of each vehicle's chassis drag and wheel rolling loss here, so a weaker drive still reaches its speed.</summary>
    public float VehicleDrag { get; set; } = 1f;

    /// <summary>Folder of colour schemes under content/.</summary>
    public string Sky { get; set; } = "sky/schemes";

    /// <summary>A fixed hour of day, no day cycle; null: the day runs.</summary>
    public float? Hour { get; set; }

    /// <summary>The backdrop row set the sky builds.</summary>
    public string Backdrop { get; set; } = MeadowName;

    /// <summary>The ground and wall material set.</summary>
    public string Ground { get; set; } = MeadowName;

    /// <summary>none, rain, snow or dust.</summary>
    public string Weather { get; set; } = "rain";

    /// <summary>Music loop under content/Sounds.</summary>
    public string Music { get; set; } = "Music_loop.wav";

    /// <summary>Ambient loop under content/Sounds; null or empty: none.</summary>
    public string? Ambient { get; set; }

    /// <summary>Folder of baked patterns under content/ (their sources in its src/).</summary>
    public string Patterns { get; set; } = "patterns/meadow";

    /// <summary>Whether this is the meadow, whose records use the keys old saves have.</summary>
    [JsonIgnore]
    public bool IsMeadow => Name == MeadowName;

    /// <summary>The friction of the walls relative to the drawn road.</summary>
    public const float WallShare = 0.9f;

    /// <summary>The friction of the starting platform relative to the drawn road.</summary>
    public const float PlatformShare = 0.4f;

    /// <summary>The material of every road drawn in this world, shared by its scenes.</summary>
    [JsonIgnore]
    public PhysicsMaterial RoadMaterial => m_road ??= new PhysicsMaterial(GroundFriction, 0f);

    /// <summary>The material of the level's walls in this world.</summary>
    [JsonIgnore]
    public PhysicsMaterial WallMaterial => m_wall ??= new PhysicsMaterial(GroundFriction * WallShare, 0f);

    /// <summary>The material of the starting platform in this world.</summary>
    [JsonIgnore]
    public PhysicsMaterial PlatformMaterial => m_platform ??= new PhysicsMaterial(GroundFriction * PlatformShare, 0f);

    /// <summary>
    /// A preference key for this world: the meadow keeps the bare key (old saves meant the meadow), every other world
    /// gets its own.
    /// </summary>
    public string Key(string key) => IsMeadow ? key : $"{key}@{Name}";

    /// <summary>The meadow as the game knows it when even its file cannot be read.</summary>
    public static WorldDefinition BuiltInMeadow() => new() { Name = MeadowName, Title = "Meadow" };

    public override string ToString() => Name;
}
