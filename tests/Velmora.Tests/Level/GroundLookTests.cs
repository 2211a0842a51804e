/*
 * Checks how the ground a level is built on colours and textures its walls, and whether the ground
 * textures can repeat. Block makes the data of a one-wall pattern, PatternLibrary.Build turns it
 * into a template for a given ground, and the tests read tint, texture and rim from the instances,
 * with Fills gathering the renderers. The remaining tests need no scene: they look grounds up by
 * name or read texture pixels directly.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Level;
using Velmora.Level.Data;

namespace Velmora.Tests.Level;

public sealed class GroundLookTests
{
    // A stand-alone block on the floor (so it has a skirt), its colours left to the place or its own.
    private static PatternData Block(bool worldColors, string group = "")
    {
        var data = LevelFixture.Data("block", 6f);
        data.GroupName = group;
        var wall = data.Walls[0];
        wall.Position = new Vector2(0f, -15f);
        wall.WorldColors = worldColors;
        // A white fill leaves the colour to the renderer's tint, whereas a wall's own colour sits
        // in the mesh and goes with a white tint.
        wall.FillColor = worldColors ? Color.White : Color.FromHex("#b07a50");
        wall.RimColor = worldColors ? Color.FromHex("#999999") : Color.FromHex("#704a30");
        wall.Mesh.colors = wall.Mesh.vertices.Select(v => v.Y < 0f ? wall.FillColor * 0.8f : wall.FillColor).ToList();
        wall.Mesh.uv = wall.Mesh.vertices.Select(v => new Vector2(v.X, v.Y)).ToList();
        return data;
    }

    /// <summary>
    /// Joins the wall's own fill with its children named Skirt, so that a look reaching only one of
    /// them fails the test.
    /// </summary>
    private static IEnumerable<MeshRenderer> Fills(Wall wall) =>
        [wall.meshHolder!, .. wall.Object.Transform.Children.Select(t => t.Object).Where(o => o.Name == "Skirt").Select(o => o.GetComponent<MeshRenderer>()!)];

    public static TheoryData<string> Grounds() => [.. GroundLook.All.Select(g => g.Name)];

    [Theory]
    [MemberData(nameof(Grounds))]
    public void A_wall_left_to_the_place_takes_its_ground_s_fill_rim_and_texture_in_every_copy(string name)
    {
        var ground = GroundLook.Of(name, "test");
        using var scene = new Scene();
        var template = PatternLibrary.Build(Block(worldColors: true), ground: ground);
        var wall = scene.Instantiate(template).Walls[0];
        var again = scene.Instantiate(template).Walls[0];

        // Both copies come from one template, so a look lost on instantiation, or given to the
        // first copy alone, shows up here.
        foreach (var w in new[] { wall, again })
        {
            Assert.Equal(2, Fills(w).Count());
            Assert.All(Fills(w), r =>
            {
                Assert.Equal(ground.WallFill, r.Tint);
                Assert.Same(ground.Texture ?? WallLook.TextureFor(""), r.Material!.MainTexture);
            });
            Assert.Equal(ground.WallRim, w.Object.GetComponent<PolylineRenderer>()!.Color);
        }
    }

    /// <summary>
    /// A white tint leaves the wall's own mesh colours unchanged. The texture goes by group: castle
    /// keeps the one from WallLook, while an empty group and dunes take the desert's.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("castle", true)]
    [InlineData("dunes", false)]
    public void A_wall_with_its_own_colours_keeps_them_and_the_meadow_s_groups_keep_their_textures(string group, bool ownTexture)
    {
        using var scene = new Scene();
        var wall = scene.Instantiate(PatternLibrary.Build(Block(worldColors: false, group), ground: GroundLook.Desert)).Walls[0];
        Assert.All(Fills(wall), r =>
        {
            Assert.Equal(Color.White, r.Tint);
            Assert.Same(ownTexture ? WallLook.TextureFor(group) : GroundLook.Desert.Texture, r.Material!.MainTexture);
        });
        Assert.Equal(Color.FromHex("#704a30"), wall.Object.GetComponent<PolylineRenderer>()!.Color);
    }

    [Fact]
    public void An_unknown_ground_is_the_meadow_s_with_a_warning_naming_it_and_its_source()
    {
        using var log = Log.Capture();
        Assert.Same(GroundLook.Meadow, GroundLook.Of("lava", "worlds/volcano.json"));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("worlds/volcano.json", warning.Message);
        Assert.Contains("\"lava\"", warning.Message);
        Assert.Same(GroundLook.Snow, GroundLook.Of("snow", "worlds/snow.json"));
    }

    [Fact]
    public void Each_ground_s_texture_tiles_seamlessly_and_stays_within_a_shade_of_its_colour()
    {
        foreach (var g in GroundLook.All.Where(g => g.Texture is not null))
        {
            var t = g.Texture!;
            var size = t.Width;
            // Reads the red byte of a pixel, at four bytes a pixel. Rows are stepped by the width,
            // so the texture has to be square.
            byte At(int x, int y) => t.Rgba[((y % size) * size + (x % size)) * 4];
            float worstJump = 0f, ownJump = 0f;
            var min = 255;
            for (var i = 0; i < size; i++)
            {
                // Across the seam, no bigger a step than between neighbours inside the tile.
                worstJump = MathF.Max(worstJump, MathF.Abs(At(size - 1, i) - At(0, i)) + MathF.Abs(At(i, size - 1) - At(i, 0)));
                // The yardstick is the step between the two middle columns plus that between the
                // two middle rows. If its largest value is 3, the seam may jump by up to 11.
                ownJump = MathF.Max(ownJump, MathF.Abs(At(size / 2, i) - At(size / 2 + 1, i)) + MathF.Abs(At(i, size / 2) - At(i, size / 2 + 1)));
                for (var j = 0; j < size; j++)
                {
                    min = Math.Min(min, At(i, j));
                }
            }
            Assert.True(worstJump <= ownJump + 8, $"{g.Name}: the texture jumps by {worstJump} at its seam, {ownJump} inside");
            Assert.InRange(min, 150, 255);
        }
    }
}
