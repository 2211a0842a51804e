/*
 * Loads world files from a temporary content folder and checks which worlds come out, in what
 * order and with which log messages. The constructor lays out the folders, and Load writes a
 * test's files before handing the folder to WorldLibrary. Most tests start from the two texts
 * Meadow and Dunes and alter one piece. A faulty world is left out with an error, a missing sky or
 * sound is replaced with a warning, and the meadow is present even when its file is not usable.
 */
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Content;
using Velmora.Worlds;

namespace Velmora.Tests.Worlds;

public sealed class WorldLibraryTests : IDisposable
{
    private const string Meadow = """
        {
          "Name": "meadow",
          "Title": "Meadow",
          "Patterns": "patterns/meadow"
        }
        """;

    private const string Dunes = """
        {
          "Name": "dunes",
          "Title": "Dunes",
          "Order": 1,
          "Unlock": { "World": "meadow", "BestDistance": 400 },
          "Gravity": 9.81,
          "GroundFriction": 0.6,
          "Weather": "dust",
          "Patterns": "patterns/dunes"
        }
        """;

    // A content folder of its own: worlds/, two pattern folders, the meadow's sky and music.
    private readonly string m_root = Directory.CreateTempSubdirectory("velmora-worlds-").FullName;

    /// <summary>
    /// Empty objects and an empty sound file are enough here, as these tests load no patterns and
    /// play no sound. patterns/dunes/src stays empty on purpose, for the case that expects "no
    /// baked patterns".
    /// </summary>
    public WorldLibraryTests()
    {
        foreach (var folder in new[] { "worlds", "patterns/meadow", "patterns/dunes/src", "sky/schemes", "Sounds" })
        {
            Directory.CreateDirectory(Path.Combine(m_root, folder));
        }
        File.WriteAllText(Path.Combine(m_root, "patterns/meadow/a.json"), "{}");
        File.WriteAllText(Path.Combine(m_root, "patterns/dunes/b.json"), "{}");
        File.WriteAllText(Path.Combine(m_root, "Sounds/Music_loop.wav"), "");
    }

    public void Dispose() => Directory.Delete(m_root, true);

    /// <summary>
    /// Writes each text under worlds/ with the given name as its file name, which the Name field
    /// inside must match, then loads the whole folder.
    /// </summary>
    private IReadOnlyList<WorldDefinition> Load(params (string Name, string Json)[] files)
    {
        foreach (var (name, json) in files)
        {
            File.WriteAllText(Path.Combine(m_root, "worlds", name + ".json"), json);
        }
        return WorldLibrary.LoadFrom(Path.Combine(m_root, "worlds"));
    }

