/*
 * Checks that GameSettings.FromJson replaces unusable values and warns about each, and that the
 * settings shipped with the game load without a warning. Both tests capture the log before
 * parsing.
 */
using System.Text.Json;
using Velmora.Engine.Diagnostics;
using Velmora.Flow;
using Velmora.Ride;

namespace Velmora.Tests.Ride;

public sealed class GameSettingsTests
{
    [Fact]
    public void Bad_values_keep_defaults_with_warnings_naming_the_field()
    {
        // Holds one bad number and two bad colours; only "#ff0000" survives. The indices in the
        // warnings are places in the written array, not in the filtered list.
        using var doc = JsonDocument.Parse("""{"game":{"WorldHeight":-3,"StickmanColors":["#ff0000","purple",5]}}""");
        using var log = Log.Capture();
        var s = GameSettings.FromJson(doc.RootElement, "settings.json");
        Assert.Equal(30f, s.WorldHeight);
        Assert.Single(s.StickmanColors);
        var warnings = log.Messages(LogLevel.Warning).ToList();
        Assert.Contains(warnings, w => w.Contains("game.WorldHeight"));
        Assert.Contains(warnings, w => w.Contains("StickmanColors[1]"));
        Assert.Contains(warnings, w => w.Contains("StickmanColors[2]"));
    }

    [Fact]
    public void Shipped_settings_parse_cleanly()
    {
        using var log = Log.Capture();
        var root = ContentSettings.Load(out var path);
        var s = GameSettings.FromJson(root, path);
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.True(s.WorldHeight > 0);
        Assert.NotEmpty(s.StickmanColors);
    }
}
