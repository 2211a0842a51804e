using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Automation;

/// <summary>Reads where the level's walls leave free space, column by column, caching what it has seen.</summary>
public sealed class TerrainProbe(Scene scene)
{
    public const float ColumnWidth = 0.5f;
    private const float CellHeight = 0.25f;
    // The band the level's walls can occupy: patterns wander about their height, the vehicle is lost below it.
    private const float Top = 45f;
    private const float Bottom = -35f;

    private readonly Dictionary<int, bool[]> m_columns = [];
    private readonly uint m_mask = Layers.Mask("Wall");

    public void Clear() => m_columns.Clear();

    /// <summary>The free interval (floor, ceiling) of the column at x that holds y, or the nearest one; the band's edges when open.</summary>
    public (float Floor, float Ceiling) Passage(float x, float y)
    {
        var solid = Column(x);
        var cell = Math.Clamp((int)((y - Bottom) / CellHeight), 0, solid.Length - 1);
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
        var floor = lo == 0 ? float.MinValue / 4 : Bottom + lo * CellHeight;
        var ceiling = hi == solid.Length - 1 ? float.MaxValue / 4 : Bottom + (hi + 1) * CellHeight;
        return (floor, ceiling);
    }

    /// <summary>The top of the first solid below a height at x, or that height less a little when there is none.</summary>
    public float FloorBelow(float x, float y)
    {
        if (scene.Physics.Raycast(new Vector2(x, y), new Vector2(0, -1), 30f, Layers.Mask("Wall", "Road"), out var hit))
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
        var cells = (int)((Top - Bottom) / CellHeight);
        column = new bool[cells];
        var cx = (key + 0.5f) * ColumnWidth;
        for (var i = 0; i < cells; i++)
        {
            var p = new Vector2(cx, Bottom + (i + 0.5f) * CellHeight);
            column[i] = scene.Physics.OverlapPoint(p, m_mask, hitTriggers: false) is not null;
        }
        m_columns[key] = column;
        if (m_columns.Count > 600)
        {
            // The vehicle only goes forward through the level: columns far behind are never read again.
            foreach (var k in m_columns.Keys)
            {
                if (k < key - 300)
                {
                    m_columns.Remove(k);
                }
            }
        }
        return column;
    }
}
