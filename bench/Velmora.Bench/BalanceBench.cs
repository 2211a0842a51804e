/*
 * Plays the game headless with the autopilot and prints the outcome as Markdown tables. Run reads
 * the options and takes one of two paths. By default it calls Measure for each chosen vehicle and
 * upgrade set and prints a row from the Result. With --economy it hands over to Economy, which
 * calls Spend once per seed for each player kind, with missions on and off, and condenses the runs
 * through Median and Milestone. Measure and Spend build a new scene per seed, attach a
 * RideRecorder before the first step, and read their figures before that scene is disposed.
 */
using System.Globalization;
using Velmora.Automation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Flow;
using Velmora.Goals;
using Velmora.Ride;
using Velmora.Scenes;
using Velmora.Vehicle;
using Velmora.Vehicle.Content;

namespace Velmora.Bench;

/// <summary>
/// What the vehicles and their upgrades are worth in play: each vehicle with each upgrade set, ridden by the
/// autopilot that keeps its coins, over several seeds, gives losses per km, the median ride, coins a minute and the
/// reasons rides ended. `--economy` instead plays from a fresh profile, spending, as a skilled player (the autopilot)
/// and as a new player (rides of 20 to 150 m), and gives the rides and minutes to the first upgrade, the first new
/// vehicle and the whole garage, with the missions and without them, and what the missions and achievements gave.
/// </summary>
internal static class BalanceBench
{
    /// <summary>An upgrade set: engine, suspension and tire levels.</summary>
    public sealed record UpgradeSet(string Label, int Engine, int Suspension, int Tires);

    /// <summary>
    /// Three sets raise a single upgrade and leave the others at 1, so a row read against "all 1"
    /// shows what that upgrade alone is worth. The label is both the text printed and the exact
    /// value --set has to match.
    /// </summary>
    public static readonly UpgradeSet[] Sets =
    [
        new("all 1", 1, 1, 1),
        new("engine 20", 20, 1, 1),
        new("suspension 20", 1, 20, 1),
        new("tires 20", 1, 1, 20),
        new("all 20", 20, 20, 20),
    ];

    /// <summary>The rides of one vehicle and set over its seeds, and the time they took.</summary>
    public sealed record Result(string Vehicle, UpgradeSet Set, List<RideRecorder.Ride> Rides, float UnfinishedMetres, double Seconds, int Coins)
    {
        /// <summary>
        /// Adds the metres of rides cut off by the time limit, which were travelled without a loss.
        /// Rides of 400 and 500 m plus 100 m unfinished make 1.0 km, and so 2 losses per km.
        /// </summary>
        public double Km => (Rides.Sum(r => r.Distance) + UnfinishedMetres) / 1000.0;

        /// <summary>
        /// The floor of 0.001 km keeps the division defined when no distance was covered; with no
        /// recorded rides the result is then 0.
        /// </summary>
        public double LossesPerKm => Rides.Count / Math.Max(Km, 0.001);

        /// <summary>
        /// Takes the recorded rides only, as a ride cut off by the time limit has no final length.
        /// An empty list gives 0 without reaching Percentiles.
        /// </summary>
        public double MedianRide => Rides.Count == 0 ? 0 : RunStats.Percentiles(Rides.Select(r => (float)r.Distance).ToList()).Median;

        /// <summary>
        /// Seconds is scene time summed over the seeds, not wall-clock time: 300 coins in 600 s
        /// give 30 a minute.
        /// </summary>
        public double CoinsPerMinute => Coins / (Seconds / 60.0);

        /// <summary>
        /// Most frequent reason first, each with its count; an empty string when no ride was
        /// recorded.
        /// </summary>
        public string Reasons => string.Join(", ", Rides.GroupBy(r => r.LoseReason).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}"));
    }

