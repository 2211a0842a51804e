using System.Numerics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;

namespace Velmora.Level;

/// <summary>
/// What a place's ground is made of, chosen by name: the starting platform's fill (top to bottom) and rim, the
/// colours of walls whose pattern leaves them to the place, and the surface texture both take (sand ripples, snow
/// with glints, grey regolith pocked with small craters). Walls of the meadow's own groups keep their own textures.
/// </summary>
public sealed class GroundLook
{
    public const string MeadowName = "meadow";

    private static readonly Lazy<Texture> s_ripples = new(() => WallLook.Make(Ripples));
    private static readonly Lazy<Texture> s_snow = new(() => WallLook.Make(SnowCrust));
    private static readonly Lazy<Texture> s_regolith = new(() => WallLook.Make(Regolith));

    public static readonly GroundLook Meadow = new(MeadowName, "#6fbf5a", "#3d7a3a", "#2f5e2c", "#c8a27c", "#7d5f44", null);

    public static readonly GroundLook Desert = new("desert", "#e9b96e", "#c0803f", "#a0622f", "#d9925b", "#93512e", s_ripples);

    /// <summary>Snow with an ice-blue rim: the edge a wheel meets is ice.</summary>
    public static readonly GroundLook Snow = new("snow", "#f5f9fd", "#bcd3e8", "#7fc0ea", "#d4e7f5", "#5f9fd2", s_snow);

    public static readonly GroundLook Moon = new("moon", "#a7a9ae", "#5f6169", "#46484f", "#8f9198", "#4b4d55", s_regolith);

    /// <summary>Every ground there is.</summary>
    public static readonly IReadOnlyList<GroundLook> All = [Meadow, Desert, Snow, Moon];

    private readonly Lazy<Texture>? m_texture;
    private readonly Dictionary<string, Material> m_wallMaterials = [];
    private readonly Lazy<Material> m_platform;

    private GroundLook(string name, string top, string bottom, string rim, string wallFill, string wallRim, Lazy<Texture>? texture)
    {
        Name = name;
        Top = Color.FromHex(top);
        Bottom = Color.FromHex(bottom);
        Rim = Color.FromHex(rim);
        WallFill = Color.FromHex(wallFill);
        WallRim = Color.FromHex(wallRim);
        m_texture = texture;
        // Made on first use, so a world's texture is painted only when a scene rides that world.
        m_platform = new(() => new Material(MaterialShader.Lit, "Ground " + name) { MainTexture = texture?.Value });
    }

    public string Name { get; }

    /// <summary>The platform's fill at its top edge.</summary>
    public Color Top { get; }

    /// <summary>The platform's fill at its foot.</summary>
    public Color Bottom { get; }

    /// <summary>The platform's rim.</summary>
    public Color Rim { get; }

    /// <summary>The fill of a wall whose pattern gives none.</summary>
    public Color WallFill { get; }

    /// <summary>The rim of a wall whose pattern gives none.</summary>
    public Color WallRim { get; }

    /// <summary>The surface texture (one tile a metre), or none for plain colour.</summary>
    public Texture? Texture => m_texture?.Value;

    /// <summary>The starting platform's lit material.</summary>
    public Material PlatformMaterial => m_platform.Value;

    /// <summary>A known ground by name, or the meadow's with a warning that names where the unknown one came from.</summary>
    public static GroundLook Of(string? name, string from)
    {
        if (string.IsNullOrEmpty(name))
        {
            return Meadow;
        }
        if (Find(name) is { } known)
        {
            return known;
        }
        Log.Warning($"{from}: no ground called \"{name}\" (there are {string.Join(", ", All.Select(g => g.Name))}); using the meadow's");
        return Meadow;
    }

    /// <summary>The ground of that name, or null.</summary>
    public static GroundLook? Find(string? name) => All.FirstOrDefault(g => g.Name == name);

    /// <summary>
    /// The shared material for walls of a group in this place: the meadow's groups keep their own textures, any other
    /// group (and a stand-alone pattern) takes this ground's.
    /// </summary>
    public Material WallMaterial(string group)
    {
        if (m_texture is null || WallLook.HasOwnTexture(group))
        {
            return WallLook.MaterialFor(group);
        }
        lock (m_wallMaterials)
        {
            if (!m_wallMaterials.TryGetValue(group, out var m))
            {
                m = new Material(MaterialShader.Lit, $"Wall {group} on {Name}") { MainTexture = m_texture.Value };
                m_wallMaterials[group] = m;
            }
            return m;
        }
    }

    public override string ToString() => Name;

    // Wind ripples: four crests a metre, slightly wavering, their lee sides a little darker; fine grain over all.
    private static float Ripples(int x, int y)
    {
        const int size = WallLook.Size;
        var t = (y + 2.2f * MathF.Sin(x * MathF.Tau / size) + 1.1f * MathF.Sin(x * MathF.Tau * 2f / size + 1.3f)) * 4f / size;
        var f = t - MathF.Floor(t);
        var crest = f < 0.7f ? f / 0.7f : (1f - f) / 0.3f;
        return 0.86f + 0.09f * crest + 0.05f * WallLook.Noise(x, y);
    }

    // Snow: soft mottling, and a few glints at full white over a crust a shade below it.
    private static float SnowCrust(int x, int y)
    {
        var glint = WallLook.Hash(((x * 131) ^ (y * 977)) & 0xffff, 23) > 0.985f;
        return glint ? 1f : 0.9f + 0.05f * WallLook.Noise(x / 8, y / 8) + 0.02f * WallLook.Noise(x, y);
    }

    // Regolith: coarse grain and a few small craters, each a dark rim round a lighter floor, wrapped so the tile repeats.
    private static float Regolith(int x, int y)
    {
        const int size = WallLook.Size;
        var v = 0.84f + 0.08f * WallLook.Noise(x / 3, y / 3) + 0.05f * WallLook.Noise(x, y);
        for (var k = 0; k < 3; k++)
        {
            var c = new Vector2(WallLook.Hash(k, 41), WallLook.Hash(k, 43)) * size;
            var r = 4f + 6f * WallLook.Hash(k, 47);
            var d = new Vector2(Wrap(x - c.X, size), Wrap(y - c.Y, size)).Length();
            if (MathF.Abs(d - r) < 1.2f)
            {
                v = 0.7f;
            }
            else if (d < r)
            {
                v = 0.9f + 0.05f * WallLook.Noise(x, y);
            }
        }
        return v;
    }

    private static float Wrap(float d, int size) => d - size * MathF.Round(d / size);
}
