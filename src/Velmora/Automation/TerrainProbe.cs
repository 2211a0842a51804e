using System.Numerics;
using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Level;

namespace Velmora.Automation;

/// <summary>Reads where the level's walls leave free space, column by column, caching what it has seen of the built level.</summary>
public sealed class TerrainProbe(Scene scene)
{
    private readonly LevelGenerator? m_level = scene.FindAll<LevelGenerator>().FirstOrDefault();

    public const float ColumnWidth = 0.5f;
    private const float CellHeight = 0.25f;
    // The band the level's walls can occupy: patterns wander about their height, the vehicle is lost below it.
    private const float Top = 45f;
    private const float BandBottom = -35f;

    private readonly Dictionary<int, bool[]> m_columns = [];
    // Columns dropped from the cache are reused rather than left to the collector.
    private readonly Stack<bool[]> m_spare = new();
    private readonly bool[] m_scratch = new bool[(int)((Top - BandBottom) / CellHeight)];
    private readonly uint m_mask = Layers.Mask(CollisionSetup.Wall);

    public void Clear()
    {
        foreach (var column in m_columns.Values)
        {
            m_spare.Push(column);
        }
        m_columns.Clear();
    }

    /// <summary>The lowest edge of the band the probe reads.</summary>
    public float Bottom => BandBottom;

    /// <summary>The lowest solid run (bottom, top) of the column at x that reaches into [low, high], or null when that span is free.</summary>
    public (float Bottom, float Top)? Obstacle(float x, float low, float high)
    {
        var solid = Column(x);
        var from = Math.Clamp((int)((low - BandBottom) / CellHeight), 0, solid.Length - 1);
        var to = Math.Clamp((int)((high - BandBottom) / CellHeight), 0, solid.Length - 1);
        for (var i = from; i <= to; i++)
        {
            if (!solid[i])
            {
                continue;
            }
            var lo = i;
            while (lo > 0 && solid[lo - 1])
            {
                lo--;
            }
            var hi = i;
            while (hi < solid.Length - 1 && solid[hi + 1])
            {
                hi++;
            }
            return (BandBottom + lo * CellHeight, BandBottom + (hi + 1) * CellHeight);
        }
        return null;
    }

    /// <summary>The free interval (floor, ceiling) of the column at x that holds y, or the nearest one; the band's edges when open.</summary>
    public (float Floor, float Ceiling) Passage(float x, float y)
    {
        var solid = Column(x);
        var cell = Math.Clamp((int)((y - BandBottom) / CellHeight), 0, solid.Length - 1);
        if (solid[cell])
        {
            // Inside a wall: the nearest free cell above wins, so the road climbs out rather than digging in.
            var up = cell;
            while (up < solid.Length && solid[up])
            {
                up++;
            }
            cell = Math.Min(up, solid.Length - 1);
        }
        var lo = cell;
        while (lo > 0 && !solid[lo - 1])
        {
            lo--;
        }
        var hi = cell;
        while (hi < solid.Length - 1 && !solid[hi + 1])
        {
            hi++;
        }
        var floor = lo == 0 ? float.MinValue / 4 : BandBottom + lo * CellHeight;
        var ceiling = hi == solid.Length - 1 ? float.MaxValue / 4 : BandBottom + (hi + 1) * CellHeight;
        return (floor, ceiling);
    }

    /// <summary>The top of the first solid below a height at x, or that height less a little when there is none.</summary>
    public float FloorBelow(float x, float y)
    {
        if (scene.Physics.Raycast(new Vector2(x, y), new Vector2(0, -1), 30f, Layers.Mask(CollisionSetup.Wall, CollisionSetup.Road), out var hit))
        {
            return hit.Point.Y;
        }
        return y - 1f;
    }

    private bool[] Column(float x)
    {
        var key = (int)MathF.Floor(x / ColumnWidth);
        if (m_columns.TryGetValue(key, out var column))
        {
            return column;
        }
        var cells = (int)((Top - BandBottom) / CellHeight);
        var keep = m_level?.LevelEnd is { } end && (key + 1) * ColumnWidth < end;
        // Past the level's end walls may still appear: that space is read again next time, into a scratch column.
        column = !keep ? m_scratch : m_spare.TryPop(out var spare) ? spare : new bool[cells];
        var cx = (key + 0.5f) * ColumnWidth;
        for (var i = 0; i < cells; i++)
        {
            var p = new Vector2(cx, BandBottom + (i + 0.5f) * CellHeight);
            column[i] = scene.Physics.OverlapPoint(p, m_mask, hitTriggers: false) is not null;
        }
        if (!keep)
        {
            return column;
        }
        m_columns[key] = column;
        if (m_columns.Count > 600)
        {
            // The vehicle only goes forward through the level: columns far behind are never read again.
            foreach (var k in m_columns.Keys)
            {
                if (k < key - 300)
                {
                    m_spare.Push(m_columns[k]);
                    m_columns.Remove(k);
                }
            }
        }
        return column;
    }
}