    public static TheoryData<string, string, string> Faults => new()
    {
        { "\"Gravity\": 9.81,", "\"Gravity\": -2,", "Gravity (line 6): must be more than 0" },
        { "\"GroundFriction\": 0.6,", "\"GroundFriction\": \"icy\",", "GroundFriction (line 7)" },
        { "\"GroundFriction\": 0.6,", "\"GroundFriction\": 0.6, \"DriveTorque\": 0,", "DriveTorque (line 7): must be more than 0" },
        { "\"GroundFriction\": 0.6,", "\"GroundFriction\": 0.6, \"VehicleDrag\": -1,", "VehicleDrag (line 7): must be from 0 to 4" },
        { "\"Weather\": \"dust\",", "\"Wether\": \"dust\",", "Wether (line 8)" },
        { "\"Name\": \"dunes\",", "\"Name\": \"dune\",", "Name (line 2): must be the file's name \"dunes\"" },
        { "\"Order\": 1,", "\"Order\": 1", "(line 5)" },
        { "\"World\": \"meadow\"", "\"World\": \"moor\"", "Unlock.World (line 5): there is no world named \"moor\"" },
        { "\"BestDistance\": 400", "\"BestDistance\": 400, \"Coins\": 50", "Unlock (line 5): give either World with BestDistance or Coins" },
        { "\"Patterns\": \"patterns/dunes\"", "\"Patterns\": \"patterns/dunes/src\"", "Patterns (line 9): no baked patterns" },
        { "\"Patterns\": \"patterns/dunes\"", "\"Patterns\": \"../../etc\"", "Patterns (line 9): must be a folder under content/" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_world_file_with_an_error_is_named_by_file_field_and_line_and_left_out(string good, string bad, string message)
    {
        using var log = Log.Capture();

        var worlds = Load(("meadow", Meadow), ("dunes", Dunes.Replace(good, bad)));

        // The fault must cost only the world that has it: the meadow still loads, and a single
        // error names the file, the field and the line.
        Assert.Equal(["meadow"], worlds.Select(w => w.Name));
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(Path.Combine("worlds", "dunes.json"), error);
        Assert.Contains(message, error);
        Assert.EndsWith("left out", error);
    }

    [Fact]
    public void A_good_world_loads_after_the_meadow_with_its_fields()
    {
        using var log = Log.Capture();

        var worlds = Load(("meadow", Meadow), ("dunes", Dunes));

        Assert.Equal(["meadow", "dunes"], worlds.Select(w => w.Name));
        var dunes = worlds[1];
        Assert.Equal(("Dunes", 0.6f, "dust", "meadow", 400f), (dunes.Title, dunes.GroundFriction, dunes.Weather, dunes.Unlock!.World, dunes.Unlock.BestDistance!.Value));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Null means that no meadow file is written at all; the other case has a file that is refused
    /// for its gravity of 0. Both must end with the same built-in values and an error that says so.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"Name\": \"meadow\", \"Title\": \"Meadow\", \"Gravity\": 0 }")]
    public void Without_a_usable_meadow_file_the_built_in_meadow_rides(string? meadow)
    {
        using var log = Log.Capture();

        var worlds = meadow is null ? Load(("dunes", Dunes)) : Load(("meadow", meadow), ("dunes", Dunes));

        Assert.Equal(["meadow", "dunes"], worlds.Select(w => w.Name));
        Assert.Equal((9.81f, 1f, WorldDefinitionPatterns), (worlds[0].Gravity, worlds[0].GroundFriction, worlds[0].Patterns));
        Assert.Contains(log.Messages(LogLevel.Error), e => e.Contains("the meadow rides as built in"));
    }

    private const string WorldDefinitionPatterns = "patterns/meadow";

    [Fact]
    public void A_sky_or_sounds_the_content_does_not_have_fall_back_to_the_meadows_with_a_warning()
    {
        using var log = Log.Capture();
        var odd = Dunes.Replace("\"Weather\": \"dust\",", "\"Weather\": \"dust\", \"Sky\": \"sky/dunes\", \"Music\": \"Music_dunes.wav\", \"Ambient\": \"Wind.wav\",");

        var dunes = Load(("meadow", Meadow), ("dunes", odd))[1];

        // Sky and music have a meadow version to fall back on, while the ambient sound becomes
        // null. Each replacement gives one warning, hence the three counted below.
        Assert.Equal(("sky/schemes", "Music_loop.wav", null), (dunes.Sky, dunes.Music, dunes.Ambient));
        var warnings = log.Messages(LogLevel.Warning).Where(w => w.Contains("dunes.json")).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("Music (line 8): unknown \"Music_dunes.wav\"; using \"Music_loop.wav\""));
    }

    [Fact]
    public void The_shipped_worlds_load_without_an_error_the_meadow_first()
    {
        using var log = Log.Capture();

        // The trailing separator checks that a folder path written that way loads too.
        var worlds = WorldLibrary.LoadFrom(Resources.PathOf(WorldLibrary.Folder) + Path.DirectorySeparatorChar);

        Assert.Equal(WorldDefinition.MeadowName, worlds[0].Name);
        // Equal counts show that no shipped file was left out, and that the meadow came from a
        // file: a built-in one would make one world more than there are files.
        Assert.Equal(worlds.Count, Directory.GetFiles(Resources.PathOf(WorldLibrary.Folder), "*.json").Length);
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
