/*
 * Checks how ReplayStore keeps rides in a folder: the last ride, the farthest one, and the
 * farthest of the day for a daily level. Most tests keep fixture rides of chosen distances and
 * then read the files back through ReplayFile or the store to see which ride survived. Distance
 * decides what replaces the best, while the level key tells rides of equal distance apart. The
 * rest cover failed writes, writing in the background, clearing out old files and kept files that
 * cannot be read.
 */
using Velmora.Replays;

namespace Velmora.Tests.Replays;

public sealed class ReplayStoreTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("velmora-store-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [Fact]
    public void The_last_ride_is_always_kept_and_the_best_only_when_a_ride_goes_farther()
    {
        var store = ReplayStore.InProfile(m_dir);

        store.Keep(ReplayFixture.Ride(300));
        store.Keep(ReplayFixture.Ride(120));

        // The 120 ride came second and is shorter, so it becomes the last ride while the best
        // stays at 300.
        Assert.Equal(120, ReplayFile.Read(store.LastPath).Outcome!.Value.Distance);
        Assert.Equal(300, ReplayFile.Read(store.BestPath).Outcome!.Value.Distance);

        // An equal distance is no better ride.
        store.Keep(ReplayFixture.Ride(300, "seed:9"));
        // Both rides went 300, so only the level key shows which was kept. The next ride, at 301,
        // is one farther and takes the place even though its level differs.
        Assert.Equal("seed:1", ReplayFile.Read(store.BestPath).LevelKey);

        store.Keep(ReplayFixture.Ride(301, "seed:9"));
        Assert.Equal("seed:9", ReplayFile.Read(store.BestPath).LevelKey);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_farther_ride_replaces_the_best_as_a_new_file_never_by_writing_into_the_kept_one(bool daily)
    {
        var store = ReplayStore.InProfile(m_dir);
        var level = daily ? DailyRide.LevelKey(DailyRide.Today()) : "seed:1";
        store.Keep(ReplayFixture.Ride(300, level));
        var kept = daily ? store.DailyPath(DailyRide.Today()) : store.BestPath;
        var before = File.ReadAllBytes(kept);
        // A second name for the kept file's contents: a copy written into the file shows through it, as a kill in
        // the middle of that copy would leave the best ride half written.
        var witness = Path.Combine(m_dir, "witness");
        // Makes a hard link, so both names lead to the same data. Writing into the kept file would
        // change the witness too; putting a new file under the kept name leaves the witness with
        // the old bytes.
        Shell.Run("ln", kept, witness);

        store.Keep(ReplayFixture.Ride(400, level));

        Assert.Equal(before, File.ReadAllBytes(witness));
        Assert.Equal(400, ReplayFile.Read(kept).Outcome!.Value.Distance);
        // A temporary file still there would mean the replacement was not finished.
        Assert.Empty(Directory.GetFiles(store.Folder, "*.tmp"));
    }

    [Fact]
    public void A_ride_that_cannot_be_kept_says_why_in_plain_words_and_the_kept_best_stays()
    {
        var store = ReplayStore.InProfile(m_dir);
        store.Keep(ReplayFixture.Ride(300));
        Assert.Null(store.WriteProblem);

        using (new Unwritable(store.Folder))
        {
            // Keep does not throw when the folder refuses the write; the reason is left in
            // WriteProblem. The next ride that is kept sets it back to null.
            store.Keep(ReplayFixture.Ride(500));
            Assert.Equal("the folder may not be written", store.WriteProblem);
        }
        Assert.Equal(300, ReplayFile.Read(store.BestPath).Outcome!.Value.Distance);

        store.Keep(ReplayFixture.Ride(500));
        Assert.Null(store.WriteProblem);
    }

    [Fact]
    public void Rides_kept_in_the_background_are_written_in_order_and_reading_the_store_waits_for_them()
    {
        var store = ReplayStore.InProfile(m_dir);
        // Rides of 100, 200 and so on up to 600, each with its own level key, so a write out of
        // order would leave the wrong ride as last.
        var rides = Enumerable.Range(1, 6).Select(i => ReplayFixture.Ride(100 * i, $"seed:{i}")).ToList();

        foreach (var ride in rides)
        {
            store.KeepInBackground(ride);
        }

        // Each went farther than the one before: the last kept is the last and the best.
        Assert.Equal(600, store.BestFor("seed:6")!.Outcome!.Value.Distance);
        // The best file holds one ride, now that of seed:6, so asking for another level finds
        // nothing.
        Assert.Null(store.BestFor("seed:5"));
        Assert.Equal("seed:6", store.Load(store.LastPath)!.LevelKey);
        Assert.False(store.Writing);
        Assert.All(rides, r => Assert.True(store.IsWritten(r)));
    }

    [Fact]
    public void Older_days_and_strays_are_pruned_and_a_best_this_build_cannot_play_is_replaced()
    {
        var store = ReplayStore.InProfile(m_dir);
        // Nothing has been kept yet, so the folder must be made before files can be planted in it.
        Directory.CreateDirectory(store.Folder);
        var today = DailyRide.Today();
        File.WriteAllText(store.DailyPath("2001-01-01"), "old day");
        File.WriteAllText(Path.Combine(store.Folder, "last.vmr.tmp"), "interrupted write");
        File.WriteAllText(store.BestPath, "not a replay");
        using var log = Engine.Diagnostics.Log.Capture();

        // One daily ride has to fill all three places. The unreadable best has no distance to
        // beat, so even a ride of 80 replaces it, with a warning in the log.
        store.Keep(ReplayFixture.Ride(80, DailyRide.LevelKey(today)));

        Assert.Contains($"Replacing the kept ride: {store.BestPath}: is not a Velmora replay", log.Messages(Engine.Diagnostics.LogLevel.Warning));
        // Compares the whole folder listing, so the old day and the stray temporary file must be
        // gone and nothing else may be left.
        Assert.Equal(
            new[] { ReplayStore.BestFile, ReplayStore.DailyFile(today), ReplayStore.LastFile }.Order(),
            Directory.EnumerateFiles(store.Folder).Select(Path.GetFileName).Order());
        Assert.Equal(80, ReplayFile.Read(store.BestPath).Outcome!.Value.Distance);
        Assert.Equal(80, ReplayFile.Read(store.DailyPath(today)).Outcome!.Value.Distance);
    }

    [Fact]
    public void A_kept_replay_that_cannot_be_played_loads_as_none()
    {
        var store = ReplayStore.InProfile(m_dir);
        Directory.CreateDirectory(store.Folder);
        File.WriteAllBytes(store.LastPath, ReplayFixture.Bytes(ReplayFixture.Ride(50))[..30]);

        // The last ride is cut to 30 bytes and the best does not exist. Load gives null for both,
        // so callers need not tell a damaged file from a missing one.
        Assert.Null(store.Load(store.LastPath));
        Assert.Null(store.Load(store.BestPath));
    }
}
