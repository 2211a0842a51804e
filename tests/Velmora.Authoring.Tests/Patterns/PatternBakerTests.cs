/*
 * Bakes small sources from a throw-away SourceFolder and checks what comes out. PatternBakerTests
 * mostly calls PatternBaker.BakeAll, which returns patterns and their JSON without needing an
 * output folder, and goes through the bake command where exit codes and files on disk matter.
 * FleetEnvelopeTests adds vehicle files and checks that the tallest vehicle decides how much room
 * a pattern must leave.
 */
using System.Numerics;
using Velmora.Authoring.Patterns;
using Velmora.Engine.Maths;
using Velmora.Level.Data;

namespace Velmora.Authoring.Tests.Patterns;

public class PatternBakerTests
{
    [Fact]
    public void Summary_counts_exact_pickup_classes_and_big_coins_as_ten()
    {
        using var folder = new SourceFolder().With("block", SourceFolder.Block("block", """
            { "Type": "Coin", "Line": { "From": [-3, 1], "To": [3, 1], "Count": 3 } },
            { "Type": "BigCoin", "At": [-2, 4] },
            { "Type": "BigCoin", "At": [2, 4] },
            { "Type": "FuelCanister", "At": [0, 6] }
            """));

        var report = new PatternBaker(folder.Source).BakeAll();

        Assert.Empty(report.Errors);
        var p = report.Outputs["block.json"].Pattern;
        // Three coins from the line, plus two big coins at ten each: 3 + 20 = 23. The fuel
        // canister adds nothing.
        Assert.Equal(23, p.CoinsAmount);
        Assert.True(p.HasFuel);
        Assert.False(p.HasMagnet);
    }

    [Fact]
    public void Bounds_take_in_pickup_trigger_circles_then_the_offsets()
    {
        // Block from x -5 to 5 (y -12 to -2); a big coin (radius 1) at y 9 raises the top to 10.
        using var folder = new SourceFolder().With("block", SourceFolder.Block("block", """{ "Type": "BigCoin", "At": [0, 9] }"""));

        // The offsets widen the box after walls and pickups are measured: the block's -5 to 5
        // becomes -10 to 10. In y the block's position of -2 moves its outline of -10 to 0 down to
        // -12 to -2.
        var b = new PatternBaker(folder.Source).BakeAll().Outputs["block.json"].Pattern.Bounds;

        Assert.Equal(new Vector3(-10, -12, 0), b.Min);
        Assert.Equal(new Vector3(10, 10, 0), b.Max);
    }

    [Fact]
    public void Wall_mesh_faces_the_camera_at_its_depth_with_shaded_fill_colours()
    {
        using var folder = new SourceFolder().With("block", SourceFolder.Block("block"));

        var wall = new PatternBaker(folder.Source).BakeAll().Outputs["block.json"].Pattern.Walls[0];

        var mesh = wall.Mesh;
        // Four corners make two triangles, hence six indices. The vertices keep the order of the
        // collider path, so colour index 0 is the bottom left corner and index 2 the top right
        // one.
        Assert.Equal(6, mesh.triangles.Count);
        Assert.Equal(wall.ColliderPath.Select(p => new Vector3(p, 0.05f)), mesh.vertices);
        Assert.All(mesh.normals, n => Assert.Equal(new Vector3(0, 0, -1), n));
        Assert.Equal(wall.ColliderPath, mesh.uv);
        var fill = Color.FromHex("#80c060");
        // The top corner has the full fill and the bottom one 0.8 of it. Alpha is put at 1 after
        // the scaling, so shading darkens a wall without making it transparent.
        Assert.Equal(fill.ToColor32(), mesh.colors[2].ToColor32());
        Assert.Equal((fill * 0.8f).WithAlpha(1).ToColor32(), mesh.colors[0].ToColor32());
        // The rim repeats its first point at the end, which closes the line around the wall.
        Assert.Equal([.. wall.ColliderPath, wall.ColliderPath[0]], wall.RimPath);
        // The path stays relative to the wall, and the position is kept beside it rather than
        // added to the points.
        Assert.Equal(new Vector2(0, -2), wall.Position);
    }

