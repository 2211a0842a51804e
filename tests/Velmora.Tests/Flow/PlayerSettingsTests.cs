/*
 * Checks how PlayerSettings.Sanitize repairs stored settings in place. A test writes raw values to
 * an in-memory store, opens a log capture, runs Sanitize, and then looks at both the store and the
 * warnings. Volumes out of range move to the nearest bound, while a bad line type falls back to 0.
 */
using Velmora.Audio;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;
using Velmora.Flow;
using Velmora.Roads;

namespace Velmora.Tests.Flow;

public sealed class PlayerSettingsTests
{
    [Theory]
    [InlineData(SoundController.MusicVolumePref, 1.7f, 1f)]
    [InlineData(SoundController.SFXVolumePref, -0.4f, 0f)]
    public void An_out_of_range_volume_is_clamped_with_a_warning_naming_it(string key, float stored, float clamped)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetFloat(key, stored);
        using var log = Log.Capture();
        PlayerSettings.Sanitize(prefs);
        // NaN as the default makes a missing key fail, since it equals neither 0 nor 1; a default
        // of 0 would hide a value that was removed instead of clamped.
        Assert.Equal(clamped, prefs.GetFloat(key, float.NaN));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains($"\"{key}\"", warning.Message);
    }

    // One rule for a type that names no look, here and while drawing: the default trail.
    [Theory]
    [InlineData(9, 0)]
    [InlineData(8, 0)]
    [InlineData(-2, 0)]
    public void A_line_type_that_names_no_look_becomes_the_default(int stored, int clamped)
    {
        // Unlike a volume, a type that is too high does not go to the nearest valid one: 8 and 9
        // become 0, just as -2 does.
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(LineEditor.LineTypePref, stored);
        using var log = Log.Capture();
        PlayerSettings.Sanitize(prefs);
        Assert.Equal(clamped, prefs.GetInt(LineEditor.LineTypePref));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"lineType\""));
    }

    [Fact]
    public void A_volume_stored_as_another_type_becomes_full_volume_and_good_values_are_left_alone()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(SoundController.MusicVolumePref, "loud");
        prefs.SetFloat(SoundController.SFXVolumePref, 0.3f);
        prefs.SetInt(LineEditor.LineTypePref, 4);
        using var log = Log.Capture();
        PlayerSettings.Sanitize(prefs);
        Assert.Equal(1f, prefs.GetFloat(SoundController.MusicVolumePref, float.NaN));
        Assert.Equal(0.3f, prefs.GetFloat(SoundController.SFXVolumePref));
        Assert.Equal(4, prefs.GetInt(LineEditor.LineTypePref));
        // Three values are stored but one warning is expected, the one for the text "loud"; 0.3
        // and 4 are valid and must pass in silence.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);

        // Nothing stored: nothing written, nothing said.
        var fresh = PreferenceStore.InMemory();
        using var quiet = Log.Capture();
        PlayerSettings.Sanitize(fresh);
        Assert.Empty(fresh.Keys);
        Assert.DoesNotContain(quiet.Entries, e => e.Level == LogLevel.Warning);
    }
}
