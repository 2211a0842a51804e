/*
 * Walks a whole pattern and throws at the first value that breaks a limit. Validate checks the
 * pattern's own numbers, then its walls, pickups and decorations, and hands each wall to Wall,
 * which passes the wall's mesh on to Mesh. The small helpers at the end do the comparing and
 * report through Fail, with a path such as walls[2].mesh.uv built up on the way down. Nothing is
 * changed or repaired, so a normal return is the only sign of success.
 */
using System.Numerics;
using Velmora.Engine.Maths;

namespace Velmora.Level.Data;

/// <summary>
/// Checks a baked pattern before it is built: what the physics and the renderer would otherwise only find out
/// mid-ride (a triangle index past the mesh, an outline too long for the convex split, a shape of no area).
/// The limits are far above what any authored pattern needs.
/// </summary>
public static class PatternChecks
{
    /// <summary>
    /// The limits are inclusive: 64 walls pass and 65 fail.
    /// </summary>
    public const int MaxWalls = 64;
    public const int MaxOutlinePoints = 512;
    public const int MaxRimPoints = 1024;
    public const int MaxMeshVertices = 16_384;
    /// <summary>
    /// Counts triangles, not indices, so a mesh may hold up to 98,304 indices.
    /// </summary>
    public const int MaxMeshTriangles = 32_768;
    public const int MaxSpawnSegments = 256;
    public const int MaxPickups = 1024;
    public const int MaxDecorations = 256;

    /// <summary>Largest coordinate, in units from the pattern's origin (a pattern is tens of units long).</summary>
    public const float MaxCoordinate = 1000f;

    /// <summary>Smallest wall outline area the physics takes as a solid.</summary>
    public const float MinWallArea = 0.01f;

    /// <summary>Throws <see cref="InvalidDataException"/> naming the field of the first problem.</summary>
    public static void Validate(PatternData d)
    {
        if (string.IsNullOrWhiteSpace(d.Name))
        {
            Fail("name is missing");
        }
        Number(d.OffsetXBefore, "offsetXBefore");
        Number(d.OffsetXAfter, "offsetXAfter");
        Number(d.OffsetYBottom, "offsetYBottom");
        Number(d.OffsetYTop, "offsetYTop");
        Point(d.Bounds.Center.AsVector2(), "bounds.center");
        Point(d.Bounds.Extents.AsVector2(), "bounds.extents");
        // Point has already thrown on NaN by now, so a plain less-than is enough. Zero extents
        // pass.
        if (d.Bounds.Extents.X < 0f || d.Bounds.Extents.Y < 0f)
        {
            Fail("bounds.extents must not be negative");
        }
        // Each list's length is checked before its loop, so an oversized list fails without its
        // entries being visited.
        Count(d.Walls.Count, MaxWalls, "walls");
        for (var i = 0; i < d.Walls.Count; i++)
        {
            Wall(d.Walls[i], $"walls[{i}]");
        }
        Count(d.Pickups.Count, MaxPickups, "pickups");
        for (var i = 0; i < d.Pickups.Count; i++)
        {
            Point(d.Pickups[i].Position, $"pickups[{i}].position");
        }
        Count(d.Decorations.Count, MaxDecorations, "decorations");
        for (var i = 0; i < d.Decorations.Count; i++)
        {
            var x = d.Decorations[i];
            var at = $"decorations[{i}]";
            Point(x.Position, at + ".position");
            Number(x.Z, at + ".z");
            Number(x.Rotate, at + ".rotate");
            Number(x.XMin, at + ".xMin");
            Number(x.XMax, at + ".xMax");
            Number(x.XVelocity, at + ".xVelocity");
            Number(x.YMin, at + ".yMin");
            Number(x.YMax, at + ".yMax");
            Number(x.YVelocity, at + ".yVelocity");
            // Comparisons with NaN are false, so stating the valid range and negating it rejects
            // NaN too; testing for the bad range directly would let NaN through.
            if (!(x.Scale > 0f && x.Scale <= 100f))
            {
                Fail($"{at}.scale must be above 0 and at most 100");
            }
        }
    }

