/*
 * Checks that a pattern file with bad data is refused when read, with an error that names the file
 * and the field. Each fault is a small edit to the JSON of block_step, a shipped pattern, so one
 * thing at a time is wrong. The tests read such a file directly, run the whole scene with a good
 * and a broken pattern side by side, and read the shipped files to show that the checks let them
 * through.
 */
using System.Text.Json.Nodes;
using Velmora.Engine.Content;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;
using Velmora.Level;
using Velmora.Ride;
using Velmora.Scenes;
using Velmora.TestSupport;

namespace Velmora.Tests.Level.Data;

public sealed class PatternChecksTests
{
    /// <summary>
    /// Parsed afresh on each call, because the faults edit the tree in place and would otherwise
    /// pile up from test to test.
    /// </summary>
    private static JsonNode BlockStep() => JsonNode.Parse(File.ReadAllText(Resources.PathOf(PatternLibrary.Folder + "/block_step.json")))!;

    /// <summary>
    /// Points evenly spaced round a circle, so the outline has a real area and only its number of
    /// points can be at fault.
    /// </summary>
    private static JsonArray Points(int count, float radius) =>
        [.. Enumerable.Range(0, count).Select(i => (JsonNode)new JsonArray(MathF.Cos(i * MathF.Tau / count) * radius, MathF.Sin(i * MathF.Tau / count) * radius))];

    /// <summary>
    /// The keys must match the first argument of the theory's cases, since the test looks the edit
    /// up by that text. The edits rely on the shape of block_step: its first wall has a mesh of 5
    /// vertices and 9 indices, so one more index makes 10, and it has at least one pickup.
    /// </summary>
    private static readonly Dictionary<string, Action<JsonNode>> s_faults = new()
    {
        ["an index past the mesh"] = p => p["Walls"]![0]!["Mesh"]!["triangles"]![5] = 999,
        ["a negative index"] = p => p["Walls"]![0]!["Mesh"]!["triangles"]![2] = -1,
        ["a triangle cut short"] = p => p["Walls"]![0]!["Mesh"]!["triangles"]!.AsArray().Add(0),
        ["colours for too few vertices"] = p => p["Walls"]![0]!["Mesh"]!["colors"]!.AsArray().RemoveAt(0),
        ["a runaway outline"] = p => p["Walls"]![0]!["ColliderPath"] = Points(30_000, 3f),
        ["an outline without area"] = p => p["Walls"]![0]!["ColliderPath"] = new JsonArray(new JsonArray(1, 1), new JsonArray(1, 1), new JsonArray(1, 1)),
        ["a pickup far away"] = p => p["Pickups"]![0]!["Position"] = new JsonArray(1e7, 0),
    };

    [Theory]
    [InlineData("an index past the mesh", "walls[0].mesh.triangles[5] is 999, outside the mesh's 5 vertices")]
    [InlineData("a negative index", "walls[0].mesh.triangles[2] is -1")]
    [InlineData("a triangle cut short", "walls[0].mesh.triangles has 10 indices, not a multiple of 3")]
    [InlineData("colours for too few vertices", "walls[0].mesh.colors has 4 entries for 5 vertices")]
    [InlineData("a runaway outline", "walls[0].colliderPath has 30000 points; an outline needs 3 to 512")]
    [InlineData("an outline without area", "walls[0].colliderPath encloses no area")]
    [InlineData("a pickup far away", "pickups[0].position is (10000000, 0), outside")]
    public void A_broken_pattern_is_skipped_with_its_file_and_field_named(string fault, string message)
    {
        var pattern = BlockStep();
        s_faults[fault](pattern);
        // The unique name keeps parallel runs apart and lets the error be matched to this very
        // file.
        var file = Path.Combine(Path.GetTempPath(), $"velmora-pattern-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, pattern.ToJsonString());
        try
        {
            // Capture has to start before the read, or the error would be missed.
            using var log = Log.Capture();

            Assert.Null(PatternLibrary.Read(file));

            var error = Assert.Single(log.Messages(LogLevel.Error));
            Assert.Contains(Path.GetFileName(file), error);
            Assert.Contains(message, error);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [VisualFact]
    public void A_pattern_whose_mesh_points_past_its_vertices_never_reaches_a_window()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-mesh-").FullName;
        try
        {
            using var content = new ContentCopy(dir, "patterns");
            Directory.CreateDirectory(content.PathOf(PatternLibrary.Folder));
            File.Copy(content.Original(PatternLibrary.Folder + "/block_step.json"), content.PathOf(PatternLibrary.Folder + "/block_step.json"));
            var broken = BlockStep();
            // The broken copy gets its own name, so the template list below shows which of the two
            // was kept.
            broken["Name"] = "broken_step";
            s_faults["an index past the mesh"](broken);
            File.WriteAllText(content.PathOf(PatternLibrary.Folder + "/broken_step.json"), broken.ToJsonString());
            // Both files are in place and the log is being captured before the scene is built, so
            // errors from loading the patterns are caught too.
            using var log = Log.Capture();
            using var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 2);
            RideState.Instance.GameStarted = true;

            var shot = VisualRun.Screenshot(scene, "broken-pattern-skipped", frame: 90, hidden: true);

            Assert.Contains(log.Messages(LogLevel.Error), e => e.Contains("broken_step.json") && e.Contains("walls[0].mesh.triangles[5] is 999"));
            var generator = scene.Find<LevelGenerator>()!;
            // The good pattern alone remains a template, and the level is still laid from it: one
            // bad file doesn't stop the ride.
            Assert.Equal(["block_step"], generator.LevelPatternTemplates.Select(t => t.Name));
            Assert.NotEmpty(generator.CurrentLevelPatterns);
            Assert.Equal((1280, 720), (shot.Width, shot.Height));
        }
        finally
        {
            // The using variables belong to the try block, so they are disposed before the folder
            // is deleted.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Every_shipped_pattern_passes()
    {
        using var log = Log.Capture();
        foreach (var file in Directory.GetFiles(Resources.PathOf(PatternLibrary.Folder), "*.json"))
        {
            Assert.NotNull(PatternLibrary.Read(file));
        }
        // A pattern that loads but still logs an error fails as well.
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
