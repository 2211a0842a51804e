using System.Globalization;
using System.Text;

namespace Velmora.Replays;

/// <summary>Today's ride: one level per calendar date (UTC), the same for every player, with its own records.</summary>
public static class DailyRide
{
    public const string LevelPrefix = "daily:";
    public const string BestDistancePref = "DAILY_DIST_";
    public const string BestScorePref = "DAILY_SCORE_";

    /// <summary>Today's date as the daily ride names it.</summary>
    public static string Today() => Date(DateTime.UtcNow);

    public static string Date(DateTime utc) => utc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static string LevelKey(string date) => LevelPrefix + date;

    /// <summary>The date of a daily ride's level key, or null for any other level.</summary>
    public static string? DateOf(string levelKey) => levelKey.StartsWith(LevelPrefix, StringComparison.Ordinal) ? levelKey[LevelPrefix.Length..] : null;

    /// <summary>The level seed of a date: FNV-1a over its text, so it is the same on every machine and build.</summary>
    public static int Seed(string date)
    {
        var h = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes("velmora-daily-" + date))
        {
            h = (h ^ b) * 16777619u;
        }
        // Zero would mean "seed from the clock" to the level generator.
        return h == 0 ? 1 : (int)h;
    }
}
