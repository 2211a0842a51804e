/*
 * Builds one headless scene on in-memory preferences, then draws 250 roads one after another from
 * the scene's own road template. Each point is timed from AddPoint through the collider flush,
 * with a scene frame run between points outside the timing. The first 50 roads only warm the code
 * up; later ones feed tick and byte samples into lists that run parallel to s_buckets. Those lists
 * become one console row per bucket and, on request, a JSON file.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;
using Velmora.Roads;
using Velmora.Scenes;

namespace Velmora.Bench;

/// <summary>
/// Cost of one accepted road point, smoothing, line and collider rebuild included, by how many raw points the road
/// already holds: a stroke's point should cost the same at the end of a long road as at its start.
/// </summary>
internal static class RoadBench
{
    private const int WarmupRoads = 50;
    private const int MeasuredRoads = 200;
    /// <summary>
    /// Point counts to sample, taken after the add. Each must be reached by a measured road: an
    /// empty sample list makes the median lookup throw.
    /// </summary>
    private static readonly int[] s_buckets = [5, 10, 20, 30, 40, 50];

    public static int Run(string[] args)
    {
        // Null when --json is missing or is the last argument; other arguments are ignored.
        var jsonPath = args.SkipWhile(a => a != "--json").Skip(1).FirstOrDefault();
        Log.ConsoleEnabled = false;
        using var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 1);
        scene.RunFrame(1f / 60f);
        var drawer = scene.FindAll<RoadDrawer>().Single();
        var ticks = s_buckets.Select(_ => new List<long>()).ToArray();
        var bytes = s_buckets.Select(_ => new List<long>()).ToArray();
        for (var r = 0; r < WarmupRoads + MeasuredRoads; r++)
        {
            var road = scene.Instantiate(drawer.RoadTemplate!, drawer.Object);
            road.Transform.Position = Vector3.Zero;
            // Flushes pending collider work first, so the first point's timing doesn't include it.
            scene.Physics.FlushColliders();
            for (var i = 0; i <= RoadDrawer.MaxPointsPerRoad; i++)
            {
                // A hand-drawn wave, one unit between raw points.
                var p = new Vector2(i, 2f * MathF.Sin(i * 0.3f + r) + (float)i * 0.05f);
                // Bytes are read outside the two timestamps, so reading the counter isn't timed;
                // only this thread's allocations count.
                var a0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                road.AddPoint(p);
                scene.Physics.FlushColliders();
                var t = Stopwatch.GetTimestamp() - t0;
                var a = GC.GetAllocatedBytesForCurrentThread() - a0;
                // Gives -1 for a count not listed, so a road's 6th point is drawn but not
                // recorded.
                var bucket = Array.IndexOf(s_buckets, road.Points.Count);
                if (r >= WarmupRoads && bucket >= 0)
                {
                    ticks[bucket].Add(t);
                    bytes[bucket].Add(a);
                }
                // The world steps between points, as it does between a stroke's frames.
                scene.RunFrame(1f / 60f);
            }
            road.Object.Destroy();
            scene.RunFrame(1f / 60f);
        }
        // Microseconds per stopwatch tick: 0.1 at a frequency of 10 MHz.
        var toUs = 1e6 / Stopwatch.Frequency;
        var rows = new List<Dictionary<string, double>>();
        for (var b = 0; b < s_buckets.Length; b++)
        {
            // With 200 samples the median is index 100 and p99 index 198, the second slowest.
            var sorted = ticks[b].Order().ToArray();
            rows.Add(new Dictionary<string, double>
            {
                ["rawPoints"] = s_buckets[b],
                ["medianUs"] = Math.Round(sorted[sorted.Length / 2] * toUs, 2),
                ["p99Us"] = Math.Round(sorted[(int)(sorted.Length * 0.99)] * toUs, 2),
                ["bytesMean"] = Math.Round(bytes[b].Average(), 1),
            });
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"accepted point {s_buckets[b],2} of a road: median {rows[^1]["medianUs"],7:0.00} us, p99 {rows[^1]["p99Us"],7:0.00} us, {rows[^1]["bytesMean"],7:0} bytes"));
        }
        if (jsonPath is not null)
        {
            File.WriteAllText(jsonPath, JsonSerializer.Serialize(rows, new JsonSerializerOptions { WriteIndented = true }));
        }
        return 0;
    }
}