    /// <summary>
    /// Returns the exit code: 0 after printing, 2 for an option or upgrade set it does not know.
    /// </summary>
    public static int Run(string[] args)
    {
        var seconds = 600f;
        var seeds = new[] { 1, 2, 3, 4, 5 };
        string? only = null;
        string? set = null;
        var economy = false;
        // Options with a value match only when another argument follows, and ++i consumes that
        // value. A trailing "--seconds" therefore falls to the default case and is reported as
        // unknown.
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seconds" when i + 1 < args.Length:
                    seconds = BenchArgs.Seconds(args[++i]);
                    break;
                case "--seeds" when i + 1 < args.Length:
                    seeds = BenchArgs.Seeds(args[++i]);
                    break;
                case "--only" when i + 1 < args.Length:
                    only = args[++i];
                    break;
                case "--set" when i + 1 < args.Length:
                    set = args[++i];
                    break;
                case "--economy":
                    economy = true;
                    break;
                default:
                    Console.Error.WriteLine($"balance: unknown option {args[i]} (options: --seconds S, --seeds 1,2, --only NAME, --set \"engine 20\", --economy)");
                    return 2;
            }
        }
        // Turned off before any scene is built, so that log lines do not land between the table
        // rows.
        Log.ConsoleEnabled = false;
        if (economy)
        {
            // The arguments are searched again because seconds already holds the default of 600
            // and cannot show whether it was asked for. Without --seconds the economy gets 14,400
            // s, four simulated hours, per seed. The vehicle and set filters are not passed on.
            Economy(seeds, args.Contains("--seconds") ? seconds : 4 * 3600f);
            return 0;
        }
        // With no --set all sets stay. Otherwise the label must match exactly, case included, and
        // an unmatched name leaves the list empty, which is reported below with the valid labels.
        var sets = Sets.Where(s => set is null || s.Label == set).ToList();
        if (sets.Count == 0)
        {
            Console.Error.WriteLine($"balance: no upgrade set \"{set}\" (sets: {string.Join(", ", Sets.Select(s => s.Label))})");
            return 2;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Seeds {string.Join(", ", seeds)}, {seconds:0} s each, coins kept."));
        Console.WriteLine();
        Console.WriteLine("| Vehicle | Upgrades | Losses per km | Median ride (m) | Coins per minute | Loss reasons |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var name in VehicleLibrary.LoadAll().Select(c => c.CarName).Where(n => only is null || n == only))
        {
            foreach (var s in sets)
            {
                var r = Measure(name, s, seeds, seconds);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {name} | {s.Label} | {r.LossesPerKm:0.00} | {r.MedianRide:0} | {r.CoinsPerMinute:0} | {r.Reasons} |"));
            }
        }
        return 0;
    }

    /// <summary>The vehicle with the upgrade set, owned, ridden by the autopilot that keeps its coins, one run a seed.</summary>
    public static Result Measure(string vehicle, UpgradeSet set, IEnumerable<int> seeds, float seconds)
    {
        var rides = new List<RideRecorder.Ride>();
        var unfinished = 0f;
        var time = 0.0;
        var coins = 0;
        foreach (var seed in seeds)
        {
            // Disposed at the end of each pass, so the recorder, the ride state and the clock must
            // be read inside the loop. The same seed goes to the scene and to the autopilot.
            using var scene = GameScene.Build(VehicleTrials.Owned(vehicle, new VehicleLevels(set.Engine, set.Suspension, set.Tires)), seed);
            var recorder = scene.CreateObject("RideRecorder").AddComponent<RideRecorder>();
            // With spend false the autopilot keeps its coins, so the upgrade levels under test
            // stay as given for the whole run.
            var host = new HeadlessHost(scene, new Autopilot(scene, seed, spend: false), 1f / GameRunner.HeadlessFps);
            // The host advances 1 / HeadlessFps seconds a step, so this product turns simulated
            // seconds into a number of steps.
            host.Step((int)(seconds * GameRunner.HeadlessFps));
            rides.AddRange(recorder.Rides);
            var ride = RideState.Instance;
            // Only a ride still under way when the steps run out is added here; one that has ended
            // is left to the recorder, or its distance would count twice.
            if (ride is { GameStarted: true, GameEnded: false } && CarSpawner.Instance.CurrentCar is { } car)
            {
                // A car standing behind its start has a negative distance, which would take metres
                // away from the other rides.
                unfinished += MathF.Max(0f, car.DistanceFromStart);
            }
            time += scene.Time.Time;
            coins += ride.Coins;
        }
        return new Result(vehicle, set, rides, unfinished, time, coins);
    }

    private static void Economy(int[] seeds, float seconds)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"From a fresh profile, spending (the next vehicle as soon as it is affordable, else the cheapest upgrade); seeds {string.Join(", ", seeds)}, at most {seconds / 60:0} minutes each."));
        Console.WriteLine("Each cell: median over the seeds of rides / minutes (the fewest and most rides in brackets); - when not reached.");
        Console.WriteLine();
        Console.WriteLine("| Player | Missions | Coins per ride | Coins per minute | First upgrade | First new vehicle | Whole garage |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        var goals = new List<(string Label, List<Spending> Runs)>();
        foreach (var (label, novice) in new[] { ("skilled (autopilot)", false), ("new player (rides of 20 to 150 m)", true) })
        {
            foreach (var missions in new[] { true, false })
            {
                // ToList runs the simulations once. The rows below read runs several times, and a
                // lazy query would play all seeds again on each read.
                var runs = seeds.Select(seed => Spend(seed, seconds, novice, missions)).ToList();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {label} | {(missions ? "on" : "off")} | {Median(runs.Select(r => r.CoinsPerRide)):0.0} | {Median(runs.Select(r => r.CoinsPerMinute)):0} | {Milestone(runs, r => r.FirstUpgrade)} | {Milestone(runs, r => r.FirstVehicle)} | {Milestone(runs, r => r.Garage)} |"));
                if (missions)
                {
                    // Only runs with missions on feed the second table, which is printed after the
                    // first one is complete. The runs keep seed order, so its cells can list one
                    // value per seed.
                    goals.Add((label, runs));
                }
            }
        }
        Console.WriteLine();
        Console.WriteLine("Missions and achievements (with missions on), per seed in seed order:");
        Console.WriteLine();
        Console.WriteLine("| Player | Missions completed | Coins they paid | Share of coins earned | Achievements unlocked | Missions paid in the first five rides |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var (label, runs) in goals)
        {
            // Formats one value per seed. The quotes in "0'%'" make the percent sign literal;
            // unquoted it would multiply by 100 again, and a share of 0.25, already scaled to 25,
            // would print as 2500%.
            string Each(Func<Spending, double> pick, string format) => string.Join(", ", runs.Select(r => pick(r).ToString(format, CultureInfo.InvariantCulture)));
            Console.WriteLine($"| {label} | {Each(r => r.Missions, "0")} | {Each(r => r.MissionCoins, "0")} | {Each(r => r.MissionShare * 100, "0'%'")} | {Each(r => r.Achievements, "0")} | {Each(r => r.MissionsInFirstFive, "0")} |");
        }
    }

    /// <summary>
    /// What one seed's run came to. A milestone is the ride number and minutes at which it was
    /// reached, or null when the run ended before it.
    /// </summary>
    private sealed record Spending(double CoinsPerRide, double CoinsPerMinute, (int Rides, double Minutes)? FirstUpgrade, (int Rides, double Minutes)? FirstVehicle, (int Rides, double Minutes)? Garage,
        int Missions = 0, int MissionCoins = 0, double MissionShare = 0, int Achievements = 0, int MissionsInFirstFive = 0);

    /// <summary>
    /// Plays one seed from an empty in-memory profile until enough vehicles are bought or the time
    /// is up, then reads the milestones from the shopper's purchases.
    /// </summary>
    private static Spending Spend(int seed, float seconds, bool novice, bool missions = true)
    {
        using var scene = GameScene.Build(PreferenceStore.InMemory(), seed);
        if (!missions)
        {
            // Must come before the first step, so that no mission can be completed and paid in a
            // run meant to go without them.
            MissionBoard.Instance.Missions = [];
        }
        var recorder = scene.CreateObject("RideRecorder").AddComponent<RideRecorder>();
        var autopilot = new Autopilot(scene, seed) { NoviceRides = novice ? (20, 130) : null };
        var host = new HeadlessHost(scene, autopilot, 1f / GameRunner.HeadlessFps);
        // The number of vehicle purchases that complete the garage is one below the library's
        // count: one vehicle is taken as owned from the start.
        var vehicles = VehicleLibrary.LoadAll().Count - 1;
        var shopper = autopilot.Shopper!;
        var frames = (int)(seconds * GameRunner.HeadlessFps);
        // Purchases are checked only every 600 steps, so a run goes on to the end of the block in
        // which the last vehicle was bought. The time limit is rounded up the same way: 1000
        // frames become two blocks, 1200 steps.
        for (var i = 0; i < frames && shopper.Purchases.Count(p => p.What == "vehicle") < vehicles; i += 600)
        {
            host.Step(600);
        }
        (int, double)? At(GarageShopper.Purchase? p) => p is null ? null : (p.Ride, p.Seconds / 60.0);
        // The first entry dates the first new vehicle and the last one the whole garage, so this
        // relies on Purchases being in the order they were made.
        var bought = shopper.Purchases.Where(p => p.What == "vehicle").ToList();
        var paid = MissionBoard.Instance.Completions;
        var missionCoins = paid.Sum(c => c.Reward);
        // Coins per ride and minute count what the rides earned and what their missions paid.
        var earned = recorder.Rides.Sum(r => r.Coins) + missionCoins;
        // Max(1, ...) keeps the divisions defined for a run without rides or coins. With 40 rides
        // earning 900 coins and missions paying 300, earned is 1200, which gives 30 per ride and a
        // mission share of 0.25.
        return new Spending(
            earned / (double)Math.Max(1, recorder.Rides.Count),
            earned / (scene.Time.Time / 60.0),
            At(shopper.Purchases.FirstOrDefault(p => p.What != "vehicle")),
            At(bought.FirstOrDefault()),
            bought.Count == vehicles ? At(bought[^1]) : null,
            paid.Count,
            missionCoins,
            missionCoins / (double)Math.Max(1, earned),
            AchievementBook.Instance.UnlockedCount,
            paid.Count(c => c.Ride <= 5));
    }

    /// <summary>
    /// Narrows to float because Percentiles works on a list of floats.
    /// </summary>
    private static double Median(IEnumerable<double> values) => RunStats.Percentiles(values.Select(v => (float)v).ToList()).Median;

    /// <summary>
    /// Builds one milestone cell from the seeds that reached it. Rides 4, 6 and 9 out of five seeds
    /// print a median of 6, the range (4-9) and "3 of 5 seeds".
    /// </summary>
    private static string Milestone(List<Spending> runs, Func<Spending, (int Rides, double Minutes)?> pick)
    {
        var reached = runs.Select(pick).Where(m => m is not null).Select(m => m!.Value).ToList();
        if (reached.Count == 0)
        {
            return "-";
        }
        // The medians of rides and minutes are taken separately, so the two figures in a cell can
        // come from different seeds.
        var rides = reached.Select(m => (double)m.Rides).ToList();
        var text = string.Create(CultureInfo.InvariantCulture,
            $"{Median(rides):0} / {Median(reached.Select(m => m.Minutes)):0.0} min ({rides.Min():0}-{rides.Max():0})");
        return reached.Count < runs.Count ? $"{text}, {reached.Count} of {runs.Count} seeds" : text;
    }
}
