/*
 * Pins down how a calendar date becomes a level seed and a level key, and that the key can be
 * turned back into its date.
 */
using Velmora.Replays;

namespace Velmora.Tests.Replays;

public sealed class DailyRideTests
{
    [Theory]
    [InlineData("2026-12-23", "2026-12-24")]
    [InlineData("2026-12-23", "2025-12-23")]
    [InlineData("2026-01-01", "2026-10-01")]
    [InlineData("2027-02-28", "2027-03-01")]
    public void One_date_gives_one_seed_and_another_date_another(string date, string other)
    {
        Assert.Equal(DailyRide.Seed(date), DailyRide.Seed(date));
        Assert.NotEqual(DailyRide.Seed(date), DailyRide.Seed(other));
        Assert.NotEqual(0, DailyRide.Seed(date));
    }

    [Fact]
    public void The_seed_of_a_date_is_fixed_across_machines_and_builds()
    {
        // Every player's daily ride on this date is this level: the value must never change.
        Assert.Equal(781372478, DailyRide.Seed("2026-12-23"));
        // One minute before midnight UTC still belongs to the same day.
        Assert.Equal("2026-12-23", DailyRide.Date(new DateTime(2026, 12, 23, 23, 59, 0, DateTimeKind.Utc)));
        Assert.Equal("2026-12-23", DailyRide.DateOf(DailyRide.LevelKey("2026-12-23")));
        // A key of an ordinary seeded level carries no date, so the answer is null.
        Assert.Null(DailyRide.DateOf("seed:5"));
    }
}
