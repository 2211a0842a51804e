/*
 * Checks how DisplaySettings.FromJson reads the frame cap and vsync from the display section of a
 * settings document. A missing field takes its default silently, while a bad one takes the default
 * and logs a warning. Log.Capture is opened before the parse so that those warnings can be
 * inspected.
 */
using System.Text.Json;
using Velmora.Engine.Diagnostics;
using Velmora.Flow;

namespace Velmora.Tests.Flow;

public sealed class DisplaySettingsTests
{
    /// <summary>
    /// The defaults are 60 and true. Zero is a valid frame rate and is kept, but -5 and 59.5 fall
    /// back to 60.
    /// </summary>
    [Theory]
    [InlineData("""{}""", 60, true, null)]
    [InlineData("""{"display":{"FrameRate":0,"VSync":false}}""", 0, false, null)]
    [InlineData("""{"display":{"FrameRate":144}}""", 144, true, null)]
    [InlineData("""{"display":{"FrameRate":-5,"VSync":true}}""", 60, true, "display.FrameRate")]
    [InlineData("""{"display":{"FrameRate":59.5}}""", 60, true, "display.FrameRate")]
    [InlineData("""{"display":{"VSync":"no"}}""", 60, true, "display.VSync")]
    public void The_display_section_sets_the_frame_cap_and_vsync_and_names_a_bad_field(string json, int fps, bool vsync, string? warned)
    {
        using var doc = JsonDocument.Parse(json);
        using var log = Log.Capture();
        var s = DisplaySettings.FromJson(doc.RootElement, "settings.json");
        Assert.Equal(fps, s.FrameRate);
        Assert.Equal(vsync, s.VSync);
        var warnings = log.Messages(LogLevel.Warning).ToList();
        if (warned is null)
        {
            Assert.Empty(warnings);
        }
        else
        {
            Assert.Contains(warnings, w => w.Contains("settings.json") && w.Contains(warned));
        }
    }

    [Fact]
    public void Shipped_settings_cap_the_window_at_60_with_vsync()
    {
        using var log = Log.Capture();
        // Arguments are evaluated left to right, so Load has filled path before it is passed on.
        var s = DisplaySettings.FromJson(ContentSettings.Load(out var path), path);
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.Equal((60, true), (s.FrameRate, s.VSync));
    }
}
