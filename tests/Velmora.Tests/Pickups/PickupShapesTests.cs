/*
 * Checks that PickupShapes.Merge drops hidden triangles without changing the picture. Each test
 * compares the merged mesh with a plain concatenation of the same parts or with a known triangle
 * count. TopColour works out the visible colour at a point from drawing order alone, which suits
 * the overlap cases because their later part is also the nearer one.
 */
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Pickups;

namespace Velmora.Tests.Pickups;

public sealed class PickupShapesTests
{
    /// <summary>
    /// The two colours differ so that the colour found at a point tells which part is on top.
    /// </summary>
    private static readonly Color Lower = Color.FromHex("#e3ecf6");
    private static readonly Color Upper = Color.FromHex("#ffffff");

    /// <summary>
    /// Each row gives a point where the lower part must stay visible. For the discs, (-0.6, 0) lies
    /// about 1.30 from the upper centre, just outside its radius of 1.2.
    /// </summary>
    public static TheoryData<string, Mesh, Mesh, Vector2, bool> Overlapping => new()
    {
        // A disc half under a nearer one: the triangles under it go, the rest of the disc still shows.
        { "a disc half under another", Mesh.Circle(1f, Lower, 16), PickupShapes.Offset(Mesh.Circle(1.2f, Upper, 24), new Vector2(0.7f, 0.1f)), new Vector2(-0.6f, 0f), true },
        // A peak poking just out of the square over it keeps its triangle, or the tip would vanish.
        { "a peak just out of a square", Mesh.Polygon([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 1.02f)], Lower), Mesh.Quad(2f, 2f, Upper), new Vector2(0f, 1.01f), false },
    };

    [Theory]
    [MemberData(nameof(Overlapping))]
    public void Merging_leaves_out_only_what_a_later_part_paints_over(string fixture, Mesh lower, Mesh upper, Vector2 showing, bool leavesSomeOut)
    {
        (Mesh, float)[] parts = [(lower, 0f), (upper, -0.01f)];
        var all = Concatenated(parts);
        var merged = PickupShapes.Merge(parts);

        Assert.Equal(leavesSomeOut, merged.TriangleCount < all.TriangleCount);
        Assert.Equal(Lower.ToColor32(), TopColour(merged, showing));
        // The grid spans both shapes in each case and compares some fifty thousand points, so a
        // triangle wrongly left out shows as a changed colour.
        for (var y = -1.37f; y < 1.4f; y += 0.0137f)
        {
            for (var x = -1.31f; x < 2f; x += 0.0131f)
            {
                Assert.True(TopColour(all, new Vector2(x, y)) == TopColour(merged, new Vector2(x, y)), $"{fixture}: another colour at ({x}, {y})");
            }
        }
    }

    /// <summary>
    /// Every upper shape is big enough to hide the unit circle, so the named reason alone must keep
    /// the lower triangles.
    /// </summary>
    public static TheoryData<string, Mesh, float> Uncovering => new()
    {
        { "drawn later but farther", Mesh.Circle(2f, Upper, 24), 0.01f },
        { "as near, another colour", Mesh.Circle(2f, Upper, 24), 0f },
        { "see-through", Mesh.Circle(2f, new Color(1f, 1f, 1f, 0.5f), 24), -0.01f },
        { "not convex", PickupShapes.Star(2.5f, 1.9f, Upper), -0.01f },
    };

    [Theory]
    [MemberData(nameof(Uncovering))]
    public void A_part_that_may_not_paint_over_another_leaves_it_whole(string why, Mesh upper, float z)
    {
        (Mesh, float)[] parts = [(Mesh.Circle(1f, Lower, 16), 0f), (upper, z)];

        Assert.True(Concatenated(parts).TriangleCount == PickupShapes.Merge(parts).TriangleCount, why);
    }

    [Fact]
    public void Circles_of_the_same_colour_at_the_same_depth_cover_each_other_in_drawing_order()
    {
        (Mesh, float)[] parts = [(Mesh.Circle(0.5f, Upper, 16), 0f), (Mesh.Circle(1f, Upper, 24), 0f)];

        // The larger circle's 24 corners make 24 - 2 = 22 triangles. Keeping the smaller one as
        // well would add 14, so it must be gone entirely.
        Assert.Equal(22, PickupShapes.Merge(parts).TriangleCount);
    }

    // What the screen shows at a point: the last triangle drawn over it.
    private static Color32? TopColour(Mesh m, Vector2 p)
    {
        Color32? top = null;
        for (var t = 0; t < m.Triangles.Length; t += 3)
        {
            var a = m.Vertices[m.Triangles[t]];
            var b = m.Vertices[m.Triangles[t + 1]];
            var c = m.Vertices[m.Triangles[t + 2]];
            // The sign tells which side of the edge u to v the point is on: for (0, 0) to (1, 0),
            // the point (0, 1) gives +1.
            float Side(Vector3 u, Vector3 v) => (v.X - u.X) * (p.Y - u.Y) - (v.Y - u.Y) * (p.X - u.X);
            var (d1, d2, d3) = (Side(a, b), Side(b, c), Side(c, a));
            // Accepting either sign handles both windings, and zero counts points on an edge as
            // covered.
            if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0))
            {
                // The first corner's colour stands for the whole triangle, so this relies on each
                // triangle having one colour. Later hits overwrite earlier ones, and null remains
                // where nothing is drawn.
                top = m.Colors[m.Triangles[t]];
            }
        }
        return top;
    }

    private static Mesh Concatenated((Mesh Mesh, float Z)[] parts)
    {
        var verts = new List<Vector3>();
        var colors = new List<Color32>();
        var tris = new List<int>();
        foreach (var (m, _) in parts)
        {
            // Indexes are shifted by the vertices already present, so this must come before the
            // part's own vertices are added: with 16 in the list, index 0 becomes 16. Depth is
            // ignored.
            tris.AddRange(m.Triangles.Select(t => t + verts.Count));
            verts.AddRange(m.Vertices);
            colors.AddRange(m.Colors);
        }
        return new Mesh { Vertices = [.. verts], Colors = [.. colors], Triangles = [.. tris] };
    }
}
