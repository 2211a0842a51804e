using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Randomness;
using Velmora.Engine.Rendering;
using Velmora.Level.Data;
using Velmora.Pickups;
using Velmora.Ride;
using Velmora.Vehicle;

namespace Velmora.Level;

/// <summary>Builds the endless level ahead of the view from pattern templates, retiring and reusing patterns behind it.</summary>
public class LevelGenerator : Component
{
    public float FirstPatternPosX = 10f;
    public List<LevelPattern> LevelPatternTemplates = [];
    public int RandomSeed;
    private List<LevelPattern> m_currentLevelPatterns = [];
    private List<LevelPattern> m_levelPatternsPool = [];
    private Vector3[] m_frustumCorners = new Vector3[4];
    [NotCloned]
    private bool m_warnedNoTemplate;
    // What the choice remembers of the ride's level beyond the patterns still in view.
    [NotCloned]
    private readonly List<string> m_recentNames = [];
    [NotCloned]
    private readonly List<int> m_recentDifficulties = [];
    [NotCloned]
    private float m_lastCanisterX = float.NegativeInfinity;

    /// <summary>The patterns of the current level, left to right.</summary>
    public IReadOnlyList<LevelPattern> CurrentLevelPatterns => m_currentLevelPatterns;

    /// <summary>The right end of the level built so far, or null while it is empty.</summary>
    public float? LevelEnd => m_currentLevelPatterns.Count == 0 ? null : RightEnd(m_currentLevelPatterns[^1]);

    /// <summary>Every pattern made so far, in order of making.</summary>
    public IReadOnlyList<LevelPattern> LevelPatternsPool => m_levelPatternsPool;

    protected override void OnCreate()
    {
        var seed = RandomSeed;
        if (seed == 0)
        {
            seed = GameRandom.ClockMilliseconds;
        }
        RandomSeed = seed;
        GameRandom.Seed(seed);
        RideState.OnGameReset.Subscribe(OnGameReset);
    }

