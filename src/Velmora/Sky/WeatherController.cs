using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Particles;

namespace Velmora.Sky;

/// <summary>
/// The clock of the day: advances the hour with game time, puts the sun and the moon on opposite points of their
/// circles, now and then starts a shower, and every 0.3 s shows the blend of the two schemes around the hour.
/// </summary>
public class WeatherController : Component
{
    /// <summary>Seconds of game time between two blends of the schemes.</summary>
    public const float ColorPeriod = 0.3f;

    public Transform? Sun;
    public Transform? Moon;

    /// <summary>The hour of the day, 0 up to but not including 24.</summary>
    public float DayTime;

    /// <summary>Hours of day per second of game time.</summary>
    public float TimeMultiplier = 1f;

    public bool AutoTime = true;

    /// <summary>An hour of 0 or more holds the clock there (a sky without a day); below 0 the day goes round.</summary>
    public float FixedHour = -1f;
    public List<ColorScheme> Schemes = [];
    public ParticleSystem? RainPS;

    /// <summary>Chance per frame that a shower starts while none is falling.</summary>
    public float RainChance = 0.0001f;

    /// <summary>Seed of the weather's own random numbers; 0 takes the clock.</summary>
    public int RandomSeed;

    private ColorScheme? m_prevScheme;
    private ColorScheme? m_nextScheme;
    private ColorScheme? m_currentScheme;

    // Its own generator, so the start hour and the showers never shift the level's seeded sequence.
    [NotCloned]
    private Random? m_random;

    /// <summary>The scheme at or before the hour, as last found.</summary>
    public ColorScheme? PrevScheme => m_prevScheme;

    /// <summary>The scheme after the hour, as last found.</summary>
    public ColorScheme? NextScheme => m_nextScheme;

    /// <summary>The working scheme the scene shows.</summary>
    public ColorScheme? CurrentScheme => m_currentScheme;

    protected override void OnCreate()
    {
        m_random = RandomSeed == 0 ? new Random() : new Random(RandomSeed);
        DayTime = 14f - 8f * m_random.NextSingle();
        if (FixedHour >= 0f)
        {
            DayTime = FixedHour % 24f;
            AutoTime = false;
        }
        // Stable, so schemes of one hour keep their authored order.
        var sorted = Schemes.OrderBy(s => s.DayTime).ToList();
        Schemes.Clear();
        Schemes.AddRange(sorted);
        if (Schemes.Count == 0)
        {
            Log.Warning("WeatherController: no colour schemes; the sky keeps its look");
            return;
        }
        UpdatePrevAndNextScheme();
        m_currentScheme = new ColorScheme { Name = "Current" };
        ColorSchemeExt.CopyValues(m_currentScheme, m_prevScheme!);
        InvokeRepeating(nameof(UpdateColors), 0f, ColorPeriod);
    }

    protected override void OnUpdate()
    {
        if (AutoTime)
        {
            DayTime += Time.DeltaTime * TimeMultiplier;
        }
        if (RainPS.IsAlive() && !RainPS.HasParticles && m_random!.NextSingle() < RainChance)
        {
            RainPS.Play();
        }
        if (DayTime >= 24f)
        {
            DayTime -= 24f;
        }
        UpdateSun();
        UpdateMoon();
    }

    /// <summary>True while a shower is falling.</summary>
    public bool Raining => RainPS.IsAlive() && RainPS.HasParticles;

    /// <summary>A seed for <see cref="Resume"/>, drawn from the weather's own generator.</summary>
    public int NextSeed() => (m_random ??= new Random()).Next();

    /// <summary>
    /// Goes on from an hour, with the weather's draws started afresh from a seed and a shower falling or not, and
    /// shows it at once rather than at the next blend: a ride's replay sees the sky the ride saw.
    /// </summary>
    public void Resume(float hour, int seed, bool raining)
    {
        DayTime = hour;
        m_random = new Random(seed);
        if (RainPS.IsAlive() && raining != Raining)
        {
            if (raining)
            {
                RainPS.Play();
            }
            else
            {
                RainPS.Stop();
                RainPS.Clear();
            }
        }
        UpdateColors();
        UpdateSun();
        UpdateMoon();
    }

