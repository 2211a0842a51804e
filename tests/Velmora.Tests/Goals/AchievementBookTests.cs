/*
 * Follows achievements through rides run by StandInRideFixture, once over a store in a temporary
 * folder that is opened again as a restart, and once over an in-memory store. The book is reached
 * through AchievementBook.Instance after the fixture is built, and unlocks are observed on its
 * entries and through the static OnAchievementUnlocked event.
 */
using Velmora.Engine.Storage;
using Velmora.Goals;
using Velmora.Tests.Flow;
using Velmora.Vehicle;
using static Velmora.Tests.Goals.MissionFixture;

namespace Velmora.Tests.Goals;

/// <summary>Achievements unlock through the real ride, keep their date and are never unlocked twice.</summary>
public sealed class AchievementBookTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("velmora-achievements-").FullName;

    public void Dispose() => Directory.Delete(m_dir, true);

    private static readonly DateTime s_day = new(2026, 12, 24, 9, 30, 0, DateTimeKind.Utc);

    [Fact]
    public void An_unlock_is_saved_with_its_date_before_it_is_announced_and_stays_after_a_restart()
    {
        string? onDiskWhenAnnounced = null;
        using (var f = new StandInRideFixture(PreferenceStore.OpenFolder(m_dir)))
        {
            var book = AchievementBook.Instance;
            // The clock must be replaced before StartRide, which already unlocks the first
            // achievement.
            book.UtcNow = () => s_day;
            var first = book.All.Single(e => e.Id == "first_ride");
            var far = book.All.Single(e => e.Id == "distance_100");
            Assert.False(first.Unlocked || far.Unlocked);
            // Inside the announcement, pending writes are awaited and a second store is opened on
            // the folder, so the value comes from disk and not from memory. Only the first
            // announcement is kept.
            AchievementBook.OnAchievementUnlocked.Subscribe(e =>
            {
                f.Prefs.WaitForWrites();
                onDiskWhenAnnounced ??= PreferenceStore.OpenFolder(m_dir).GetString(AchievementBook.UnlockedPrefix + e.Id);
            });

            f.StartRide();
            Assert.Equal(s_day, first.UnlockedAt);
            Assert.False(far.Unlocked);
            f.MoveCarTo(105f);
            f.Host.Step(3);
            Assert.Equal(s_day, far.UnlockedAt);
            Assert.Equal(["first_ride", "distance_100"], book.UnlockedNow);
        }
        Assert.NotNull(onDiskWhenAnnounced);
        // Without AdjustToUniversal the parsed time would be turned into local time and differ
        // from s_day outside UTC.
        Assert.Equal(s_day, DateTime.Parse(onDiskWhenAnnounced!, null, System.Globalization.DateTimeStyles.AdjustToUniversal));

        using var again = new StandInRideFixture(PreferenceStore.OpenFolder(m_dir));
        var raised = new List<string>();
        AchievementBook.OnAchievementUnlocked.Subscribe(e => raised.Add(e.Id));
        again.StartRide();
        // Meets both conditions again, yet nothing may be raised and the old date must remain.
        again.MoveCarTo(110f);
        again.Host.Step(3);
        Assert.Empty(raised);
        Assert.Equal(s_day, AchievementBook.Instance.All.Single(e => e.Id == "distance_100").UnlockedAt);
    }

    [Fact]
    public void A_loss_reason_counts_towards_its_achievement_only()
    {
        using var f = new StandInRideFixture(PreferenceStore.InMemory());
        var flewOff = AchievementBook.Instance.All.Single(e => e.Id == "flew_off");
        f.StartRide();
        EndRide(f);
        Assert.False(flewOff.Unlocked, "a driver's death is not flying off");
        f.StartRide();
        // The second ride ends with the loss event raised by hand, this time with the matching
        // reason.
        Car.CarLose.Raise(Car.LoseReason.FlewOff);
        f.Host.Step(2);
        Assert.True(flewOff.Unlocked);
    }
}