    [Fact]
    public void Coin_arc_runs_from_end_to_end_through_its_peak()
    {
        using var folder = new SourceFolder().With("block", SourceFolder.Block("block",
            """{ "Type": "Coin", "Arc": { "From": [-4, 1], "To": [4, 3], "Height": 3, "Count": 5 } }"""));

        var coins = new PatternBaker(folder.Source).BakeAll().Outputs["block.json"].Pattern.Pickups.Select(p => p.Position).ToArray();

        // Each coin is its point on the straight line plus Height * 4t(1 - t). At t = 0.25 the
        // line is at 1.5 and the arc adds 2.25, giving 3.75; at the middle it is 2 + 3 = 5. Height
        // is therefore measured from the line, not from either end.
        Assert.Equal([new(-4, 1), new(-2, 3.75f), new(0, 5), new(2, 4.75f), new(4, 3)], coins);
    }

    [Fact]
    public void Baking_is_deterministic_and_check_sees_stale_and_orphan_files()
    {
        using var folder = new SourceFolder().With("block", SourceFolder.Block("block"));

        // Nothing is baked yet, and a missing output counts as out of date.
        Assert.Equal(1, folder.Bake("--check").Code);
        Assert.Equal(0, folder.Bake().Code);
        var first = File.ReadAllText(Path.Combine(folder.Out, "block.json"));
        Assert.Equal(0, folder.Bake("--check").Code);
        Assert.Equal(first, new PatternBaker(folder.Source).BakeAll().Outputs["block.json"].Json);

        // This file stays in the folder for the rest of the test, so the later check would return
        // 1 because of it alone. The message about block.json is what proves the changed source
        // was noticed.
        File.WriteAllText(Path.Combine(folder.Out, "old.json"), "{}");
        var orphan = folder.Bake("--check");
        Assert.Equal(1, orphan.Code);
        Assert.Contains("old.json: has no source", orphan.Errors);

        folder.With("block", SourceFolder.Block("block", """{ "Type": "Coin", "At": [0, 3] }"""));
        var stale = folder.Bake("--check");
        Assert.Equal(1, stale.Code);
        Assert.Contains("block.json: out of date", stale.Errors);
    }

    [Fact]
    public void A_wall_without_a_fill_is_left_to_the_place_baked_in_its_shading_only_and_says_so_in_its_file()
    {
        // The replaced text must match SourceFolder.Block character for character. If it does not,
        // Replace changes nothing and the wall keeps its own fill.
        using var folder = new SourceFolder().With("block", SourceFolder.Block("block").Replace("\"FillColor\": \"#80c060\", ", ""))
            .With("own", SourceFolder.Block("own"));
        var outputs = new PatternBaker(folder.Source).BakeAll().Outputs;
        var (pattern, json) = outputs["block.json"];

        var wall = pattern.Walls[0];
        Assert.True(wall.WorldColors);
        // With no fill the shading is baked on white, so the mesh holds only brightness: full at
        // the top, 0.8 at the bottom.
        Assert.Equal(new Color32(255, 255, 255, 255), wall.Mesh.colors[2].ToColor32());
        Assert.Equal((Color.White * 0.8f).WithAlpha(1).ToColor32(), wall.Mesh.colors[0].ToColor32());
        Assert.True(PatternJson.ReadPattern(json)!.Walls[0].WorldColors);
        // A wall with its own colours writes nothing about it: files baked before stay as they were.
        Assert.DoesNotContain("WorldColors", outputs["own.json"].Json);
    }

    [Fact]
    public void Baked_file_reads_back_to_the_same_pattern()
    {
        using var folder = new SourceFolder().With("block", SourceFolder.Block("block", """{ "Type": "Magnet", "At": [0, 3] }"""));
        var (pattern, json) = new PatternBaker(folder.Source).BakeAll().Outputs["block.json"];

        var back = PatternJson.ReadPattern(json)!;

        // Writing the read pattern again must give the same text, which covers every field the
        // file holds without naming each one.
        Assert.Equal(json, PatternJson.WritePattern(back));
        Assert.Equal(pattern.Walls[0].Mesh.triangles, back.Walls[0].Mesh.triangles);
        Assert.True(back.HasMagnet);
    }
}

