using System.Runtime.CompilerServices;
using Velmora.Engine.Diagnostics;
using Velmora.Worlds;

namespace Velmora.Replays;

/// <summary>
/// The profile's replays folder: the last ride, and per world the best ride by distance and today's best daily ride
/// (the meadow's under the names they had before there were worlds). Anything else there (older days, leftovers) is
/// pruned whenever a ride is kept. Rides are written by one writer, in the
/// order they were kept; reading the store waits for it.
/// </summary>
public sealed class ReplayStore(string folder)
{
    public const string FolderName = "replays";
    public const string LastFile = "last.vmr";
    public const string BestFile = "best.vmr";

    public string Folder { get; } = folder;

    public string LastPath => Path.Combine(Folder, LastFile);

    public string BestPath => Path.Combine(Folder, BestFile);

    /// <summary>The store inside a profile folder.</summary>
    public static ReplayStore InProfile(string profile) => new(Path.Combine(profile, FolderName));

    public static string DailyFile(string date, string world = WorldDefinition.MeadowName) =>
        world == WorldDefinition.MeadowName ? $"daily-{date}.vmr" : $"daily-{date}-{world}.vmr";

    public string DailyPath(string date, string world = WorldDefinition.MeadowName) => Path.Combine(Folder, DailyFile(date, world));

    public static string BestFileOf(string world) => world == WorldDefinition.MeadowName ? BestFile : $"best-{world}.vmr";

    /// <summary>The best ride of a world.</summary>
    public string BestPathOf(string world) => Path.Combine(Folder, BestFileOf(world));

    private readonly object m_lock = new();
    private Task m_writes = Task.CompletedTask;
    private readonly ConditionalWeakTable<ReplayFile, Task> m_written = [];

    /// <summary>Keeps a finished ride as the last one, and as the best (and the day's best) when it goes farther; returns once it is on disk.</summary>
    public void Keep(ReplayFile ride)
    {
        KeepInBackground(ride);
        WaitForWrites();
    }

    /// <summary>
    /// Keeps a finished ride as <see cref="Keep"/> does, on the store's writer after every ride kept before, and
    /// returns at once: the ride must not change until <see cref="IsWritten"/> says so.
    /// </summary>
    public void KeepInBackground(ReplayFile ride)
    {
        lock (m_lock)
        {
            m_writes = m_writes.ContinueWith(_ => Write(ride), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            m_written.AddOrUpdate(ride, m_writes);
        }
    }

    /// <summary>Whether a kept ride is written (or its write failed and was logged), so it may change again.</summary>
    public bool IsWritten(ReplayFile ride)
    {
        lock (m_lock)
        {
            return !m_written.TryGetValue(ride, out var write) || write.IsCompleted;
        }
    }

    /// <summary>Whether a kept ride is still on its way to disk.</summary>
    public bool Writing
    {
        get
        {
            lock (m_lock)
            {
                return !m_writes.IsCompleted;
            }
        }
    }

    /// <summary>Waits until every ride kept so far is written.</summary>
    public void WaitForWrites()
    {
        Task last;
        lock (m_lock)
        {
            last = m_writes;
        }
        last.Wait();
    }

    private volatile string? m_writeProblem;

    /// <summary>Why the last ride could not be kept, in plain words ("the disk is full"), or null when it was.</summary>
    public string? WriteProblem => m_writeProblem;

    private void Write(ReplayFile ride)
    {
        try
        {
            ride.Write(LastPath);
            var best = BestPathOf(ride.World);
            if (Farther(ride, best))
            {
                ReplaceWithCopy(LastPath, best);
            }
            if (DailyRide.DateOf(ride.LevelKey) is { } date && Farther(ride, DailyPath(date, ride.World)))
            {
                ReplaceWithCopy(LastPath, DailyPath(date, ride.World));
            }
            Prune(DailyRide.Today());
            m_writeProblem = null;
        }
        catch (Exception e)
        {
            m_writeProblem = Engine.Storage.WriteFailure.Plain(e);
            Log.Error($"Could not keep the ride's replay in {Folder}: {e.Message}");
        }
    }

    // The copy is made beside the kept file and takes its name in one step: a copy cut short by a kill or a full
    // disk leaves the kept ride whole, never a file of none or half of it.
    private static void ReplaceWithCopy(string source, string target)
    {
        var temp = target + ".tmp";
        using (var from = File.OpenRead(source))
        using (var to = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            from.CopyTo(to);
            to.Flush(true);
        }
        File.Move(temp, target, overwrite: true);
    }

    private (string Path, DateTime Written, ReplayFile? File) m_cached;

    /// <summary>
    /// The best kept ride on a level of a world: today's best for a daily ride, else the world's best ride when it was
    /// on this level.
    /// </summary>
    public ReplayFile? BestFor(string levelKey, string world = WorldDefinition.MeadowName)
    {
        WaitForWrites();
        var path = DailyRide.DateOf(levelKey) is { } date ? DailyPath(date, world) : BestPathOf(world);
        if (!File.Exists(path))
        {
            return null;
        }
        var written = File.GetLastWriteTimeUtc(path);
        if (m_cached.Path != path || m_cached.Written != written)
        {
            // Unpacked only for its own level: most rides are on a level no kept ride was.
            m_cached = (path, written, Summary(path)?.LevelKey == levelKey ? Load(path) : null);
        }
        return m_cached.File?.LevelKey == levelKey ? m_cached.File : null;
    }

    /// <summary>Reads a kept replay; null (and one line in the log) when it is missing, foreign or damaged.</summary>
    public ReplayFile? Load(string path)
    {
        WaitForWrites();
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            return ReplayFile.Read(path);
        }
        catch (ReplayException e)
        {
            Log.Warning("Replay refused: " + e.Message);
            return null;
        }
    }

    /// <summary>Deletes every replay but the last, and each world's best and the given day's.</summary>
    public void Prune(string today)
    {
        if (!Directory.Exists(Folder))
        {
            return;
        }
        var keep = new HashSet<string>(StringComparer.Ordinal) { LastFile, BestFile, DailyFile(today) };
        foreach (var w in WorldLibrary.All)
        {
            keep.Add(BestFileOf(w.Name));
            keep.Add(DailyFile(today, w.Name));
        }
        foreach (var f in Directory.EnumerateFiles(Folder))
        {
            var name = Path.GetFileName(f);
            if (!keep.Contains(name))
            {
                File.Delete(f);
            }
        }
    }

    private static bool Farther(ReplayFile ride, string path)
    {
        if (!File.Exists(path))
        {
            return true;
        }
        try
        {
            return (ride.Outcome?.Distance ?? 0) > ReplayFile.ReadSummary(path).Distance;
        }
        catch (ReplayException e)
        {
            // A best ride this build cannot play is no best to keep, but its going is said.
            Log.Warning($"Replacing the kept ride: {e.Message}");
            return true;
        }
    }

    private static (string LevelKey, int Distance)? Summary(string path)
    {
        try
        {
            return ReplayFile.ReadSummary(path);
        }
        catch (ReplayException)
        {
            return null;
        }
    }
}
