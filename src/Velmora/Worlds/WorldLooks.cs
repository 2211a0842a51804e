namespace Velmora.Worlds;

/// <summary>
/// The names of the look sets the sky, the level and the weather can build. A world file naming any other falls back
/// to the meadow's, with a warning, rather than leaving a hole in the picture.
/// </summary>
public static class WorldLooks
{
    /// <summary>Backdrop row sets.</summary>
    public static readonly HashSet<string> Backdrops = new(StringComparer.Ordinal) { WorldDefinition.MeadowName };

    /// <summary>Ground and wall material sets.</summary>
    public static readonly HashSet<string> Grounds = new(StringComparer.Ordinal) { WorldDefinition.MeadowName };

    /// <summary>Weather kinds.</summary>
    public static readonly HashSet<string> Weathers = new(StringComparer.Ordinal) { "none", "rain", "snow", "dust" };
}
