/*
 * Writes small world files into a temporary content folder, reads them back through WorldLibrary
 * and builds a headless game scene from each. One test gives names the game knows and compares
 * rows, weather, clock and ground with the Moon's set; the other gives unknown names and expects
 * the meadow's set and one warning per name. xUnit makes a new instance for each test, so the
 * constructor and Dispose give each its own folder.
 */
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Level;
using Velmora.Scenes;
using Velmora.Sky;
using Velmora.Worlds;

namespace Velmora.Tests.Scenes;

/// <summary>A world file's look (rows, weather, ground and sky) reaching the scene built for it.</summary>
public sealed class WorldLookTests : IDisposable
{
    // A content folder of its own for the world file; what the world names is the game's own content.
    private readonly string m_root = Directory.CreateTempSubdirectory("velmora-look-").FullName;

    public WorldLookTests()
    {
        // Holds the pattern and sky folders that the two world files below refer to, relative to
        // this root.
        foreach (var folder in new[] { "worlds", "patterns/meadow", "sky/moon", "sky/schemes", "Sounds" })
        {
            Directory.CreateDirectory(Path.Combine(m_root, folder));
        }
        File.WriteAllText(Path.Combine(m_root, "patterns/meadow/a.json"), "{}");
        File.WriteAllText(Path.Combine(m_root, "Sounds/Music_loop.wav"), "");
    }

    public void Dispose() => Directory.Delete(m_root, true);

    /// <summary>
    /// The values go into the JSON unescaped, so they must hold no quotes or backslashes. The name
    /// also becomes the file's name, which the warning test looks for.
    /// </summary>
    private WorldDefinition World(string name, string sky, string backdrop, string ground, string weather)
    {
        var file = Path.Combine(m_root, "worlds", name + ".json");
        File.WriteAllText(file, $$"""
            {
              "Name": "{{name}}", "Title": "Test", "Order": 5,
              "Sky": "{{sky}}", "Backdrop": "{{backdrop}}", "Ground": "{{ground}}", "Weather": "{{weather}}",
              "Patterns": "patterns/meadow"
            }
            """);
        return WorldLibrary.ReadFile(file).World!;
    }

    [Fact]
    public void The_file_s_backdrop_weather_ground_and_fixed_sky_make_the_scene()
    {
        var world = World("crater", "sky/moon", "moon", "moon", "snow");
        using var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 1, headless: true, world: world);
        // A running clock would have moved on during these frames, so the hour compared below is
        // one that is held.
        new Velmora.Engine.Hosting.HeadlessHost(scene).Step(30);

        Assert.Equal(["CraterRims", "Craters"], scene.FindAll<FitScreen>().Select(r => r.Object.Name));
        Assert.NotNull(scene.FindByName("Earth"));
        var weather = scene.Find<WeatherController>()!;
        Assert.Equal("SnowStormPS", weather.RainPS?.Look?.Name);
        // The Moon's one scheme holds the clock at its hour.
        Assert.False(weather.AutoTime);
        Assert.Equal(weather.Schemes.Single().DayTime, weather.DayTime);
        var platform = scene.FindByName("StartPlatform")!;
        // Compares the reference: the platform must use the very material object of the ground
        // look, not an equal one.
        Assert.Same(GroundLook.Moon.PlatformMaterial, platform.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(GroundLook.Moon.Rim, platform.Transform.Children.Single(c => c.Object.Name == "Rim").Object.GetComponent<PolylineRenderer>()!.Color);
    }

    [Fact]
    public void Names_the_game_has_no_set_for_fall_back_to_the_meadow_s_each_with_a_warning_naming_the_file()
    {
        var world = World("odd", "sky/schemes", "volcano", "lava", "hail");
        // Capture starts after the world file is read and before the scene is built, so the
        // warnings counted below come from the build.
        using var log = Log.Capture();
        using var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 1, headless: true, world: world);

        Assert.Equal(["Mountains", "Clouds", "Hills"], scene.FindAll<FitScreen>().Select(r => r.Object.Name));
        Assert.Equal("RainPS", scene.Find<WeatherController>()!.RainPS?.Look?.Name);
        Assert.Same(GroundLook.Meadow.PlatformMaterial, scene.FindByName("StartPlatform")!.GetComponent<MeshRenderer>()!.Material);
        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains("odd.json")).Select(e => e.Message).ToList();
        // One each for backdrop, ground and weather; "sky/schemes" is a name that brings no
        // warning.
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, m => m.Contains("\"volcano\""));
        Assert.Contains(warnings, m => m.Contains("\"lava\""));
        Assert.Contains(warnings, m => m.Contains("\"hail\""));
    }
}
