/*
 * Exercises JsonTextEdit.Apply, which sets values inside a JSON text at paths such as
 * wheels[0].frequency. The tests share one commented sample and pass a map from path to JSON
 * value, then parse the returned text to read the values back. Comments are checked on the raw
 * text, because parsing drops them. A path with no place in the sample must end in an
 * InvalidDataException that names it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Debugging;

namespace Velmora.Tests.Debugging;

public sealed class JsonTextEditTests
{
    private const string Vehicle = """
        {
          // the first vehicle
          "motorSpeed": [-1500, -4300],
          "chassis": { "position": [0, 0], "mass": 0 },
          "wheels": [
            { "name": "Back", "x": -1, "frequency": 4 },
            { "name": "Front", "x": 1 } // no frequency: the default
          ]
        }
        """;

    /// <summary>
    /// JsonNode.Parse rejects comments by default, so they are skipped here; otherwise the sample
    /// itself would throw.
    /// </summary>
    private static JsonNode Parse(string json) =>
        JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;

    /// <summary>
    /// The last case inserts rather than replaces: wheels[1] holds only name and x, so its
    /// frequency member has to be added.
    /// </summary>
    [Theory]
    [InlineData("motorSpeed", "[-1800, -5160]")]
    [InlineData("chassis.mass", "7.5")]
    [InlineData("wheels[0].frequency", "5.25")]
    [InlineData("wheels[1].frequency", "3.5")]
    public void A_value_is_set_at_its_path_and_the_comments_and_the_rest_stay(string path, string value)
    {
        var edited = JsonTextEdit.Apply(Vehicle, new Dictionary<string, string> { [path] = value });

        Assert.Contains("// the first vehicle", edited);
        Assert.Contains("// no frequency: the default", edited);
        var root = Parse(edited);
        var node = path switch
        {
            "motorSpeed" => root["motorSpeed"],
            "chassis.mass" => root["chassis"]!["mass"],
            "wheels[0].frequency" => root["wheels"]![0]!["frequency"],
            _ => root["wheels"]![1]!["frequency"],
        };
        // Both sides are serialized again, so spacing does not count: "[-1800, -5160]" compares as
        // [-1800,-5160].
        Assert.Equal(Parse(value).ToJsonString(), node!.ToJsonString());
        Assert.Equal("Front", root["wheels"]![1]!["name"]!.GetValue<string>());
        Assert.Equal(2, root["chassis"]!["position"]!.AsArray().Count);
    }

    [Fact]
    public void Several_values_land_together_and_an_untouched_text_is_unchanged()
    {
        Assert.Equal(Vehicle, JsonTextEdit.Apply(Vehicle, new Dictionary<string, string>()));
        var edited = JsonTextEdit.Apply(Vehicle, new Dictionary<string, string>
        {
            ["motorSpeed"] = "[-1, -2]",
            ["wheels[0].frequency"] = "6",
            ["wheels[1].frequency"] = "7",
        });
        var root = Parse(edited);
        Assert.Equal(-2, root["motorSpeed"]![1]!.GetValue<int>());
        Assert.Equal(6, root["wheels"]![0]!["frequency"]!.GetValue<int>());
        Assert.Equal(7, root["wheels"]![1]!["frequency"]!.GetValue<int>());
    }

    /// <summary>
    /// A missing last member can be added, but here the container is missing too: the sample has no
    /// driver object, and wheels ends at index 1.
    /// </summary>
    [Theory]
    [InlineData("driver.head")]
    [InlineData("wheels[5].frequency")]
    public void A_path_with_no_place_in_the_text_is_refused_by_name(string path)
    {
        var e = Assert.Throws<InvalidDataException>(() => JsonTextEdit.Apply(Vehicle, new Dictionary<string, string> { [path] = "1" }));
        Assert.Contains(path, e.Message);
    }
}
