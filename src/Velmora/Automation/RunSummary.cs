/*
 * Turns a run into an indented JSON report. Collect reads the scene, the run's statistics and the
 * game's shared instances into a dictionary whose keys become the JSON names, and Write saves that
 * dictionary to a file. RunStats.Finish has to come before Collect, because the frame rate, peak
 * memory and allocation figures rest on values that only Finish stores. Without it the first two
 * read 0.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Flow;
using Velmora.Goals;
using Velmora.Level;
using Velmora.Vehicle;
using Velmora.Worlds;

namespace Velmora.Automation;

/// <summary>The JSON summary of a run: rides, records, and what the run cost.</summary>
public static class RunSummary
{
    /// <summary>
    /// Named literals let a NaN or infinite number be written as a string such as "NaN"; by default
    /// the serializer throws on one and the whole report would be lost. The camel-case policy
    /// covers properties of objects, not dictionary keys, so the keys in Collect must be spelled as
    /// they should appear.
    /// </summary>
    private static readonly JsonSerializerOptions s_json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>Gathers the figures of a finished run.</summary>
    public static Dictionary<string, object> Collect(Scene scene, RunStats stats, RideRecorder? rides, int warningsAtStart, int errorsAtStart, GarageShopper? shopper = null)
    {
        // This is the game controller; the garbage collector's figures are in gcCounts below.
        var gc = GameController.Instance;
        var (median, p99, max) = stats.FrameMs();
        // Without physics samples the step times are reported as zeros, so the key stays present.
        var steps = scene.PhysicsStepSamples is { } s ? RunStats.Percentiles(s) : (0, 0, 0);
        var gcCounts = stats.GcCollections;
        // A missing recorder or shopper gives an empty list rather than a missing key. Warnings
        // and errors are differences from the counts passed in, so earlier ones are left out.
        // framesOver20Ms skips the first frame and numbers frames from 1: frames of 30, 15, 25 and
        // 40 ms give count 2 and slowestFrame 4, and slowestFrame is 0 when none is over.
        var summary = new Dictionary<string, object>
        {
            ["frames"] = stats.Frames,
            ["simulatedSeconds"] = Math.Round(scene.Time.Time, 3),
            ["rides"] = rides?.Rides.Select(r => new Dictionary<string, object>
            {
                ["distance"] = r.Distance,
                ["coins"] = r.Coins,
                ["canisters"] = r.Canisters,
                ["magnets"] = r.Magnets,
                ["score"] = r.Score,
                ["loseReason"] = r.LoseReason,
                ["seconds"] = Math.Round(r.Seconds, 2),
                ["vehicle"] = r.Vehicle,
                ["bonusCoins"] = r.BonusCoins,
                ["world"] = r.World,
            }).ToList() ?? [],
            ["purchases"] = shopper?.Purchases.Select(p => new Dictionary<string, object>
            {
                ["what"] = p.What,
                ["vehicle"] = p.Vehicle,
                ["level"] = p.Level,
                ["price"] = p.Price,
                ["afterRides"] = p.Ride,
                ["seconds"] = p.Seconds,
            }).ToList() ?? [],
            // The world the run ended in, whose records these are.
            ["world"] = WorldState.Instance.World.Name,
            ["missionsCompleted"] = MissionBoard.Instance.Completions.Select(c => new Dictionary<string, object>
            {
                ["id"] = c.Id,
                ["ride"] = c.Ride,
                ["reward"] = c.Reward,
            }).ToList(),
            ["achievementsUnlocked"] = AchievementBook.Instance.UnlockedNow.ToList(),
            ["bestDistance"] = gc.BestDistance,
            ["bestScore"] = gc.BestScore,
            ["coinsBalance"] = gc.Ride.Coins,
            ["frameMs"] = new Dictionary<string, double> { ["median"] = Math.Round(median, 4), ["p99"] = Math.Round(p99, 4), ["max"] = Math.Round(max, 4) },
            ["drawMs"] = Rounded(stats.DrawMs()),
            ["framesPerSecond"] = Math.Round(stats.FramesPerSecond, 1),
            ["firstFrameSeconds"] = Math.Round(stats.FirstFrameSeconds, 3),
            ["framesOver20Ms"] = new Dictionary<string, long> { ["count"] = stats.FramesOver(20).Count, ["slowestFrame"] = stats.FramesOver(20).Slowest },
            ["physicsStepUs"] = new Dictionary<string, double> { ["median"] = Math.Round(steps.Item1, 2), ["p99"] = Math.Round(steps.Item2, 2) },
            ["allocatedBytesPerFrame"] = Math.Round(stats.AllocatedBytesPerFrame, 1),
            ["gcCollections"] = new Dictionary<string, int> { ["gen0"] = gcCounts[0], ["gen1"] = gcCounts[1], ["gen2"] = gcCounts[2] },
            ["peakWorkingSetMiB"] = Math.Round(stats.PeakWorkingSetMiB, 1),
            ["warnings"] = Log.WarningCount - warningsAtStart,
            ["errors"] = Log.ErrorCount - errorsAtStart,
            ["exceptions"] = scene.ExceptionCount,
            // Bodies whose state stopped being finite numbers, found by the physics after every step.
            ["nonFiniteBodies"] = scene.Physics.FaultedBodyCount,
            ["patternObjects"] = PatternCount(scene),
            ["sceneObjects"] = scene.ObjectCount,
        };
        // A ride still going when the run ends: how far it got (a stuck vehicle never ends its ride by itself).
        if (gc.Ride.GameStarted && !gc.Ride.GameEnded && CarSpawner.Instance.CurrentCar is { } car)
        {
            // The key exists only in this case, so a reader must allow for its absence. The cast
            // drops the fraction: 123.9 is reported as 123.
            summary["rideInProgress"] = new Dictionary<string, object>
            {
                ["distance"] = (int)car.DistanceFromStart,
                ["speed"] = Math.Round(car.Rigidbody?.Velocity.Length() ?? 0f, 2),
            };
        }
        return summary;
    }

    private static Dictionary<string, double> Rounded((double Median, double P99, double Max) p) =>
        new() { ["median"] = Math.Round(p.Median, 4), ["p99"] = Math.Round(p.P99, 4), ["max"] = Math.Round(p.Max, 4) };

    /// <summary>
    /// Replaces an existing file; a failure to write reaches the caller as an exception.
    /// </summary>
    public static void Write(string path, Dictionary<string, object> summary)
    {
        // Made absolute first, since a bare name such as run.json has an empty folder part, which
        // CreateDirectory rejects.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // The text is built in full before the file is opened, so a serialization failure leaves
        // an older report intact.
        File.WriteAllText(full, JsonSerializer.Serialize(summary, s_json));
    }

    private static int PatternCount(Scene scene) => LevelGeneratorStats.PatternsMade(scene);
}