    /// <summary>The backdrop's rows (drifting clouds among them): how many tiles each has, and where they stand, left to right.</summary>
    public void CaptureRows(List<int> counts, List<Vector3> tiles)
    {
        foreach (var row in Object.GetComponentsInChildren<FitScreen>())
        {
            counts.Add(row.Tiles.Count);
            foreach (var t in row.Tiles)
            {
                tiles.Add(t.Transform.Position);
            }
        }
    }

    /// <summary>Puts the backdrop's rows as <see cref="CaptureRows"/> found them; rows built for a view of another size keep their own.</summary>
    public void PlaceRows(IReadOnlyList<int> counts, List<Vector3> tiles)
    {
        var rows = Object.GetComponentsInChildren<FitScreen>();
        var at = 0;
        for (var i = 0; i < rows.Count && i < counts.Count && at + counts[i] <= tiles.Count; i++)
        {
            rows[i].PlaceTiles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(tiles).Slice(at, counts[i]));
            at += counts[i];
        }
    }

    /// <summary>Finds the schemes around the hour: the last one and the first one when the hour lies outside them all.</summary>
    public void UpdatePrevAndNextScheme()
    {
        var n = Schemes.Count;
        if (n == 0)
        {
            return;
        }
        for (var i = 0; i < n - 1; i++)
        {
            if (Schemes[i].DayTime <= DayTime && DayTime < Schemes[i + 1].DayTime)
            {
                m_prevScheme = Schemes[i];
                m_nextScheme = Schemes[i + 1];
                return;
            }
        }
        m_prevScheme = Schemes[n - 1];
        m_nextScheme = Schemes[0];
    }

    /// <summary>Shows the blend of the two schemes around the hour, across midnight too.</summary>
    public void UpdateColors()
    {
        if (Schemes.Count == 0 || m_currentScheme is null)
        {
            return;
        }
        UpdatePrevAndNextScheme();
        ColorSchemeExt.LerpBetween(m_currentScheme, m_prevScheme!, m_nextScheme!, BlendWeight());
        m_currentScheme.SetScheme();
    }

    /// <summary>How far the hour lies from the previous scheme toward the next one (unclamped).</summary>
    public float BlendWeight()
    {
        var p = m_prevScheme!.DayTime;
        var n = m_nextScheme!.DayTime;
        var wraps = !(p < n);
        var end = wraps ? n + 24f : n;
        var h = wraps && DayTime < p ? DayTime + 24f : DayTime;
        return (h - p) / (end - p);
    }

    /// <summary>Puts the sun at the polar angle 270° − 15° × hour around its parent: below at 0, left at 6, on top at 12.</summary>
    public void UpdateSun()
    {
        if (Sun?.Parent is not { } pivot)
        {
            return;
        }
        var p = pivot.Position;
        var s = Sun.Position;
        var phi = MathF.Atan2(p.Y - s.Y, p.X - s.X) * 57.29578f;
        Sun.RotateAround(p, Vector3.UnitZ, -(phi + 15f * DayTime - 90f));
    }

    /// <summary>Puts the moon opposite the sun's angle around its parent, kept upright.</summary>
    public void UpdateMoon()
    {
        if (Moon?.Parent is not { } pivot)
        {
            return;
        }
        var q = pivot.Position;
        var m = Moon.Position;
        var phi = MathF.Atan2(q.Y - m.Y, q.X - m.X) * 57.29578f;
        Moon.RotateAround(q, Vector3.UnitZ, -(phi + 15f * DayTime + 90f));
        Moon.Rotation = Quaternion.Identity;
    }
}
