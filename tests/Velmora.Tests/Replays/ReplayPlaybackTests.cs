/*
 * Checks that a recorded ride, played again in a fresh scene, does what the live ride did, and
 * that a replay which departs from its recording reports it. The usual path is to build a seeded
 * scene, let an autopilot drive it through a HeadlessHost, catch finished recordings from
 * RideReplayRecorder.OnRideRecorded, and step the result through GameScene.Replay. Samples are
 * taken on the same recorder frames on both sides, so the lists can be compared entry by entry.
 * Two further tests go through GameRunner.Run and look at its exit code, its output and the
 * profile folder.
 */
using Velmora.Engine.Core;
using Velmora.Automation;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Replays;
using Velmora.Scenes;
using Velmora.Vehicle;

namespace Velmora.Tests.Replays;

public sealed class ReplayPlaybackTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("velmora-playback-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [Fact]
    public void A_long_ride_after_two_earlier_rides_replays_bit_for_bit()
    {
        // The first autopilot ride of at least three minutes that has at least two rides before it. The rides
        // before it draw from the shared generator, fill the pattern pool, move the camera and leave the physics
        // world with their history. (Seed 6, keeping its coins, finds one within about ten simulated minutes.)
        var liveStates = new Dictionary<ReplayFile, List<string>>(ReferenceEqualityComparer.Instance);
        ReplayFile? chosen = null;
        RideRecorder.Ride liveRide = null!;
        var earlier = 0;
        using (var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 6))
        {
            var recorder = scene.Find<RideReplayRecorder>()!;
            var rides = scene.CreateObject("RideRecorder").AddComponent<RideRecorder>();
            // Finished recordings in the order they ended. The index in this list is also used for
            // rides.Rides, so both must count the same rides.
            var finished = new List<ReplayFile>();
            RideReplayRecorder.OnRideRecorded.Subscribe(finished.Add);
            var host = new HeadlessHost(scene, new Autopilot(scene, 6, spend: false), 1f / GameRunner.HeadlessFps);
            host.AfterFrame += _ =>
            {
                // Up to the loss: the recording runs on a little for watching, and a reset may come first.
                if (recorder.Recording is { Outcome: null } r && recorder.Frame > 0 && recorder.Frame % 60 == 0)
                {
                    // Keyed by the recording object itself, not its contents, because it is still
                    // growing. The lookup after the ride works because the finished file handed
                    // out is that same object.
                    if (!liveStates.TryGetValue(r, out var list))
                    {
                        liveStates[r] = list = [];
                    }
                    list.Add(StateOf(CarSpawner.Instance.CurrentCar));
                }
            };
            Assert.True(host.StepUntil(() =>
            {
                // The newest finished ride. An index of 2 means two rides came before it. The
                // count check on rides.Rides keeps the index in range when that list has not yet
                // received the ride; the condition is then tried again on the next call.
                var i = finished.Count - 1;
                if (i >= 2 && chosen is null && rides.Rides.Count > i && rides.Rides[i].Seconds >= 180)
                {
                    (chosen, liveRide, earlier) = (finished[i], rides.Rides[i], i);
                }
                return chosen is not null;
            }, 60 * 60 * 30), "no ride of three minutes after two others within half an hour");
        }
        var third = chosen!;
        Assert.True(earlier >= 2 && liveRide.Seconds >= 180);
        // Without patterns left in the pool by the earlier rides, the test would not show that a
        // replay restores them.
        Assert.NotEmpty(third.PooledPatterns);
        var states = liveStates[third];

        var replayStates = new List<string>();
        using var playback = GameScene.Replay(third);
        // Stops when the checker has an outcome, as the live sampling did at the loss. RunToEnd
        // then plays whatever was recorded after it.
        while (playback.Step() && playback.Checker.Outcome is null)
        {
            if (playback.Recorder.Frame % 60 == 0)
            {
                replayStates.Add(StateOf(CarSpawner.Instance.CurrentCar));
            }
        }

        playback.RunToEnd();
        // Checked before Matches so that a failure shows the text of the problem and not just a
        // false value.
        Assert.Null(playback.Problem);
        Assert.True(playback.Matches);
        Assert.Equal(states, replayStates);
        var o = playback.Checker.Outcome!.Value;
        // The recording keeps the loss reason as a number and the ride log as a name, so the
        // number is cast to the enum and turned into its name first.
        Assert.Equal((liveRide.Distance, liveRide.Coins, liveRide.Canisters, liveRide.Magnets, liveRide.LoseReason),
            (o.Distance, o.Coins, o.Canisters, o.Magnets, ((Car.LoseReason)o.Reason).ToString()));
    }

    [Fact]
    public void A_ride_after_an_advertisement_in_the_garage_is_recorded_from_its_closing_and_replays_exactly()
    {
        using var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 2);
        var recorder = scene.Find<RideReplayRecorder>()!;
        var finished = new List<ReplayFile>();
        RideReplayRecorder.OnRideRecorded.Subscribe(finished.Add);
        var host = new HeadlessHost(scene, new Autopilot(scene, 2), 1f / GameRunner.HeadlessFps);
        Velmora.Services.AdOverlay? ad = null;
        // Stays at -1 until the closing callback sets it, which lets the check below tell that the
        // advertisement did close.
        var closedAt = -1L;
        host.AfterFrame += _ =>
        {
            // Up a few frames into the garage after the first ride, closing by itself a second later.
            if (finished.Count == 1 && ad is null && recorder.Recording is { Frames.Count: 5 })
            {
                ad = Velmora.Services.AdOverlay.Open(scene, rewarded: false, countdown: 0.5f, autoClose: 1f, _ => closedAt = scene.Time.FrameCount);
            }
        };
        Assert.True(host.StepUntil(() => finished.Count >= 2, 60 * 60 * 15), "the second ride did not end");
        Assert.True(closedAt > 0, "the advertisement did not close");

        var second = finished[1];
        // Nothing of the advertisement is in the recording: it starts in the garage the advertisement left.
        Assert.True(second.Frames.Count <= scene.Time.FrameCount - closedAt + 1, $"{second.Frames.Count} frames recorded, {scene.Time.FrameCount - closedAt} since the advertisement closed");
        using var playback = GameScene.Replay(second);
        // Arguments are evaluated from left to right, so Problem is read after the run and holds
        // its result.
        Assert.True(playback.RunToEnd(), playback.Problem);
    }

    [Fact]
    public void A_replay_shows_the_sky_of_its_ride_after_an_earlier_one()
    {
        var liveHours = new List<float>();
        var liveRows = new List<string>();
        ReplayFile? done = null;
        using (var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 2))
        {
            var weather = scene.Find<Velmora.Sky.WeatherController>()!;
            // Sets the starting hour by hand, so a replay scene that kept the hour it drew for
            // itself would show a different sky.
            weather.DayTime = 21.25f;
            var recorder = scene.Find<RideReplayRecorder>()!;
            // The second ride: the first has moved the hour on and let the clouds drift.
            var rides = 0;
            RideReplayRecorder.OnRideRecorded.Subscribe(f =>
            {
                if (++rides == 2)
                {
                    done = f;
                }
            });
            var host = new HeadlessHost(scene, new Autopilot(scene, 2), 1f / GameRunner.HeadlessFps);
            host.AfterFrame += _ =>
            {
                // One finished ride means the second is under way, so the first ride's sky is left
                // out of the samples.
                if (rides == 1 && recorder.Recording is not null && recorder.Frame > 0 && recorder.Frame % 30 == 0)
                {
                    liveHours.Add(weather.DayTime);
                    liveRows.Add(Rows(scene));
                }
            };
            Assert.True(host.StepUntil(() => done is not null, 60 * 60 * 15), "the second ride did not end");
        }
        // A fresh scene draws its own hour and starts its clouds afresh; the replay's must follow the ride's.
        var replayHours = new List<float>();
        var replayRows = new List<string>();
        using var playback = GameScene.Replay(done!);
        var sky = playback.Scene.Find<Velmora.Sky.WeatherController>()!;
        while (playback.Step())
        {
            // Same step of 30 frames as the live sampling, and only while the frame lies inside
            // the recording.
            if (playback.Recorder.Frame % 30 == 0 && playback.Recorder.Frame < done!.Frames.Count)
            {
                replayHours.Add(sky.DayTime);
                replayRows.Add(Rows(playback.Scene));
            }
        }
        // Guards the two comparisons below, which would pass on empty lists. Take lets the live
        // lists run longer than the replay's but not shorter, and the values must be exactly
        // equal.
        Assert.NotEmpty(replayHours);
        Assert.Equal(liveHours.Take(replayHours.Count), replayHours);
        Assert.Equal(liveRows.Take(replayRows.Count), replayRows);
    }

    /// <summary>Where the backdrop's tiles stand, row by row.</summary>
    private static string Rows(Scene scene) => string.Join(" | ", scene.FindAll<Velmora.Sky.FitScreen>().Select(r =>
        string.Join(",", r.Tiles.Select(t => t.Transform.Position.X.ToString("R", System.Globalization.CultureInfo.InvariantCulture)))));

    [Fact]
    public void A_replay_that_drifts_from_its_recording_says_where_instead_of_playing_on_as_if_nothing_happened()
    {
        var ride = RecordShortRide();
        // One frame's pointer nudged: the road lands elsewhere and the vehicle's checks stop agreeing.
        var i = ride.StartFrame + 30;
        // Replaces a single frame 30 after the start, moving its pointer by 60 in Y and leaving
        // its other inputs alone. With a start at frame 100 that is frame 130.
        ride.Frames[i] = ride.Frames[i] with { Pointer = ride.Frames[i].Pointer + new System.Numerics.Vector2(0f, 60f) };

        using var playback = GameScene.Replay(ride);
        // The result is not asserted here, since the run is expected to fail; the two checks below
        // look at how.
        playback.RunToEnd();

        Assert.False(playback.Matches);
        Assert.Contains("differs from the recording at frame", playback.Problem);
    }

    [Fact]
    public void Watching_a_replay_leaves_the_profile_byte_for_byte_unchanged()
    {
        var profile = Path.Combine(m_dir, "profile");
        // Fills the profile with a real ride. Sixty seconds is enough for seed 4, whose first ride
        // takes about fifty.
        Assert.Equal(0, GameRunner.Run(Options("--headless", "--autopilot", "--seed", "4", "--seconds", "60", "--profile", profile)));
        var replays = ReplayStore.InProfile(profile);
        Assert.True(File.Exists(replays.LastPath), "the ride was not kept");
        var before = Snapshot(profile);
        // Lies beside the profile folder, not in it, so writing the summary does not show up in
        // the snapshot.
        var summaryPath = Path.Combine(m_dir, "replay.json");

        Assert.Equal(0, GameRunner.Run(Options("--replay", replays.LastPath, "--headless", "--profile", profile, "--summary", summaryPath)));

        // The dictionaries are compared by relative path and hash, so an added, removed or altered
        // file fails the test.
        Assert.Equal(before, Snapshot(profile));
        Assert.Contains("\"matchesRecording\": true", File.ReadAllText(summaryPath));
    }

    [Fact]
    public void The_command_line_refuses_a_damaged_replay()
    {
        var path = Path.Combine(m_dir, "cut.vmr");
        File.WriteAllBytes(path, ReplayFixture.Bytes(ReplayFixture.Ride(100))[..40]);
        var err = new StringWriter();
        // Console.Error belongs to the whole process, so the old writer is put back in the finally
        // block even when the assertion throws.
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            Assert.Equal(2, GameRunner.Run(Options("--replay", path, "--headless", "--profile", Path.Combine(m_dir, "p"))));
        }
        finally
        {
            Console.SetError(old);
        }
        Assert.Contains($"replay refused: {path}: is damaged: it ends early", err.ToString());
    }

    /// <summary>The autopilot's first ride on seed 4 (about fifty seconds), recorded.</summary>
    internal static ReplayFile RecordShortRide()
    {
        using var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 4);
        ReplayFile? done = null;
        // Keeps the first recording and ignores later ones.
        RideReplayRecorder.OnRideRecorded.Subscribe(f => done ??= f);
        var host = new HeadlessHost(scene, new Autopilot(scene, 4), 1f / GameRunner.HeadlessFps);
        // 60 * 90 is 5400 frames, or 90 seconds at 60 frames a second, which leaves room beyond
        // the ride's fifty.
        Assert.True(host.StepUntil(() => done is not null, 60 * 90), "the first ride did not end");
        return done!;
    }

    /// <summary>
    /// Arguments the parser rejects throw here, so a mistyped option is not mistaken for a failure
    /// of the game.
    /// </summary>
    private static LaunchOptions Options(params string[] args) => LaunchOptions.Parse(args, out _) ?? throw new ArgumentException(string.Join(' ', args));

    /// <summary>
    /// Maps each file's relative path to the SHA-256 of its contents. The log is left out, because
    /// a run may write to it without touching the player's data.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != "velmora.log")
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));

    /// <summary>
    /// Gives the vehicle's state as text that is equal only when the bits are: 1.0 becomes
    /// 3f800000, and 0 and -0 differ. With no car or no body it returns "none", so a vehicle
    /// missing on one side shows up as a difference.
    /// </summary>
    private static string StateOf(Car? car)
    {
        if (car?.Rigidbody is not { } body)
        {
            return "none";
        }
        // Every body of the vehicle and driver, exact bits; the chassis spelled out for a readable failure.
        return FormattableString.Invariant(
            $"{BitConverter.SingleToInt32Bits(body.Position.X):x8}{BitConverter.SingleToInt32Bits(body.Position.Y):x8}{BitConverter.SingleToInt32Bits(body.Rotation):x8}{BitConverter.SingleToInt32Bits(body.Velocity.X):x8} {VehicleDigest.Of(car):x16}");
    }
}
