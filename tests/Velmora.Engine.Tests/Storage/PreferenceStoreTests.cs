/*
 * Checks that PreferenceStore keeps its values on disk through normal saves, damaged files, queued
 * background writes and failed writes. Most tests save through one store and open another on the
 * same folder, so that what they read has come from the file. The damage tests overwrite the main
 * file by hand and rely on an earlier second save having turned the first one into the ".bak"
 * copy. Log.Capture must be in place before the store is opened or saved, since the warnings and
 * errors are raised then.
 */
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance of the class for each test case, so every case starts with an
    /// empty folder of its own, and Dispose removes it.
    /// </summary>
    private readonly string m_dir = Directory.CreateTempSubdirectory("velmora-prefs").FullName;

    public void Dispose() => Directory.Delete(m_dir, true);

    private string FilePath => Path.Combine(m_dir, PreferenceStore.FileName);

    [Fact]
    public void Values_round_trip_with_their_types_and_defaults()
    {
        var s = PreferenceStore.OpenFolder(m_dir);
        s.SetInt("COINS", 12);
        s.SetFloat("PLAY_TIME", 3.5f);
        s.SetBool("Scooter_unlocked", true);
        s.SetString("SelectedVehicle", "Truck");
        s.Save();
        var r = PreferenceStore.OpenFolder(m_dir);
        Assert.Equal(12, r.GetInt("COINS"));
        Assert.Equal(3.5f, r.GetFloat("PLAY_TIME"));
        Assert.True(r.GetBool("Scooter_unlocked"));
        Assert.Equal("Truck", r.GetString("SelectedVehicle", "Scooter"));
        // This key was never set, so the caller's default comes back.
        Assert.Equal(1, r.GetInt("Scooter_engine", 1));
        // COINS was stored as an int. Asking for it as a float finds nothing, because values are
        // kept apart by type.
        Assert.Equal(0f, r.GetFloat("COINS"));
        // The temporary file used while saving must not be left behind.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// The backup holds 5 and 60. A file cut off after its ints still yields 40 and 77; a value of
    /// the wrong type or too large for an int is replaced alone, giving 5 and 77; with nothing
    /// readable both come from the backup.
    /// </summary>
    [Theory]
    [InlineData("{\"int\":{\"COINS\":40,\"DIST_BEST\":77},\"float\":{\"PLAY_TI", 40, 77)]
    [InlineData("{\"int\":{\"COINS\":\"lots\",\"DIST_BEST\":77}}", 5, 77)]
    [InlineData("{\"int\":{\"COINS\":99999999999,\"DIST_BEST\":77}}", 5, 77)]
    [InlineData("not json at all", 5, 60)]
    [InlineData("", 5, 60)]
    public void Damaged_file_keeps_what_it_can_fills_from_backup_and_is_set_aside(string content, int coins, int best)
    {
        var good = PreferenceStore.OpenFolder(m_dir);
        good.SetInt("COINS", 5);
        good.SetInt("DIST_BEST", 60);
        good.Save();
        good.SetInt("COINS", 6);
        // The second save moves the 5 and 60 of the first into the backup. The 6 exists only in
        // the main file, which is overwritten next, so it must not turn up in any result.
        good.Save();
        File.WriteAllText(FilePath, content);

        using var log = Log.Capture();
        var s = PreferenceStore.OpenFolder(m_dir);

        Assert.Equal(coins, s.GetInt("COINS"));
        Assert.Equal(best, s.GetInt("DIST_BEST"));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("damaged"));
        var aside = Assert.Single(Directory.GetFiles(m_dir, "*.corrupt-*"));
        // The damaged text is kept unchanged beside the file, so nothing in it is lost.
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_damaged_file_never_becomes_the_backup_so_a_second_damage_still_recovers()
    {
        var good = PreferenceStore.OpenFolder(m_dir);
        good.SetInt("COINS", 5);
        good.SetInt("DIST_BEST", 60);
        good.Save();
        good.SetInt("COINS", 6);
        good.Save();
        File.WriteAllText(FilePath, "{\"int\":{\"COINS\":");

        // Recovered, played on, saved: the first save after a recovery replaces the damaged file.
        var recovered = PreferenceStore.OpenFolder(m_dir);
        recovered.SetInt("COINS", 7);
        recovered.Save();
        // Still 5 from before the damage. Had this save made the broken file the backup, the
        // second damage below would find no records to recover.
        Assert.Equal(5, PreferenceStore.Open(FilePath + ".bak").GetInt("COINS"));

        // Damaged again before any further save: the backup still holds the records.
        File.WriteAllText(FilePath, "garbage");
        var again = PreferenceStore.OpenFolder(m_dir);
        Assert.Equal(60, again.GetInt("DIST_BEST"));
        // It is 5 and not 7, since the 7 was only in the file just overwritten.
        Assert.Equal(5, again.GetInt("COINS"));
    }

    /// <summary>
    /// A byte order mark before the document and blank space after it are harmless. Anything else
    /// after it, even a second valid document or zero bytes, is reported and the file set aside,
    /// but the first document's values are used either way.
    /// </summary>
    [Theory]
    [InlineData("\uFEFF", "", false)]
    [InlineData("", "\n\n  \n", false)]
    [InlineData("", "}", true)]
    [InlineData("", "\n{\"int\":{\"COINS\":1}}", true)]
    [InlineData("", "\0\0\0\0", true)]
    public void A_valid_document_reads_whole_and_only_data_after_it_counts_as_damage(string before, string after, bool damaged)
    {
        File.WriteAllText(FilePath, before + "{\"int\":{\"COINS\":40,\"DIST_BEST\":77},\"float\":{\"PLAY_TIME\":2.5}}" + after);

        using var log = Log.Capture();
        var s = PreferenceStore.OpenFolder(m_dir);

        Assert.Equal((40, 77, 2.5f), (s.GetInt("COINS"), s.GetInt("DIST_BEST"), s.GetFloat("PLAY_TIME")));
        var warnings = log.Messages(LogLevel.Warning).ToList();
        Assert.Equal(damaged, warnings.Any(m => m.Contains("unexpected data after the document at line")));
        Assert.Equal(damaged ? 1 : 0, Directory.GetFiles(m_dir, "*.corrupt-*").Length);
        if (!damaged)
        {
            Assert.Empty(warnings);
        }
    }

    [Fact]
    public void Damaged_file_without_backup_starts_from_defaults_without_throwing()
    {
        File.WriteAllText(FilePath, "{\"int\":{\"COINS\":");
        var s = PreferenceStore.OpenFolder(m_dir);
        Assert.Equal(0, s.GetInt("COINS"));
        // After starting from defaults the store must still be able to save over the damaged file.
        s.SetInt("COINS", 1);
        s.Save();
        Assert.Equal(1, PreferenceStore.OpenFolder(m_dir).GetInt("COINS"));
    }

    [Fact]
    public void Saves_in_the_background_reach_the_disk_in_order_and_an_open_sees_the_last()
    {
        var s = PreferenceStore.OpenFolder(m_dir);
        for (var coins = 1; coins <= 40; coins++)
        {
            s.SetInt("COINS", coins);
            s.SaveInBackground();
        }
        // Nothing waits for the queue here, so opening must itself take the writes still pending
        // into account.
        var other = PreferenceStore.OpenFolder(m_dir);
        Assert.Equal(40, other.GetInt("COINS"));
        // A second store of the same file queues behind the first one's writes.
        other.SetInt("DIST_BEST", 7);
        other.SaveInBackground();
        s.SetInt("COINS", 41);
        s.Save();
        // The other store's 40 and 7 are written first, then this one's save. A save writes the
        // store's whole contents without merging, and this store never saw DIST_BEST, so it reads
        // 0 again.
        Assert.Equal((41, 0), (PreferenceStore.OpenFolder(m_dir).GetInt("COINS"), PreferenceStore.OpenFolder(m_dir).GetInt("DIST_BEST")));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_save_that_could_not_be_written_is_written_by_the_next_one_even_with_nothing_changed()
    {
        var folder = Path.Combine(m_dir, "profile");
        var s = PreferenceStore.OpenFolder(folder);
        // A file where the profile folder should be: the folder cannot be made.
        File.WriteAllText(folder, "in the way");
        s.SetInt("DIST_BEST", 300);
        using (var log = Log.Capture())
        {
            s.SaveInBackground();
            // The write fails in the background, so the error may not be logged until the queue
            // has been drained.
            s.WaitForWrites();
            Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("Could not save preferences") && m.Contains(folder));
        }
        File.Delete(folder);

        // No value has changed since the failure; the store must remember that its last write did
        // not reach the disk.
        s.SaveInBackground();

        Assert.Equal(300, PreferenceStore.OpenFolder(folder).GetInt("DIST_BEST"));
    }

    [Fact]
    public void Non_finite_float_is_refused()
    {
        var s = PreferenceStore.InMemory();
        s.SetFloat("MusicVolume", 0.5f);
        // NaN is dropped without an exception and the earlier value stays.
        s.SetFloat("MusicVolume", float.NaN);
        Assert.Equal(0.5f, s.GetFloat("MusicVolume"));
    }
}
