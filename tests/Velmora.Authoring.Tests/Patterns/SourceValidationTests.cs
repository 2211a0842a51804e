/*
 * Feeds the bake command sources it must refuse and checks the exit code and the message. The
 * first theory covers faults within one file; the tests after it cover faults that show only when
 * patterns are joined to the starting platform or to each other, or when a group cannot be
 * finished. Most layouts are built so that the neighbouring joins stay passable, and the tests
 * also assert that those are not reported.
 */
namespace Velmora.Authoring.Tests.Patterns;

public class SourceValidationTests
{
    public static TheoryData<string, string, string> BadSources => new()
    {
        { "broken JSON", """{ "Name": "bad", "Walls": [ """, "bad.json: line " },
        { "unknown field", SourceFolder.Block("bad", extra: "\"Dificulty\": 2,"), "bad.json: line 5 (Dificulty)" },
        { "bad colour", SourceFolder.Block("bad").Replace("#80c060", "#80c06"), "bad.json: line 6 (Walls[0].FillColor)" },
        { "missing name", """{ "Walls": [] }""", "bad.json: line 1" },
        { "name differs from file", SourceFolder.Block("other"), "bad.json: Name: \"other\" must match the file name \"bad\"" },
        { "two points", SourceFolder.Block("bad").Replace("[[-5, -10], [5, -10], [5, 0], [-5, 0]]", "[[-5, -10], [5, -10]]"), "bad.json: Walls[0].Outline: needs at least 3 points, has 2" },
        { "self-crossing", SourceFolder.Block("bad").Replace("[[-5, -10], [5, -10], [5, 0], [-5, 0]]", "[[-5, -10], [5, 0], [5, -10], [-5, 0]]"), "bad.json: Walls[0].Outline: crosses itself" },
        { "collinear corner", SourceFolder.Block("bad").Replace("[5, 0], [-5, 0]", "[5, 0], [0, 0], [-5, 0]"), "bad.json: Walls[0].Outline: point 3 (0, 0) lies on the line" },
        { "coin inside the wall", SourceFolder.Block("bad", """{ "Type": "Coin", "At": [0, -5] }"""), "bad.json: Pickups[0]: Coin at (0, -5) is inside Walls[0]" },
        { "null entry", SourceFolder.Block("bad", "null"), "bad.json: Pickups[0]: empty entry (null)" },
        { "two forms", SourceFolder.Block("bad", """{ "Type": "Coin", "At": [0, 5], "Line": { "From": [0, 5], "To": [2, 5], "Count": 2 } }"""), "bad.json: Pickups[0]: give exactly one of At, Arc and Line" },
        { "off-centre box", SourceFolder.Block("bad").Replace("\"OffsetXAfter\": 5", "\"OffsetXAfter\": 4"), "bad.json: Offsets: the box runs from x = -10 to 9" },
        { "enemies without spawn segments", SourceFolder.Block("bad", extra: "\"PlaceEnemies\": true,"), "bad.json: PlaceEnemies: no wall has EntitySpawnPositions" },
        { "closed from bottom to top", SourceFolder.Block("bad").Replace("[[-5, -10], [5, -10], [5, 0], [-5, 0]]", "[[-5, -15], [5, -15], [5, 16], [-5, 16]]"), "bad.json: Walls: no way through at x = -4.95" },
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void Bad_source_fails_with_exit_code_two_and_a_message_naming_file_and_field(string why, string json, string expected)
    {
        // A valid source sits beside the bad one, to show that it is neither blamed nor written.
        using var folder = new SourceFolder().With("good", SourceFolder.Block("good")).With("bad", json);

        var (code, _, errors) = folder.Bake();

        Assert.True(code == 2, why);
        Assert.Contains(expected, errors);
        Assert.DoesNotContain("good.json", errors);
        Assert.False(File.Exists(Path.Combine(folder.Out, "good.json")), "nothing is written while any source is bad");
    }

    [Fact]
    public void Join_without_a_way_through_is_rejected_though_each_pattern_alone_is_open()
    {
        // "high" leaves room only above y = 10 at its right end, "low" only below y = -8 at its left end.
        const string high = """
            { "Name": "high", "OffsetXBefore": -8,
              "Walls": [ { "Outline": [[3, -16], [5, -16], [5, 10], [3, 10]], "FillColor": "#808080" } ] }
            """;
        const string low = """
            { "Name": "low", "OffsetXAfter": 8,
              "Walls": [ { "Outline": [[-5, -8], [-3, -8], [-3, 16], [-5, 16]], "FillColor": "#808080" } ] }
            """;
        // Both boxes run from x = -5 to 5, so the right side of the wall in "high" touches the
        // left side of the one in "low". The road would have to drop from above 10 to below -8 on
        // the spot.
        using var folder = new SourceFolder().With("high", high).With("low", low);

        var (code, _, errors) = folder.Bake();

        Assert.Equal(2, code);
        Assert.Contains("high -> low: no way through", errors);
        // Each pattern can follow itself, because its openings are at the same height with 8 of
        // open space between them. Only the mixed order is closed.
        Assert.DoesNotContain("low -> low", errors);
        Assert.DoesNotContain("high -> high", errors);
    }

    /// <summary>
    /// The offset of -10 - wallLeft keeps the left edge of the box at -10 in each case: for a wall
    /// at -2 it is -8. The box stays centred, and only the length of the run-up changes.
    /// </summary>
    [Theory]
    [InlineData(-8, false)]
    [InlineData(-2, false)]
    [InlineData(2, true)]
    public void First_pattern_must_not_ask_for_a_steeper_climb_than_the_first_vehicle_takes_from_the_starting_platform(float wallLeft, bool passable)
    {
        // A wall from the bottom to y = 5 starting (wallLeft + 10) units after the platform's end at y = 0:
        // after 2 it asks for 68 degrees, after 8 for 32 (more than the first vehicle climbs), after 12 for 23.
        var cliff = $$"""
            { "Name": "cliff", "OffsetXBefore": {{-10 - wallLeft}},
              "Walls": [ { "Outline": [[{{wallLeft}}, -16], [10, -16], [10, 5], [{{wallLeft}}, 5]], "FillColor": "#808080" } ] }
            """;
        using var folder = new SourceFolder().With("cliff", cliff);

        var (code, _, errors) = folder.Bake();

        Assert.Equal(passable ? 0 : 2, code);
        // Checked both ways: the message must appear when the climb is too steep and be absent
        // when it is not.
        Assert.Equal(!passable, errors.Contains("start -> cliff: no way through"));
        if (!passable)
        {
            Assert.Contains("after the starting platform (shifted by 0): the climb is steeper than 28 degrees", errors);
        }
    }

    [Fact]
    public void Low_ceiling_right_after_the_starting_platform_is_rejected_naming_pattern_and_join()
    {
        // "roof" hangs down to y = 1 from 1.4 after the platform: the road cannot get under it in time.
        // After "open" (a pit with nothing in it) the road can already run low and pass.
        const string roof = """
            { "Name": "roof", "OffsetXBefore": -1.5, "OffsetXAfter": 7.5,
              "Walls": [ { "Outline": [[-8, 1], [2, 1], [2, 16], [-8, 16]], "FillColor": "#808080" } ] }
            """;
        const string open = """
            { "Name": "open", "OffsetXBefore": -6, "OffsetXAfter": 6,
              "Walls": [ { "Outline": [[-1, -16], [1, -16], [1, -14], [-1, -14]], "FillColor": "#808080" } ] }
            """;
        // A road under the roof must be at y = -2.5 or lower, 3.5 below the ceiling at 1. Coming
        // from y = 0 that is a drop of 2.5 within about 1.5, close to 60 degrees where 40 is the
        // most allowed.
        using var folder = new SourceFolder().With("roof", roof).With("open", open);

        var (code, _, errors) = folder.Bake();

        Assert.Equal(2, code);
        Assert.Contains("start -> roof: no way through at x = -7.95 in roof, 1.45 after the starting platform (shifted by 0): a ceiling comes down faster than a road can descend", errors);
        Assert.DoesNotContain("open -> roof", errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Wall_taller_than_the_run_up_the_previous_pattern_leaves_is_rejected_as_a_join(bool roofed)
    {
        // "run" (a group's Start) is an open pit; roofed, a ceiling down to y = 4 over its right half keeps the
        // road at y <= 0.5 until its end. "wall" (the End, never first) rises to y = 6 six metres in: 42 degrees
        // from under the roof, but an easy climb over the whole open pit.
        var run = $$"""
            { "Name": "run", "GroupName": "g", "Role": "Start", "OffsetXBefore": -9, "OffsetXAfter": {{(roofed ? 0 : 9)}},
              "Walls": [ { "Outline": [[-1, -16], [1, -16], [1, -15.5], [-1, -15.5]], "FillColor": "#808080" }
                         {{(roofed ? """, { "Outline": [[0, 4], [10, 4], [10, 16], [0, 16]], "FillColor": "#808080" }""" : "")}} ] }
            """;
        const string wall = """
            { "Name": "wall", "GroupName": "g", "Role": "End", "OffsetXBefore": -6,
              "Walls": [ { "Outline": [[-4, -16], [10, -16], [10, 6], [-4, 6]], "FillColor": "#808080" } ] }
            """;
        // Both boxes run from -10 to 10, roofed or not, because the offset after "run" shrinks
        // from 9 to 0 as the ceiling takes up that width. The roofed road climbs from 0.5 to 6
        // within 6 units. Without the roof it can start climbing well before the join.
        using var folder = new SourceFolder().With("run", run).With("wall", wall);

        var (code, _, errors) = folder.Bake();

        Assert.Equal(roofed ? 2 : 0, code);
        if (roofed)
        {
            Assert.Contains("run -> wall: no way through in wall at x = -3.95, 6.05 after the join (shifted by 0 and 0): the climb is steeper than 28 degrees", errors);
            // Only the join itself may be reported: "run" can be entered from the platform, and
            // the way down from "wall" to under the roof is gentle enough.
            Assert.DoesNotContain("start ->", errors);
            Assert.DoesNotContain("wall -> run", errors);
        }
    }

    [Fact]
    public void Group_without_continuation_is_rejected()
    {
        // The ungrouped "alone" is there to show that it does not count as a continuation: once a
        // group has started, it has to be finished by its own patterns.
        using var folder = new SourceFolder()
            .With("alone", SourceFolder.Block("alone"))
            .With("g_start", SourceFolder.Block("g_start", extra: "\"GroupName\": \"g\", \"Role\": \"Start\","))
            .With("g_mid", SourceFolder.Block("g_mid", extra: "\"GroupName\": \"g\", \"Role\": \"Middle\","));

        var (code, _, errors) = folder.Bake();

        Assert.Equal(2, code);
        // The same gap is reported twice, once for the group that has no End and once for the
        // pattern a ride would get stuck after. A Middle does not count as its own successor, or
        // the second message would not appear.
        Assert.Contains("group \"g\": no End pattern", errors);
        Assert.Contains("g_mid: no pattern may follow it", errors);
    }
}
