using System.Text.Json;
using System.Text.Json.Serialization;
using Velmora.Engine.Content;
using Velmora.Engine.Maths;

namespace Velmora.Engine.Rendering.Particles;

/// <summary>
/// An authored particle effect, read from content/PS/*.json (property names in camelCase):
/// emission (rate per second, bursts), per-particle lifetime, speed, size (numbers or [min, max]),
/// direction and spread in degrees (0 = +x, 90 = up), colour and size over life (evenly spaced keys),
/// gravity along y, drag, world or local simulation, shape, and child effects played with it.
/// </summary>
public sealed class ParticleLook
{
    private static readonly JsonSerializerOptions s_json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    // Registered by the first load, which every other thread's first load waits for: templates are built on
    // several threads at start-up, and a load that found no loader yet would cache a missing look for good.
    private static readonly Lazy<bool> s_registered = new(() =>
    {
        Resources.RegisterLoader(FromFile, ".json");
        return true;
    });

    public string Name { get; set; } = "Particles";

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    /// <summary>Starts playing when the component starts.</summary>
    public bool PlayOnStart { get; set; } = true;

    /// <summary>Pool size: emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 100;

    /// <summary>Continuous emission, particles per second.</summary>
    public float Rate { get; set; }

    public List<ParticleBurst> Bursts { get; set; } = [];

    public FloatRange Lifetime { get; set; } = 1f;

    public FloatRange Speed { get; set; } = 1f;

    public FloatRange Size { get; set; } = 0.2f;

    public float Direction { get; set; } = 90f;

    /// <summary>Full angle of the emission cone in degrees (360 = every way).</summary>
    public float Spread { get; set; } = 30f;

    /// <summary>Particles start within this distance of the emitter.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Particles also start anywhere along a horizontal line this wide, centred on the emitter (a shower's cloud base).</summary>
    public float EmitWidth { get; set; }

    /// <summary>Streaks: seconds of motion one streak shows, so faster particles draw longer.</summary>
    public float Stretch { get; set; } = 0.03f;

    /// <summary>Acceleration along y in world units per second squared (negative falls).</summary>
    public float Gravity { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    public List<float> SizeOverLife { get; set; } = [1f];

    /// <summary>"#rrggbb" or "#rrggbbaa" keys from birth to death.</summary>
    public List<string> ColorOverLife { get; set; } = ["#ffffff"];

    public ParticleSimulation Simulation { get; set; } = ParticleSimulation.World;

    public ParticleShape Shape { get; set; } = ParticleShape.Circle;

    public int SortingOrder { get; set; }

    /// <summary>Child effects, inline, or naming another look by "include".</summary>
    public List<ParticleLook> Children { get; set; } = [];

    /// <summary>Content path of another look this one stands for (children only).</summary>
    public string? Include { get; set; }

    [JsonIgnore]
    internal Color[] Colors { get; private set; } = [Color.White];

    /// <summary>A look by content path ("PS/CoinPS"), or null with a warning logged by the loader.</summary>
    public static ParticleLook? Load(string path)
    {
        _ = s_registered.Value;
        return Resources.Load<ParticleLook>(path);
    }

    public static ParticleLook FromFile(string file)
    {
        var look = FromJson(File.ReadAllText(file));
        if (look.Name == "Particles")
        {
            look.Name = Path.GetFileNameWithoutExtension(file);
        }
        return look;
    }

    public static ParticleLook FromJson(string json)
    {
        var look = JsonSerializer.Deserialize<ParticleLook>(json, s_json) ?? throw new InvalidDataException("Empty particle look");
        look.Prepare();
        return look;
    }

    /// <summary>Checks values and parses colours; call after building a look in code.</summary>
    public void Prepare()
    {
        if (MaxParticles < 0 || Rate < 0 || Duration <= 0 || Lifetime.Min <= 0 || EmitWidth < 0 || Stretch < 0)
        {
            throw new InvalidDataException($"Particle look '{Name}': maxParticles, rate, emitWidth and stretch must be >= 0, duration and lifetime > 0");
        }
        if (SizeOverLife.Count == 0)
        {
            SizeOverLife = [1f];
        }
        Colors = ColorOverLife.Count == 0 ? [Color.White] : ColorOverLife.Select(Color.FromHex).ToArray();
        for (var i = 0; i < Children.Count; i++)
        {
            if (Children[i].Include is { } inc)
            {
                Children[i] = Load(inc) ?? throw new InvalidDataException($"Particle look '{Name}' includes missing '{inc}'");
            }
            else
            {
                Children[i].Prepare();
            }
        }
    }

    internal Color ColorAt(float t) => Sample(Colors, t);

    internal float SizeAt(float t)
    {
        var keys = SizeOverLife;
        if (keys.Count == 1)
        {
            return keys[0];
        }
        var x = MathUtil.Clamp01(t) * (keys.Count - 1);
        var i = Math.Min((int)x, keys.Count - 2);
        return MathUtil.Lerp(keys[i], keys[i + 1], x - i);
    }

    private static Color Sample(Color[] keys, float t)
    {
        if (keys.Length == 1)
        {
            return keys[0];
        }
        var x = MathUtil.Clamp01(t) * (keys.Length - 1);
        var i = Math.Min((int)x, keys.Length - 2);
        return Color.Lerp(keys[i], keys[i + 1], x - i);
    }
}
