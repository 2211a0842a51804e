using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Physics;
using Velmora.Engine.Randomness;
using Velmora.Level.Enemies;
using Velmora.Level.Data;
using Velmora.Pickups;

namespace Velmora.Level;

/// <summary>One authored chunk of the endless level: its walls, pickups, group membership and box.</summary>
public class LevelPattern : Component
{
    public enum GroupRole
    {
        Start = 0,
        Middle = 1,
        End = 2,
    }

    public string GroupName = "";
    public GroupRole Role = GroupRole.Middle;
    public int Difficulty;
    public int CoinsAmount;
    public bool HasFuel;
    public bool HasMagnet;
    public bool RandomYPosition;

    /// <summary>Whether the generator has this pattern place enemy stickmen each time it lays it down.</summary>
    public bool PlaceEnemies;

    public float OffsetXBefore;
    public float OffsetXAfter;
    public float OffsetYBottom;
    public float OffsetYTop;
    public List<Collider> Colliders = [];
    public List<Wall> Walls = [];
    public List<Collectable> Collectables = [];
    public BoundsData Bounds;

    [NotCloned]
    private readonly List<EnemyStickman> m_enemies = [];

    /// <summary>The enemy stickmen this pattern placed and still owns.</summary>
    public IReadOnlyList<EnemyStickman> Enemies => m_enemies;

    /// <summary>What the level generator's choice reads of this pattern.</summary>
    public PatternKey Key => new(Name, GroupName, (PatternGroupRole)(int)Role);

    protected override void OnCreate()
    {
        RecalculateBounds();
        Walls = Object.GetComponentsInChildren<Wall>();
    }

    // Enemies stay with the stretch of level they stand on: retiring or resetting the pattern removes them.
    protected override void OnDisable() => RemoveEnemies();

    /// <summary>Makes a recycled pattern fresh: every pickup back at its place.</summary>
    public void ResetPattern()
    {
        foreach (var c in Collectables)
        {
            if (c.IsAlive())
            {
                c.ResetCollectable();
            }
        }
    }

    /// <summary>Called by the generator once the pattern sits at its place in the level, <paramref name="distance"/> metres from its start.</summary>
    public void OnPlaced(float distance = 0f)
    {
        if (PlaceEnemies)
        {
            CreateEnemies(LevelPacing.MaxEnemies(distance));
        }
    }

    private void RecalculateBounds()
    {
        var boxes = new List<BoundsData>(Colliders.Count);
        foreach (var c in Colliders)
        {
            if (c.IsAlive())
            {
                boxes.Add(WorldBox(c));
            }
        }
        Bounds = PatternBounds.Recalculate(Bounds, boxes, OffsetXBefore, OffsetXAfter, OffsetYBottom, OffsetYTop);
    }

    // From the shape itself rather than the solver's box, which carries a collision skin.
    private static BoundsData WorldBox(Collider c)
    {
        var t = c.Transform;
        switch (c)
        {
            case PolygonCollider poly when poly.Points.Count > 0:
            {
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                foreach (var p in poly.Points)
                {
                    var w = t.TransformPoint(new Vector3(p + c.Offset, 0f));
                    min = Vector3.Min(min, w);
                    max = Vector3.Max(max, w);
                }
                return BoundsData.FromMinMax(min with { Z = 0 }, max with { Z = 0 });
            }
            case CircleCollider circle:
            {
                var s = t.LossyScale;
                var r = circle.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
                var centre = t.TransformPoint(new Vector3(c.Offset, 0f)) with { Z = 0 };
                return new BoundsData(centre, new Vector3(r, r, 0f));
            }
            default:
            {
                var b = c.Bounds;
                return BoundsData.FromMinMax(new Vector3(b.Min, 0f), new Vector3(b.Max, 0f));
            }
        }
    }

    private void CreateEnemies(int most)
    {
        var n = GameRandom.Range(0, most + 1);
        if (n == 0)
        {
            return;
        }
        for (var i = 0; i < n; i++)
        {
            if (Walls.Count == 0)
            {
                return;
            }
            var wall = Walls[GameRandom.Range(0, Walls.Count)];
            Log.Info("ASD " + wall.EntitySpawnPositions.Count);
            if (wall.EntitySpawnPositions.Count == 0)
            {
                continue;
            }
            var segment = wall.EntitySpawnPositions[GameRandom.Range(0, wall.EntitySpawnPositions.Count)];
            var point = Vector2.Lerp(segment.Start, segment.End, GameRandom.Value);
            var wp = wall.Transform.Position;
            var enemy = EnemySpawner.Instance.SpawnStickman(new Vector3(wp.X + point.X, wp.Y + point.Y + 1.5f, 0f));
            if (enemy is not null)
            {
                m_enemies.Add(enemy);
            }
        }
    }

    private void RemoveEnemies()
    {
        foreach (var e in m_enemies)
        {
            if (e.IsAlive())
            {
                e.Object.Destroy();
            }
        }
        m_enemies.Clear();
    }
}
