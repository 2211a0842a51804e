using System.Globalization;
using Velmora.Audio;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;
using Velmora.Roads;

namespace Velmora.Flow;

/// <summary>The player's settings in the preference store, and the check that puts a damaged value back in range.</summary>
public static class PlayerSettings
{
    public const string FullscreenPref = "Fullscreen";
    public const string ReducedMotionPref = "ReducedMotion";

    /// <summary>Whether the ghost of the level's best ride rides along (on unless switched off).</summary>
    public const string GhostPref = "GHOST";

    /// <summary>Clamps stored settings into their ranges, with a warning naming each key that was out.</summary>
    public static void Sanitize(PreferenceStore prefs)
    {
        ClampFloat(prefs, SoundController.MusicVolumePref, 0f, 1f);
        ClampFloat(prefs, SoundController.SFXVolumePref, 0f, 1f);
        KnownLineType(prefs);
    }

    public static bool ReducedMotion(PreferenceStore prefs) => prefs.GetBool(ReducedMotionPref);

    public static bool GhostOn(PreferenceStore prefs) => prefs.GetBool(GhostPref, true);

    private static void ClampFloat(PreferenceStore prefs, string key, float min, float max)
    {
        if (!prefs.HasKey(key))
        {
            return;
        }
        var v = prefs.GetFloat(key, float.NaN);
        // Math.Clamp lets NaN through, so NaN is replaced by max first: a volume of 1.7 or NaN
        // becomes 1, and -0.2 becomes 0.
        var fixedValue = float.IsNaN(v) ? max : Math.Clamp(v, min, max);
        if (fixedValue != v)
        {
            Warn(prefs, key, float.IsNaN(v) ? "not a number" : v.ToString(CultureInfo.InvariantCulture), fixedValue.ToString(CultureInfo.InvariantCulture));
            prefs.SetFloat(key, fixedValue);
        }
    }

    // A value that names no line type is the default look, the same rule the trail follows while drawing.
    private static void KnownLineType(PreferenceStore prefs)
    {
        if (!prefs.HasKey(LineEditor.LineTypePref))
        {
            return;
        }
        var v = prefs.GetInt(LineEditor.LineTypePref, int.MinValue);
        var known = (int)LineEditor.Known(v);
        if (known != v)
        {
            Warn(prefs, LineEditor.LineTypePref, v == int.MinValue ? "not a whole number" : v.ToString(CultureInfo.InvariantCulture), known.ToString(CultureInfo.InvariantCulture));
            prefs.SetInt(LineEditor.LineTypePref, known);
        }
    }

    private static void Warn(PreferenceStore prefs, string key, string was, string now) =>
        Log.Warning($"Setting \"{key}\" in {prefs.FilePath ?? "the preferences"} was {was}; using {now}");
}