    protected override void OnPhysicsStep()
    {
        var car = CarSpawner.Instance.CurrentCar;
        if (car is null || !RideState.Instance.GameStarted)
        {
            return;
        }
        if (m_currentLevelPatterns.Count == 0)
        {
            CreateNextPattern();
            return;
        }
        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }
        camera.CalculateFrustumCorners(car.Transform.Position.Z - camera.Transform.Position.Z, m_frustumCorners);
        var last = m_currentLevelPatterns[^1];
        if (ViewRight(camera) >= RightEnd(last))
        {
            CreateNextPattern();
            CleanupLevel();
        }
    }

    /// <summary>Adds the next pattern at the right end of the level, reusing a retired one of the same template.</summary>
    public void CreateNextPattern()
    {
        var template = GetNextLevelPatternTemplate();
        if (template is null)
        {
            // Content that leaves no way on: the level stops growing, said once rather than every step.
            if (!m_warnedNoTemplate)
            {
                m_warnedNoTemplate = true;
                Log.Warning("No level pattern may follow " + (m_currentLevelPatterns.Count > 0 ? m_currentLevelPatterns[^1].Name : "the start"));
            }
            return;
        }
        LevelPattern? pattern = null;
        foreach (var p in m_levelPatternsPool)
        {
            if (p.IsAlive() && p.Name == template.Name && !p.Object.ActiveSelf)
            {
                pattern = p;
                break;
            }
        }
        var reused = pattern is not null;
        if (pattern is null)
        {
            // A new one joins the physics world at the template's place and is moved there; so does a replay's.
            pattern = Scene!.Instantiate(template, Object);
            m_levelPatternsPool.Add(pattern);
        }
        pattern.Object.Name = template.Name;

        var x0 = m_currentLevelPatterns.Count == 0 ? FirstPatternPosX : RightEnd(m_currentLevelPatterns[^1]);
        var distance = x0 - FirstPatternPosX;
        // A group is one rock: its patterns stay joined.
        PatternKey? lastKey = m_currentLevelPatterns.Count > 0 ? m_currentLevelPatterns[^1].Key : null;
        if (m_currentLevelPatterns.Count > 0 && !PatternSelection.IsContinuingGroup(lastKey) && LevelPacing.MaxGap(distance) > 0f)
        {
            x0 += GameRandom.Range(0f, LevelPacing.MaxGap(distance));
        }
        // From the template's height, not from where the last random shift left a reused pattern: shifts
        // piling up over a long ride would walk the pattern out of the playable band.
        var y = Transform.TransformPoint(template.Transform.LocalPosition).Y;
        if (pattern.RandomYPosition)
        {
            var room = RideState.Instance.Settings.WorldHeight - 2f * pattern.Bounds.Extents.Y;
            if (room > 0f)
            {
                y -= GameRandom.Range(-room / 2f, room / 2f);
            }
        }
        // A pattern from the pool is placed before it rejoins the physics world: shapes are built in their body's
        // frame where they join it, and one that rejoined at its last place and was then moved would carry that
        // place's rounding into every contact, so the same level would ride differently after other earlier rides.
        pattern.Transform.Position = new Vector3(x0 + pattern.Bounds.Extents.X - 0.1f, y, 0f);
        // Before a reused pattern rejoins, so that its pickups join the world in the same order as a new one's.
        KeepCanisters(pattern, distance);
        if (reused)
        {
            pattern.Object.SetActive(true);
            pattern.ResetPattern();
        }
        m_currentLevelPatterns.Add(pattern);
        Remember(pattern);
        pattern.OnPlaced(distance);
    }

    // Further out the level shows fewer of the authored canisters, so that the tank becomes a limit.
    private void KeepCanisters(LevelPattern pattern, float distance)
    {
        var spacing = LevelPacing.CanisterSpacing(distance);
        foreach (var c in pattern.Collectables)
        {
            if (c is FuelCanister && c.IsAlive())
            {
                var x = c.Transform.Position.X;
                var keep = x - m_lastCanisterX >= spacing;
                c.Object.SetActive(keep);
                if (keep)
                {
                    m_lastCanisterX = x;
                }
            }
        }
    }

    private void Remember(LevelPattern pattern)
    {
        m_recentNames.Add(pattern.Name);
        m_recentDifficulties.Add(pattern.Difficulty);
        if (m_recentNames.Count > LevelPacing.RecentPlacements)
        {
            m_recentNames.RemoveAt(0);
            m_recentDifficulties.RemoveAt(0);
        }
    }

    private void ForgetRide()
    {
        m_recentNames.Clear();
        m_recentDifficulties.Clear();
        m_lastCanisterX = float.NegativeInfinity;
    }

    /// <summary>Template names of the pool in order of making, so another scene can make the same pool.</summary>
    public List<string> PoolNames()
    {
        var names = new List<string>(m_levelPatternsPool.Count);
        foreach (var p in m_levelPatternsPool)
        {
            if (p.IsAlive())
            {
                names.Add(p.Object.Name);
            }
        }
        return names;
    }

    /// <summary>
    /// Retires every pattern, in use or not, with its pickups back in place while it waits: a pickup taken in an
    /// earlier ride would otherwise rejoin the physics world after its pattern, and the order shapes are added in
    /// decides the order contacts are solved in.
    /// </summary>
    public void RetireAll()
    {
        foreach (var p in m_levelPatternsPool)
        {
            if (p.IsAlive())
            {
                p.Object.SetActive(false);
                p.ResetPattern();
            }
        }
        m_currentLevelPatterns.Clear();
        ForgetRide();
    }

    /// <summary>Makes patterns of the named templates for the pool, as earlier rides would have left it; <see cref="RetireAll"/> retires them.</summary>
    public void Prebuild(IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            var template = LevelPatternTemplates.Find(t => t.Name == name);
            if (template is null)
            {
                Log.Warning("No level pattern template named " + name);
                continue;
            }
            var pattern = Scene!.Instantiate(template, Object);
            pattern.Object.Name = template.Name;
            m_levelPatternsPool.Add(pattern);
        }
    }

    /// <summary>The template to place next, keeping groups together and paced by distance; null when none qualifies.</summary>
    public LevelPattern? GetNextLevelPatternTemplate()
    {
        PatternKey? last = m_currentLevelPatterns.Count > 0 ? m_currentLevelPatterns[^1].Key : null;
        var distance = m_currentLevelPatterns.Count == 0 ? 0f : RightEnd(m_currentLevelPatterns[^1]) - FirstPatternPosX;
        return LevelPacing.Choose(LevelPatternTemplates, t => t.Key, t => t.Difficulty, last, m_recentNames, m_recentDifficulties,
            distance, GameRandom.Value);
    }

    /// <summary>Retires the patterns that have fallen out of view on the left.</summary>
    public void CleanupLevel()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }
        var left = camera.Transform.Position.X + m_frustumCorners[0].X;
        m_currentLevelPatterns.RemoveAll(p =>
        {
            if (RightEnd(p) < left)
            {
                p.Object.SetActive(false);
                return true;
            }
            return false;
        });
    }

    private void OnGameReset()
    {
        foreach (var p in m_currentLevelPatterns)
        {
            p.Object.SetActive(false);
        }
        m_currentLevelPatterns.Clear();
        ForgetRide();
    }

    private float ViewRight(Camera camera) => camera.Transform.Position.X + m_frustumCorners[3].X;

    private static float RightEnd(LevelPattern p) => p.Transform.Position.X + p.Bounds.Extents.X;
}
