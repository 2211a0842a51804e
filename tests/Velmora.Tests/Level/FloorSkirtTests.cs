using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Level;
using Velmora.Level.Data;

namespace Velmora.Tests.Level;

public sealed class FloorSkirtTests
{
    // A 6 x 4 block whose wall stands with its bottom edge at the given height of the pattern.
    private static PatternData Block(float bottom, bool pointed = false)
    {
        var data = LevelFixture.Data("block", 6f);
        var wall = data.Walls[0];
        wall.Position = new Vector2(0f, bottom + 2f);
        if (pointed)
        {
            // A floating island: its outline comes to one lowest point.
            List<Vector2> outline = [new(-3f, 2f), new(0f, -2f), new(3f, 2f)];
            wall.ColliderPath = outline;
            wall.RimPath = [.. outline, outline[0]];
            wall.Mesh = new SerializableMeshInfo { vertices = outline.Select(p => new Vector3(p, 0.02f)).ToList(), triangles = [0, 1, 2] };
        }
        wall.Mesh.colors = wall.Mesh.vertices.Select(v => v.Y < 0f ? Color.FromHex("#704a30") : Color.FromHex("#b07a50")).ToList();
        wall.Mesh.uv = wall.Mesh.vertices.Select(v => new Vector2(v.X * 0.5f, v.Y * 0.5f)).ToList();
        return data;
    }

    [Fact]
    public void A_wall_on_the_floor_carries_its_bottom_straight_down_and_its_rim_with_it()
    {
        using var scene = new Scene();
        var pattern = scene.Instantiate(PatternLibrary.Build(Block(-17f)));
        var wall = pattern.Walls[0];
        var fill = wall.meshHolder!.Mesh!;
        var skirt = wall.Object.Transform.Children.Select(t => t.Object).Single(o => o.Name == "Skirt").GetComponent<MeshRenderer>()!;
        var mesh = skirt.Mesh!;

        // Its top row is the wall's bottom edge, vertex for vertex, in the same colours and texture place: no seam.
        var bottom = Enumerable.Range(0, fill.Vertices.Length).Where(i => fill.Vertices[i].Y == -2f).OrderBy(i => fill.Vertices[i].X).ToArray();
        Assert.Equal(bottom.Select(i => fill.Vertices[i]), mesh.Vertices.Take(bottom.Length));
        Assert.Equal(bottom.Select(i => fill.Colors[i]), mesh.Colors.Take(bottom.Length));
        Assert.Equal(bottom.Select(i => fill.Uvs[i]), mesh.Uvs.Take(bottom.Length));
        // Down the whole depth, the texture keeping its scale, in the wall's material.
        Assert.Equal(-2f - FloorSkirt.Depth, mesh.Vertices.Min(v => v.Y));
        Assert.Equal(mesh.Uvs[0].Y - FloorSkirt.Depth * 0.5f, mesh.Uvs[bottom.Length].Y, 3);
        Assert.Same(wall.meshHolder.Material, skirt.Material);
        Assert.Equal(2 * (bottom.Length - 1), mesh.TriangleCount);

        // The rim's bottom corners went down with it; the collider kept the authored outline.
        var rim = wall.Object.GetComponent<LocalPolyline>()!.LocalPoints;
        Assert.DoesNotContain(rim, p => p.Y == -2f);
        Assert.Contains(rim, p => p.Y == -2f - FloorSkirt.Depth);
        Assert.Equal(-2f, wall.Object.GetComponent<PolygonCollider>()!.Points.Min(p => p.Y));
    }

    [Theory]
    [InlineData(-10f, false)]
    [InlineData(3f, false)]
    [InlineData(-17f, true)]
    public void Walls_off_the_floor_and_pointed_bottoms_keep_their_edge(float bottom, bool pointed)
    {
        using var scene = new Scene();
        var wall = scene.Instantiate(PatternLibrary.Build(Block(bottom, pointed))).Walls[0];

        Assert.DoesNotContain(wall.Object.Transform.Children, t => t.Object.Name == "Skirt");
        Assert.Contains(wall.Object.GetComponent<LocalPolyline>()!.LocalPoints, p => p.Y == -2f);
    }
}
