/*
 * Rides the game headless with an autopilot, then checks which world the ride's replay file,
 * distance record and best ride belong to. FirstRide builds a scene, waits for the first recorded
 * ride and hands back its ReplayFile. The tests then look at the saved files and preferences and
 * play a file back through GameScene.Replay, which must run to its end. Everything on disk goes
 * under one temporary folder that Dispose deletes.
 */
using Velmora.Automation;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Flow;
using Velmora.Replays;
using Velmora.Scenes;
using Velmora.Worlds;

namespace Velmora.Tests.Worlds;

/// <summary>Rides remember their world: their replays, records and best rides are that world's, and old replays are the meadow's.</summary>
public sealed class WorldReplayTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("velmora-world-replays-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    // The first autopilot ride of a scene, kept by a store of its own.
    private static ReplayFile FirstRide(PreferenceStore prefs, ReplayStore store, WorldDefinition? world = null)
    {
        using var scene = GameScene.Build(prefs, seed: 2, world: world);
        scene.Find<RideReplayRecorder>()!.Store = store;
        ReplayFile? done = null;
        // Keeps only the first ride: a later one finds done already set and is ignored.
        RideReplayRecorder.OnRideRecorded.Subscribe(f => done ??= f);
        var host = new HeadlessHost(scene, new Autopilot(scene, 2, spend: false), 1f / GameRunner.HeadlessFps);
        // Gives up after 36,000 steps, so a ride that never ends fails the test instead of hanging
        // it.
        Assert.True(host.StepUntil(() => done is not null, 60 * 60 * 10), "the ride did not end");
        // Callers read the store's files straight away, so pending writes must finish first.
        store.WaitForWrites();
        return done!;
    }

    [Fact]
    public void A_replay_of_the_format_before_worlds_reads_and_plays_as_the_meadows()
    {
        var ride = FirstRide(PreferenceStore.InMemory(), new ReplayStore(Path.Combine(m_dir, "replays")));
        var old = Path.Combine(m_dir, "old.vmr");
        ride.Format = 2;
        ride.World = "";
        ride.Write(old);

        var bytes = File.ReadAllBytes(old);
        // Bytes 4 and 5 hold the format number; checking them proves that the file on disk really
        // is format 2 before the reader is tried.
        Assert.Equal(2, BitConverter.ToUInt16(bytes, 4));
        var read = ReplayFile.Read(old);
        Assert.Equal((2, WorldDefinition.MeadowName), (read.Format, read.World));
        using var playback = GameScene.Replay(read);
        Assert.True(playback.RunToEnd(), playback.Problem);
        Assert.Equal(ride.Outcome, playback.Checker.Outcome);
    }

    [Fact]
    public void A_ride_in_another_world_keeps_its_own_record_and_best_ride_and_replays_in_that_world()
    {
        using var content = new ContentCopy(m_dir, WorldLibrary.Folder);
        File.Copy(content.Original("worlds/meadow.json"), content.PathOf("worlds/meadow.json"));
        File.WriteAllText(content.PathOf("worlds/lowland.json"), """
            { "Name": "lowland", "Title": "Lowland", "Order": 1, "Gravity": 6, "GroundFriction": 0.5, "Patterns": "patterns/meadow" }
            """);
        var lowland = WorldLibrary.Find("lowland")!;
        var prefs = PreferenceStore.InMemory();
        // A meadow record of 5 that the ride must beat: had the ride been saved under the meadow's
        // key, the 5 would be overwritten and the check below would fail.
        prefs.SetInt(GameController.BestDistancePref, 5);
        var store = new ReplayStore(Path.Combine(m_dir, "replays"));

        var ride = FirstRide(prefs, store, lowland);

        Assert.Equal("lowland", ride.World);
        Assert.True(ride.Outcome!.Value.Distance > 5);
        // The meadow's record (the key old saves have) is untouched; the ride's is the lowland's own.
        Assert.Equal((5, ride.Outcome.Value.Distance), (prefs.GetInt(GameController.BestDistancePref), prefs.GetInt(lowland.Key(GameController.BestDistancePref))));
        Assert.Equal(ride.Outcome.Value.Distance, WorldChoice.BestDistance(prefs, lowland));
        Assert.False(File.Exists(store.BestPath));
        var best = ReplayFile.Read(store.BestPathOf("lowland"));
        Assert.Equal("lowland", best.World);
        // Asking without a world finds nothing, though the same level key has a best ride under
        // the lowland.
        Assert.Null(store.BestFor(best.LevelKey));
        Assert.NotNull(store.BestFor(best.LevelKey, "lowland"));
        using var playback = GameScene.Replay(best);
        // The file's gravity of 6 points down as -6, which shows that playback took the lowland's
        // physics from the replay.
        Assert.Equal(-6f, playback.Scene.Physics.Gravity.Y);
        Assert.True(playback.RunToEnd(), playback.Problem);
    }
}
