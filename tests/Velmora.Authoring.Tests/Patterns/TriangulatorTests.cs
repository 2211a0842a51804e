/*
 * Checks the ear-cutting triangulator against properties that hold for any simple polygon, so no
 * expected index list is stored. Each outline is cut in both windings, and the triangles must be
 * clockwise and add up to the polygon's own area. The remaining tests pin the edges: too few
 * points, a self-crossing outline, and corners of zero or almost zero area.
 */
using System.Numerics;
using Velmora.Authoring.Patterns;

namespace Velmora.Authoring.Tests.Patterns;

public class TriangulatorTests
{
    /// <summary>
    /// Flat x, y pairs that Points turns into vertices, listed counter-clockwise; the theory
    /// reverses them itself for the other winding.
    /// </summary>
    public static TheoryData<string, float[]> SimplePolygons => new()
    {
        { "triangle", [0, 0, 4, 0, 0, 3] },
        { "square", [0, 0, 2, 0, 2, 2, 0, 2] },
        { "L shape", [0, 0, 4, 0, 4, 1, 1, 1, 1, 4, 0, 4] },
        { "ramp", [-12, -17, 4, -17, 4, 0, -12, -6] },
        { "stairs", [-15, -17, 7, -17, 7, 1.5f, 0, 1.5f, 0, 0, -3, 0, -3, -1.5f, -6, -1.5f, -6, -3, -9, -3, -9, -4.5f, -12, -4.5f, -12, -6, -15, -6] },
        { "comb", [0, 0, 9, 0, 9, 5, 8, 5, 8, 1, 6, 1, 6, 5, 5, 5, 5, 1, 3, 1, 3, 5, 2, 5, 2, 1, 1, 1, 1, 5, 0, 5] },
        { "crenellated tower", [-3, -17, 3, -17, 3, 7, 2, 7, 2, 6, 0.5f, 6, 0.5f, 7, -0.5f, 7, -0.5f, 6, -2, 6, -2, 7, -3, 7] },
    };

    [Theory]
    [MemberData(nameof(SimplePolygons))]
    public void Simple_polygon_is_cut_whole_into_clockwise_triangles_in_either_winding(string name, float[] coords)
    {
        var ccw = Points(coords);
        foreach (var points in new[] { ccw, ccw.Reverse().ToArray() })
        {
            var indices = new Triangulator(points).Triangulate();

            // A simple polygon of n corners cuts into n - 2 triangles: the L shape has 6 corners,
            // so 4 triangles and 12 indices.
            Assert.True(indices.Length == 3 * (points.Length - 2), $"{name}: {indices.Length} indices");
            Assert.All(indices, i => Assert.InRange(i, 0, points.Length - 1));
            var covered = 0f;
            for (var t = 0; t < indices.Length; t += 3)
            {
                var area = SignedArea(points[indices[t]], points[indices[t + 1]], points[indices[t + 2]]);
                Assert.True(area < 0, $"{name}: triangle {t / 3} winds counter-clockwise");
                // Clockwise areas are negative, so subtracting adds their size: the 2 by 2 square
                // gives two triangles of -2 and covers 4.
                covered -= area;
            }
            // The triangles tile the polygon: no overlap, no hole.
            Assert.Equal(MathF.Abs(Geometry.SignedArea(points)), covered, 3);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Fewer_than_three_points_give_nothing(int count)
    {
        var points = Enumerable.Range(0, count).Select(i => new Vector2(i, i * i)).ToArray();

        Assert.Empty(new Triangulator(points).Triangulate());
    }

    [Fact]
    public void Self_crossing_outline_returns_the_triangles_found_before_the_guard_ran_out_unreversed()
    {
        // A bow tie: one ear is found (3, 2, 1), then no corner qualifies until the guard runs out.
        var bowTie = Points([0, 0, 2, 2, 2, 0, 0, 2]);

        Assert.Equal([3, 2, 1], new Triangulator(bowTie).Triangulate());
    }

    [Fact]
    public void Degenerate_corner_is_no_ear_but_the_tiniest_positive_corner_is()
    {
        Assert.Empty(new Triangulator(Points([0, 0, 1, 0, 2, 0])).Triangulate());

        // Far below any usual epsilon, yet above the smallest positive single.
        Assert.Equal(3, new Triangulator(Points([0, 0, 1, 0, 0, 1e-38f])).Triangulate().Length);
    }

    private static Vector2[] Points(float[] c) => Enumerable.Range(0, c.Length / 2).Select(i => new Vector2(c[2 * i], c[2 * i + 1])).ToArray();

    /// <summary>
    /// Half the cross product of two edges from a, negative when clockwise: (0,0), (0,3), (4,0)
    /// gives -6.
    /// </summary>
    private static float SignedArea(Vector2 a, Vector2 b, Vector2 c) => 0.5f * Geometry.Cross(b - a, c - a);
}
