using System.Globalization;
using System.Text.Json;
using Velmora.Automation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Raylib;
using Velmora.Engine.Storage;
using Velmora.Ride;
using Velmora.Vehicle;
using Velmora.Replays;
using Velmora.Scenes;
using Velmora.Worlds;

namespace Velmora.Bench;

/// <summary>
/// Headless autopilot rides on several seeds, each from a fresh profile, with the run figures side by side;
/// `--windowed` instead plays one ride in a window with vsync and the frame cap off and reports frames per second.
/// Headless runs also report, per minute of the ride in progress, the frame cost and what the scene holds, so
/// growth over a long ride shows (bytes allocated per riding frame among them); `--alloc-types` and `--swept-pairs`
/// say where those bytes come from; `--triangles` which content the drawn triangles come from; `--endless` keeps the tank full and the driver unhurt, and the autopilot from giving up, so one ride lasts the whole run,
/// and carries a stalled vehicle on past its obstacle (<see cref="EndlessAssist"/>), so that ride travels rather than piling up roads on one spot.
/// `--world NAME` rides one world (default the meadow), `--worlds` every world in turn on the same seeds, with each
/// world's riding frame cost set against the meadow's at the end.
/// </summary>
internal static class RideBench
{
    public static int Run(string[] args)
    {
        var seconds = 300f;
        var seeds = new[] { 1, 2, 3, 4, 5 };
        string? json = null;
        var windowed = false;
        var endless = false;
        var worlds = new List<WorldDefinition> { WorldLibrary.Meadow };
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--world" when i + 1 < args.Length:
                    var name = args[++i];
                    if (WorldLibrary.Find(name) is not { } one)
                    {
                        Console.Error.WriteLine($"ride: --world: no world named '{name}'; the worlds are {string.Join(", ", WorldLibrary.All.Select(w => w.Name))}");
                        return 2;
                    }
                    worlds = [one];
                    break;
                case "--worlds":
                    worlds = [.. WorldLibrary.All];
                    break;
                case "--seconds" when i + 1 < args.Length:
                    seconds = BenchArgs.Seconds(args[++i]);
                    break;
                case "--seeds" when i + 1 < args.Length:
                    seeds = BenchArgs.Seeds(args[++i]);
                    break;
                case "--json" when i + 1 < args.Length:
                    json = args[++i];
                    break;
                case "--windowed":
                    windowed = true;
                    break;
                case "--alloc-types":
                    s_types = new AllocationTypes();
                    break;
                case "--swept-pairs":
                    s_swept = new SweptPairs();
                    break;
                case "--long-frames" when i + 1 < args.Length:
                    s_long = new LongFrames(double.Parse(args[++i], CultureInfo.InvariantCulture));
                    break;
                case "--endless":
                    endless = true;
                    break;
                case "--triangles":
                    s_triangles = new TriangleCounts();
                    break;
                case "--no-ccd":
                    // Aether's continuous collision pass off for every body: what it costs, and what it saves rides from.
                    nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
                    break;
                default:
                    Console.Error.WriteLine($"ride: unknown option {args[i]}");
                    return 2;
            }
        }
        Log.ConsoleEnabled = false;
        var results = new List<Dictionary<string, object>>();
        foreach (var world in worlds)
        {
            foreach (var seed in seeds)
            {
                // The previous seed's scene is garbage by now: collect it here, not inside the next run's figures.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                var result = windowed ? Windowed(seed, seconds, world) : Headless(seed, seconds, endless, world);
                result["world"] = world.Name;
                results.Add(result);
                if (windowed)
                {
                    break;
                }
            }
        }
        Print(results, windowed);
        if (worlds.Count > 1)
        {
            PrintWorlds(results, windowed);
        }
        s_types?.Print(s_ridingFrames);
        s_swept?.Print();
        s_long?.Print();
        s_triangles?.Print();
        if (json is not null)
        {
            File.WriteAllText(json, JsonSerializer.Serialize(results, new JsonSerializerOptions { WriteIndented = true }));
        }
        return 0;
    }

    private static Dictionary<string, object> Headless(int seed, float seconds, bool endless, WorldDefinition world)
    {
        var profile = Directory.CreateTempSubdirectory("velmora-bench").FullName;
        try
        {
            using var scene = GameScene.Build(PreferenceStore.OpenFolder(profile), seed, world: world);
            // Rides are recorded and kept as the game does, so their cost is in the figures.
            scene.Find<RideReplayRecorder>()!.Store = ReplayStore.InProfile(profile);
            var rides = scene.CreateObject("RideRecorder").AddComponent<RideRecorder>();
            var frames = (int)(seconds * GameRunner.HeadlessFps);
            scene.PhysicsStepSamples = new List<float>(frames);
            var autopilot = new Autopilot(scene, seed) { GivesUpWhenStuck = !endless };
            var host = new HeadlessHost(scene, autopilot, 1f / GameRunner.HeadlessFps);
            var assist = endless ? new EndlessAssist(scene, autopilot) : null;
            // As the game does once it has loaded.
            GC.Collect();
            var stats = new RunStats(frames);
            s_long?.BeginSeed(seed);
            var minutes = new RideMinutes(scene, frames);
            for (var i = 0; i < frames; i++)
            {
                if (endless)
                {
                    KeepRiding();
                }
                var riding = RideState.Instance is { GameStarted: true, GameEnded: false };
                s_types?.Counting = riding;
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                s_long?.BeginFrame();
                stats.BeginFrame();
                host.Step();
                stats.EndFrame();
                s_long?.EndFrame(stats.LastFrameMs);
                s_types?.Counting = false;
                // Steady riding: the frames that start or end a ride (results, saves) are counted apart.
                var steady = riding && RideState.Instance is { GameStarted: true, GameEnded: false };
                s_ridingFrames += steady ? 1 : 0;
                minutes.Add(stats.LastFrameMs, GC.GetAllocatedBytesForCurrentThread() - allocated, steady);
                if (riding)
                {
                    s_swept?.Count(scene);
                }
                s_triangles?.Count(scene, steady);
                assist?.AfterFrame();
            }
            stats.Finish();
            var summary = RunSummary.Collect(scene, stats, rides, 0, 0);
            summary["seed"] = seed;
            summary["ridingFrameUs"] = minutes.RidingMedianUs;
            summary["rideMinutes"] = minutes.Finish();
            if (assist is not null)
            {
                summary["endlessAssists"] = assist.Assists;
                summary["endlessDistance"] = assist.Distance;
            }
            return summary;
        }
        finally
        {
            Directory.Delete(profile, true);
        }
    }

    // Optional diagnostics of a headless run: which types the riding frames allocate, which pairs Aether sweeps.
    private static AllocationTypes? s_types;
    private static SweptPairs? s_swept;
    private static LongFrames? s_long;
    private static TriangleCounts? s_triangles;
    private static long s_ridingFrames;

    /// <summary>A full tank and a driver whose head takes any knock, so one ride lasts the whole run.</summary>
    private static void KeepRiding()
    {
        if (CarSpawner.Instance?.CurrentCar is { } car && RideState.Instance is { GameStarted: true, GameEnded: false })
        {
            car.FuelAmount = 1f;
            if (car.Stickman is { Head: not null } driver)
            {
                driver.Head = null;
            }
        }
    }

    private static Dictionary<string, object> Windowed(int seed, float seconds, WorldDefinition world)
    {
        var profile = Directory.CreateTempSubdirectory("velmora-bench").FullName;
        try
        {
            using var scene = GameScene.Build(PreferenceStore.OpenFolder(profile), seed, world: world);
            var frames = new WindowFrames();
            var options = new DesktopOptions
            {
                VSync = false,
                TargetFps = 0,
                Input = new Autopilot(scene, seed),
                FixedFrameTime = 1f / 60f,
                FrameLimit = (int)(seconds * 60),
            };
            options.Services.Add(frames);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var count = DesktopHost.Run(scene, options);
            var fps = count / clock.Elapsed.TotalSeconds;
            return new Dictionary<string, object>
            {
                ["seed"] = seed,
                ["frames"] = count,
                ["fps"] = Math.Round(fps, 1),
                ["steadyFps"] = Math.Round(frames.SteadyFps, 1),
                ["frameMs"] = Median(frames.FrameMs),
                ["workMs"] = Median(frames.WorkMs),
                ["drawMs"] = Median(frames.DrawMs),
            };
        }
        finally
        {
            Directory.Delete(profile, true);
        }
    }

    private static double Median(List<float> samples) => Math.Round(RunStats.Percentiles(samples).Median, 3);

    /// <summary>
    /// Per-frame figures of a windowed run once the window has settled: the whole run's rate also counts opening the
    /// window and building the scene, which hides what a frame costs.
    /// </summary>
    private sealed class WindowFrames : IFrameService
    {
        private const int SettleFrames = 60;
        private readonly System.Diagnostics.Stopwatch m_clock = System.Diagnostics.Stopwatch.StartNew();
        private TimeSpan m_last;
        private int m_seen;

        public List<float> FrameMs { get; } = [];
        public List<float> WorkMs { get; } = [];
        public List<float> DrawMs { get; } = [];

        public double SteadyFps => FrameMs.Count > 0 ? FrameMs.Count * 1000.0 / FrameMs.Sum(f => (double)f) : 0;

        public void AfterFrame(Scene scene)
        {
            var now = m_clock.Elapsed;
            if (++m_seen > SettleFrames)
            {
                FrameMs.Add((float)(now - m_last).TotalMilliseconds);
                WorkMs.Add((float)DesktopHost.LastWorkMilliseconds);
                DrawMs.Add((float)DesktopHost.LastDrawMilliseconds);
            }
            m_last = now;
        }

        public void Shutdown()
        {
        }
    }

    private static void Print(List<Dictionary<string, object>> results, bool windowed)
    {
        foreach (var r in results)
        {
            if (windowed)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{r["world"]} seed {r["seed"]}: {r["frames"]} frames, {r["fps"]} fps | steady {r["steadyFps"]} fps, frame ms median {r["frameMs"]:0.00}, work {r["workMs"]:0.00} (drawing {r["drawMs"]:0.00})"));
                continue;
            }
            var frame = (Dictionary<string, double>)r["frameMs"];
            var step = (Dictionary<string, double>)r["physicsStepUs"];
            var rides = (System.Collections.IList)r["rides"];
            var gc = (Dictionary<string, int>)r["gcCollections"];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r["world"]} seed {r["seed"]}: rides {rides.Count}, best {r["bestDistance"]} m{(r.TryGetValue("endlessAssists", out var a) ? $", endless ride {r["endlessDistance"]} m, carried on {a} times" : "")} | frame ms median {frame["median"]:0.000} p99 {frame["p99"]:0.000} max {frame["max"]:0.0} | physics step us median {step["median"]:0.0} p99 {step["p99"]:0.0} (frame over physics {(step["median"] > 0 ? frame["median"] * 1000 / (step["median"] * 50 / 60) : 0):0.0}x) | alloc B/frame {r["allocatedBytesPerFrame"]} | gc {gc["gen0"]}/{gc["gen1"]}/{gc["gen2"]} | peak {r["peakWorkingSetMiB"]} MiB | exceptions {r["exceptions"]}"));
            foreach (var m in (List<Dictionary<string, double>>)r["rideMinutes"])
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  ride minute {m["minute"],2}: {m["frames"],5} frames, frame us median {m["medianUs"],7:0.0} mean {m["meanUs"],7:0.0} p99 {m["p99Us"],7:0.0} | {m["bytesPerFrame"],6:0} B/frame | renderers {m["renderers"],5} road vertices {m["roadVertices"],6} bodies {m["bodies"],4}"));
            }
        }
    }

    /// <summary>
    /// Each world's frame cost against the meadow's: headless the median riding frame over its seeds' medians, in a
    /// window the median frame's work; a world over 1.2 times the meadow's is marked.
    /// </summary>
    private static void PrintWorlds(List<Dictionary<string, object>> results, bool windowed)
    {
        double Cost(Dictionary<string, object> r) => windowed ? (double)r["workMs"] * 1000 : (double)r["ridingFrameUs"];
        var byWorld = results.GroupBy(r => (string)r["world"]).Select(g => (World: g.Key, Us: Median(g.Select(Cost).ToList()))).ToList();
        var meadow = byWorld.Find(w => w.World == WorldDefinition.MeadowName).Us;
        Console.WriteLine(windowed ? "frame work per world (median, window):" : "riding frame per world (median of the seeds' medians, headless):");
        foreach (var (world, us) in byWorld)
        {
            var ratio = meadow > 0 ? us / meadow : 0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {world,-10} {us,8:0.0} us  {ratio:0.00}x the meadow{(ratio > 1.2 ? "  OVER 1.2x" : "")}"));
        }
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count == 0 ? 0 : values.Count % 2 == 1 ? values[values.Count / 2] : (values[values.Count / 2 - 1] + values[values.Count / 2]) / 2;
    }
}
