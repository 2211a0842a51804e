/*
 * Lets the autopilot play whole rides in a headless game and checks the replays, ghosts and daily
 * records they leave in a profile folder. Each Game builds a scene on such a folder with a given
 * seed, and a later Game on the same folder sees what the earlier one saved. A game is disposed
 * before the next one starts, as ride state and events are reached through static members. The
 * rides are repeatable for a given seed, which lets one ride be compared with another.
 */
using Velmora.Automation;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Physics;
using Velmora.Engine.Storage;
using Velmora.Flow;
using Velmora.Level;
using Velmora.Replays;
using Velmora.Ride;
using Velmora.Scenes;

namespace Velmora.Tests.Replays;

public sealed class GhostAndDailyTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each test case, since xUnit creates the class anew for every case and
    /// disposes it afterwards.
    /// </summary>
    private readonly string m_profile = Directory.CreateTempSubdirectory("velmora-ghost-").FullName;

    public void Dispose() => Directory.Delete(m_profile, recursive: true);

    private sealed class Game : IDisposable
    {
        public Game(string profile, int seed)
        {
            Scene = GameScene.Build(PreferenceStore.OpenFolder(profile), seed);
            Recorder = Scene.Find<RideReplayRecorder>()!;
            Recorder.Store = ReplayStore.InProfile(profile);
            Rides = Scene.CreateObject("RideRecorder").AddComponent<RideRecorder>();
            // Keeping its coins, so every ride is on the same vehicle at the same levels.
            Host = new HeadlessHost(Scene, new Autopilot(Scene, seed, spend: false), 1f / GameRunner.HeadlessFps);
            // Counts replays, not rides: a ride appears in Rides at its loss, while its replay is
            // kept some time later.
            RideReplayRecorder.OnRideRecorded.Subscribe(_ => Kept++);
        }

        /// <summary>Rides recorded and kept so far.</summary>
        public int Kept { get; private set; }

        public Scene Scene { get; }

        public RideReplayRecorder Recorder { get; }

        public RideRecorder Rides { get; }

        public HeadlessHost Host { get; }

        public Ghost Ghost => Scene.Find<Ghost>()!;

        /// <summary>
        /// Waits for both the ride and its replay, for at most 36,000 frames. Both counts must
        /// equal exactly 1, so it works for the first ride of a Game and not for a second.
        /// </summary>
        public void RideOnce() => Assert.True(Host.StepUntil(() => Rides.Rides.Count == 1 && Kept == 1, 60 * 600), "the ride did not end");

        public void Dispose() => Scene.Dispose();
    }

    [Theory]
    [InlineData(2)]
    [InlineData(60)]
    public void Quitting_in_the_moments_after_a_loss_keeps_that_rides_replay_as_the_best(int framesAfterLoss)
    {
        int distance;
        using (var g = new Game(m_profile, 6))
        {
            Assert.True(g.Host.StepUntil(() => g.Rides.Rides.Count == 1, 60 * 600), "the ride did not end");
            distance = g.Rides.Rides[0].Distance;
            g.Host.Step(framesAfterLoss);
            // Proves that the replay is still pending at 2 and at 60 frames after the loss, so it
            // is the quit below that has to write it.
            Assert.Equal(0, g.Kept);

            g.Scene.RaiseAppQuit();
        }

        // A new store on the same folder reads what reached the disk, not what the disposed game
        // held in memory.
        var store = ReplayStore.InProfile(m_profile);
        Assert.Equal(distance, store.Load(store.BestPath)?.Outcome?.Distance);
        Assert.Equal(distance, store.Load(store.LastPath)?.Outcome?.Distance);
    }

    /// <summary>
    /// The cases are the same level with the ghost on, the same level with it switched off, and
    /// another level with it on. Only the first may show a ghost.
    /// </summary>
    [Theory]
    [InlineData(1, true, true)]
    [InlineData(1, false, false)]
    [InlineData(3, true, false)]
    public void The_best_ride_rides_along_as_a_ghost_on_its_own_level_only_and_changes_nothing(int secondSeed, bool ghostOn, bool expected)
    {
        RideRecorder.Ride first;
        using (var g = new Game(m_profile, 1))
        {
            g.RideOnce();
            first = g.Rides.Rides[0];
        }
        var prefs = PreferenceStore.OpenFolder(m_profile);
        prefs.SetBool(PlayerSettings.GhostPref, ghostOn);
        // Saved before the second game opens the same folder, so that game starts with the ghost
        // setting in place.
        prefs.Save();

        using var again = new Game(m_profile, secondSeed);
        Assert.True(again.Host.StepUntil(() => RideState.Instance.GameStarted, 600));
        again.Host.Step(120);

        Assert.Equal(expected, again.Ghost.Showing);
        if (!expected)
        {
            return;
        }
        // Drawn only: nothing of it is in the physics world.
        var parts = again.Scene.Roots.Where(r => r.Name.StartsWith("Ghost", StringComparison.Ordinal)).ToList();
        // Without this check the next one would also pass on an empty list, when no ghost objects
        // were found at all.
        Assert.NotEmpty(parts);
        Assert.DoesNotContain(parts.SelectMany(r => r.GetComponentsInChildren<Component>(true)), c => c is RigidBody or Collider or Joint);
        // The same seed and autopilot drive the very ride the ghost shows, right through it: it must not count or collide.
        again.RideOnce();
        // The first ride's Seconds are copied in, so the comparison leaves out the time and covers
        // the remaining values.
        Assert.Equal(first, again.Rides.Rides[0] with { Seconds = first.Seconds });
    }

    [Fact]
    public void Todays_ride_is_one_level_for_every_player_and_keeps_its_best_and_ghost_per_date()
    {
        var today = DailyRide.Today();
        // Plays today's ride once in the given profile, checks what it saved under today's date,
        // and returns the name and position of the first three level patterns.
        List<string> LevelAfterStart(string profile, int seed)
        {
            using var g = new Game(profile, seed);
            g.Host.Step(2);
            g.Scene.Find<DailyRidePanel>()!.StartToday();
            g.Host.Step(1);
            Assert.Equal(DailyRide.LevelKey(today), g.Recorder.LevelKey);
            Assert.Equal(DailyRide.Seed(today), g.Recorder.Recording!.Seed);
            var generator = g.Scene.Find<LevelGenerator>()!;
            Assert.True(g.Host.StepUntil(() => generator.LevelPatternsPool.Count >= 3, 60 * 60), "the level did not grow");
            // Taken before the ride is played to its end. The R format writes the floats in full,
            // so even a tiny difference in position makes the strings differ.
            var level = generator.LevelPatternsPool.Take(3).Select(p => $"{p.Name}@{p.Transform.Position.X:R},{p.Transform.Position.Y:R}").ToList();
            g.RideOnce();
            var ride = g.Rides.Rides[0];
            Assert.Equal(ride.Distance, g.Scene.Prefs.GetInt(DailyRidePanel.BestDistanceKey(today)));
            Assert.Equal(ride.Score, g.Scene.Prefs.GetInt(DailyRidePanel.BestScoreKey(today)));
            // The file may still be on its way to disk when the ride counts as kept, so the check
            // waits for pending writes.
            g.Recorder.Store!.WaitForWrites();
            Assert.True(File.Exists(g.Recorder.Store.DailyPath(today)));
            return level;
        }

        var otherProfile = Path.Combine(m_profile, "other");
        // Seeds 3 and 9 in separate profiles must give the same three patterns, so the date
        // decides the level and not the game's seed. The other profile lies inside the first, so
        // Dispose removes it too.
        Assert.Equal(LevelAfterStart(m_profile, 3), LevelAfterStart(otherProfile, 9));

        // Back for another go at today's level: today's best rides along.
        using var back = new Game(m_profile, 5);
        back.Host.Step(2);
        back.Scene.Find<DailyRidePanel>()!.StartToday();
        Assert.True(back.Host.StepUntil(() => RideState.Instance.GameStarted, 600));
        back.Host.Step(2);
        Assert.True(back.Ghost.Showing);
        Assert.Equal(DailyRide.LevelKey(today), back.Ghost.Ride!.LevelKey);
    }
}