/// <summary>
/// Covers the headroom that vehicles demand, first with made-up vehicles and then with those of the
/// game.
/// </summary>
public class FleetEnvelopeTests
{
    /// <summary>A vehicle whose body reaches <paramref name="top"/> above its root; its wheel rests 1.3 below the root.</summary>
    internal static string Vehicle(string name, float top) => FormattableString.Invariant($$"""
        {
          "carName": "{{name}}",
          "suspensionHeight": [-0.8, -0.6],
          "chassis": { "collider": [[-1, -0.5], [1, -0.5], [1, 0.5]], "look": { "shapes": [ { "points": [[-1, -0.5], [1, -0.5], [0, {{top}}]] } ] } },
          "wheels": [ { "x": 0, "radius": 0.5 } ]
        }
        """);

    [Theory]
    [InlineData(1.2f, true)]
    [InlineData(2.4f, false)]
    public void The_tallest_vehicle_of_the_garage_sets_the_headroom_a_pattern_must_leave(float top, bool passes)
    {
        // A corridor 3.8 high over the whole pattern.
        using var folder = new SourceFolder().With("corridor", """
            {
              "Name": "corridor",
              "OffsetXBefore": -5,
              "OffsetXAfter": 5,
              "Walls": [
                { "Position": [0, 0], "Outline": [[-5, -10], [5, -10], [5, 0], [-5, 0]], "FillColor": "#80c060" },
                { "Position": [0, 0], "Outline": [[-5, 3.8], [5, 3.8], [5, 9], [-5, 9]], "FillColor": "#80c060" }
              ],
              "Pickups": []
            }
            """);
        var vehicles = Path.Combine(folder.Root, "vehicles");
        Directory.CreateDirectory(vehicles);
        File.WriteAllText(Path.Combine(vehicles, "Low.json"), Vehicle("Low", 0.5f));
        File.WriteAllText(Path.Combine(vehicles, "Tall.json"), Vehicle("Tall", top));

        var baker = new PatternBaker(folder.Source, vehicles);
        var report = baker.BakeAll();

        // The fleet is sorted by height with the tallest first, not by file name, which would put
        // Low in front.
        Assert.Equal(["Tall", "Low"], baker.Fleet.Select(v => v.Name));
        // The wheel's lowest point is 0.8 of suspension plus 0.5 of radius below the root, so a
        // vehicle stands top + 1.3 high: 2.5 in the first case and 3.7 in the second.
        Assert.Equal(top + 1.3f, baker.Fleet[0].Height, 3);
        Assert.Equal(passes, report.Ok);
        if (!passes)
        {
            // The 4.1 is the 3.7 of the tall vehicle plus the clearance above it, which is more
            // than the corridor's 3.8.
            Assert.True(report.Errors.Any(e => e.Contains("corridor: no way through") && e.Contains(" 4.1 ")), string.Join("\n", report.Errors));
        }
        // Without the garage the settings' own headroom (3.5) lets the road through.
        Assert.True(new PatternBaker(folder.Source).BakeAll().Ok);
    }

    [Fact]
    public void Every_vehicle_of_the_game_fits_under_the_headroom_the_committed_patterns_keep()
    {
        var vehicles = Path.Combine(AppContext.BaseDirectory, "content", "vehicles");
        var errors = new List<string>();
        var fleet = FleetEnvelope.Measure(vehicles, errors);
        Assert.Empty(errors);
        Assert.True(fleet.Count >= 6, $"{fleet.Count} vehicles");
        // The 3.5 is the headroom used when no vehicles are given. A vehicle that needs more would
        // raise the demand on every committed pattern.
        Assert.All(fleet, v => Assert.True(v.Height + FleetEnvelope.Headroom <= 3.5f, $"{v.Name} stands {v.Height:0.00} high"));
    }
}