    private static void Wall(WallData w, string at)
    {
        Point(w.Position, at + ".position");
        Number(w.ZPosition, at + ".zPosition");
        if (!(w.RimWidth >= 0f && w.RimWidth <= 10f))
        {
            Fail($"{at}.rimWidth must be from 0 to 10");
        }
        var path = w.ColliderPath;
        if (path.Count < 3 || path.Count > MaxOutlinePoints)
        {
            Fail($"{at}.colliderPath has {path.Count} points; an outline needs 3 to {MaxOutlinePoints}");
        }
        for (var i = 0; i < path.Count; i++)
        {
            Point(path[i], $"{at}.colliderPath[{i}]");
        }
        // The sign of the area depends on the winding, so the absolute value accepts outlines
        // drawn either way round. A box of 0.05 by 0.1 has area 0.005 and is refused. The points
        // are checked first, so the sum works on bounded numbers.
        if (MathF.Abs(MathUtil.SignedArea(path)) < MinWallArea)
        {
            Fail($"{at}.colliderPath encloses no area");
        }
        // Unlike the outline, the rim path and the spawn segments have no lower limit and may be
        // empty.
        Count(w.RimPath.Count, MaxRimPoints, at + ".rimPath");
        for (var i = 0; i < w.RimPath.Count; i++)
        {
            Point(w.RimPath[i], $"{at}.rimPath[{i}]");
        }
        Count(w.EntitySpawnPositions.Count, MaxSpawnSegments, at + ".entitySpawnPositions");
        for (var i = 0; i < w.EntitySpawnPositions.Count; i++)
        {
            Point(w.EntitySpawnPositions[i].Start, $"{at}.entitySpawnPositions[{i}].start");
            Point(w.EntitySpawnPositions[i].End, $"{at}.entitySpawnPositions[{i}].end");
        }
        Mesh(w.Mesh, at + ".mesh");
    }

    private static void Mesh(SerializableMeshInfo m, string at)
    {
        var n = m.vertices.Count;
        Count(n, MaxMeshVertices, at + ".vertices");
        for (var i = 0; i < n; i++)
        {
            var v = m.vertices[i];
            Point(v.AsVector2(), $"{at}.vertices[{i}]");
            Number(v.Z, $"{at}.vertices[{i}]");
        }
        // Must come before the division below, which rounds down: 7 indices would count as 2
        // triangles and hide the stray one.
        if (m.triangles.Count % 3 != 0)
        {
            Fail($"{at}.triangles has {m.triangles.Count} indices, not a multiple of 3");
        }
        Count(m.triangles.Count / 3, MaxMeshTriangles, at + ".triangles");
        for (var i = 0; i < m.triangles.Count; i++)
        {
            // The cast turns a negative index into a huge number (-1 becomes 4294967295), so one
            // comparison covers both ends. With no vertices, any index fails.
            if ((uint)m.triangles[i] >= (uint)n)
            {
                Fail($"{at}.triangles[{i}] is {m.triangles[i]}, outside the mesh's {n} vertices");
            }
        }
        Parallel(m.uv.Count, n, at + ".uv");
        Parallel(m.normals.Count, n, at + ".normals");
        Parallel(m.colors.Count, n, at + ".colors");
    }

    /// <summary>
    /// A per-vertex list may be left out altogether, but a partly filled one would not line up with
    /// the vertices by index.
    /// </summary>
    private static void Parallel(int count, int vertices, string at)
    {
        if (count != 0 && count != vertices)
        {
            Fail($"{at} has {count} entries for {vertices} vertices");
        }
    }

    private static void Count(int count, int max, string at)
    {
        if (count > max)
        {
            Fail($"{at} has {count} entries; at most {max} are allowed");
        }
    }

    /// <summary>
    /// NaN and infinity fail here as well, since neither satisfies the comparison; both coordinates
    /// must pass.
    /// </summary>
    private static void Point(Vector2 p, string at)
    {
        if (!(MathF.Abs(p.X) <= MaxCoordinate && MathF.Abs(p.Y) <= MaxCoordinate))
        {
            Fail($"{at} is ({p.X}, {p.Y}), outside ±{MaxCoordinate}");
        }
    }

    private static void Number(float v, string at)
    {
        if (!(MathF.Abs(v) <= MaxCoordinate))
        {
            Fail($"{at} is {v}, outside ±{MaxCoordinate}");
        }
    }

    private static void Fail(string message) => throw new InvalidDataException(message);
}
