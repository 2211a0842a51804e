/*
 * Runs the game from launch options to exit and judges it by what it leaves behind: exit code,
 * error output, log, summary and saved profile. Some tests call GameRunner.Run directly; those
 * about signals, display failures or a second copy start a GameProcess, because they need a
 * process of their own to stop or to refuse. The last two tests build scenes directly and compare
 * rides driven by recorded input, through Ride and StateOf. Files go to a temporary folder that
 * belongs to one test.
 */
using System.Text.Json;
using Velmora.Automation;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Storage;
using Velmora.Flow;
using Velmora.Ride;
using Velmora.Scenes;
using Velmora.TestSupport;
using Velmora.Vehicle.Content;
using Velmora.Vehicle;

namespace Velmora.Tests.Automation;

public sealed class EndToEndTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share a profile, and Dispose
    /// removes the folder after each.
    /// </summary>
    private readonly string m_dir = Directory.CreateTempSubdirectory("velmora-e2e-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [Fact]
    public void A_headless_autopilot_minute_rides_saves_its_records_and_the_next_start_reads_them()
    {
        var profile = Path.Combine(m_dir, "profile");
        var summaryPath = Path.Combine(m_dir, "summary.json");
        var options = LaunchOptions.Parse(["--headless", "--autopilot", "--seed", "4", "--seconds", "60", "--profile", profile, "--summary", summaryPath], out var error);
        Assert.Null(error);

        Assert.Equal(0, GameRunner.Run(options!));

        using var summary = JsonDocument.Parse(File.ReadAllText(summaryPath));
        var root = summary.RootElement;
        // 60 seconds at 60 steps a second. The count is exact because headless time is simulated.
        Assert.Equal(3600, root.GetProperty("frames").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        var rides = root.GetProperty("rides");
        Assert.True(rides.GetArrayLength() >= 1, "the autopilot finished no ride in a minute");
        var best = root.GetProperty("bestDistance").GetInt32();
        Assert.True(best > 20, $"the vehicle travelled only {best} m");
        // The profile was new, so the best distance can only come from a ride in this list.
        Assert.Equal(rides.EnumerateArray().Max(r => r.GetProperty("distance").GetInt32()), best);

        using var again = GameScene.Build(PreferenceStore.OpenFolder(profile), seed: 1);
        // One frame is enough for the new scene's GameController to show the saved records.
        again.RunFrame(1 / 60f);
        Assert.Equal(best, GameController.Instance.BestDistance);
        // Records are banked when a ride ends; a ride still running at the end of the minute is not.
        Assert.Equal(root.GetProperty("bestScore").GetInt32(), GameController.Instance.BestScore);
        // A lower bound only: the list holds finished rides, while the counter may also include
        // one that was cut short.
        Assert.True(GameController.Instance.TotalGames >= rides.GetArrayLength());
    }

    [Fact]
    public void A_run_that_ends_mid_ride_leaves_on_disk_what_its_summary_shows()
    {
        var profile = Path.Combine(m_dir, "profile");
        var summaryPath = Path.Combine(m_dir, "summary.json");
        var options = LaunchOptions.Parse(["--headless", "--autopilot", "--seed", "1", "--seconds", "21", "--profile", profile, "--summary", summaryPath], out _);

        Assert.Equal(0, GameRunner.Run(options!));

        using var summary = JsonDocument.Parse(File.ReadAllText(summaryPath));
        var root = summary.RootElement;
        var saved = PreferenceStore.OpenFolder(profile);
        // The summary and the profile are written separately, so agreement on each value shows
        // that the save at exit caught the same state the summary reports.
        Assert.Equal(root.GetProperty("coinsBalance").GetInt32(), saved.GetInt(GameController.ConisPref));
        Assert.Equal(root.GetProperty("bestDistance").GetInt32(), saved.GetInt(GameController.BestDistancePref));
        Assert.Equal(root.GetProperty("bestScore").GetInt32(), saved.GetInt(GameController.BestScorePref));
        // 21 seconds are 1260 small float steps added up, so the sum is allowed a tenth of a
        // second either way.
        Assert.InRange(saved.GetFloat(GameController.PlayTimePref), 20.9f, 21.1f);
        Assert.Equal(0, root.GetProperty("nonFiniteBodies").GetInt32());
    }

    // A headless run far longer than any test, once it has loaded the profile.
    private static GameProcess StartedDayLongRun(string profile)
    {
        var log = Path.Combine(profile, "velmora.log");
        // 86400 simulated seconds are a whole day, so the run is still going when the caller
        // signals it. The caller owns the process and must dispose it.
        var game = GameProcess.Start("--headless", "--autopilot", "--seed", "2", "--seconds", "86400", "--profile", profile);
        // The log does not exist until the process has created it, hence the check before reading.
        // A signal sent before this line is logged could land before the profile is loaded.
        Assert.True(game.WaitUntil(() => File.Exists(log) && File.ReadAllText(log).Contains("Total distance:")), game.StandardError);
        return game;
    }

    [Fact]
    public void An_interrupted_run_quits_through_the_save_and_says_why_it_stopped()
    {
        // The signal is a POSIX one; elsewhere the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var profile = Path.Combine(m_dir, "profile");
        var log = Path.Combine(profile, "velmora.log");
        using var game = StartedDayLongRun(profile);

        // TERM rather than INT: a suite started in the background inherits INT ignored, as shells do for background jobs.
        game.Signal("TERM");

        // 143 is 128 plus 15, the number of SIGTERM: the usual code for a program ended by that
        // signal, even though this one saves first.
        Assert.Equal(143, game.WaitForExit());
        Assert.Contains("Quit requested (SIGTERM); saving", File.ReadAllText(log));
        var saved = PreferenceStore.OpenFolder(profile);
        // Only the presence of the keys is checked, since their values depend on the moment the
        // signal arrived.
        Assert.True(saved.HasKey(GameController.ConisPref) && saved.HasKey(GameController.PlayTimePref), saved.ToString());
    }

    [Fact]
    public void A_run_whose_progress_cannot_be_saved_says_why_and_exits_non_zero()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var profile = Path.Combine(m_dir, "profile");
        using var game = StartedDayLongRun(profile);

        // Writing is blocked only once the run has started, so loading the profile and opening the
        // log still work. The wait for the exit stays inside the block, because the save that has
        // to fail happens between signal and exit.
        using (new Unwritable(profile))
        {
            game.Signal("TERM");
            Assert.NotEqual(0, game.WaitForExit());
        }

        Assert.Contains($"the progress of this run could not be saved to {profile}/preferences.json: the folder may not be written", game.StandardError);
    }

    [Fact]
    public void A_second_copy_on_a_profile_in_use_says_so_and_exits_with_code_2_leaving_the_log_alone()
    {
        var profile = Path.Combine(m_dir, "profile");
        Directory.CreateDirectory(profile);
        File.WriteAllText(Path.Combine(profile, "velmora.log"), "first copy\n");
        // The test itself plays the first copy. The lock must be held until the second has exited,
        // which the using declaration ensures by releasing it at the end of the method.
        using var held = ProfileLock.TryAcquire(profile);
        Assert.NotNull(held);

        using var second = GameProcess.Start("--headless", "--seconds", "1", "--profile", profile);

        Assert.Equal(2, second.WaitForExit());
        Assert.Contains($"the profile {profile} is in use by another running copy of the game", second.StandardError);
        // An exact match shows that the second copy neither emptied the log nor added to it.
        Assert.Equal("first copy\n", File.ReadAllText(Path.Combine(profile, "velmora.log")));
        // The refused copy must not leave preferences in a profile that another copy is using.
        Assert.False(File.Exists(Path.Combine(profile, PreferenceStore.FileName)));
    }

    [Fact]
    public void A_damaged_list_of_compiled_methods_costs_the_run_nothing_and_is_written_anew()
    {
        var profile = Path.Combine(m_dir, "profile");
        Directory.CreateDirectory(profile);
        var list = Path.Combine(profile, GameRunner.JitProfileFile);
        // Plain text where the run expects its own format, put there before the start so that the
        // run meets it while loading.
        File.WriteAllText(list, "not a list of methods");
        var summaryPath = Path.Combine(m_dir, "summary.json");

        using var game = GameProcess.Start("--headless", "--autopilot", "--seed", "1", "--seconds", "2", "--profile", profile, "--summary", summaryPath);

        Assert.Equal(0, game.WaitForExit());
        using var summary = JsonDocument.Parse(File.ReadAllText(summaryPath));
        Assert.Equal(0, summary.RootElement.GetProperty("errors").GetInt32());
        Assert.Equal(120, summary.RootElement.GetProperty("frames").GetInt32());
        // The damaged text is 21 bytes long, so a length above 1000 can only mean that the file
        // was written again.
        Assert.True(new FileInfo(list).Length > 1000, "the run wrote no list of the methods it compiled");
    }

    [Fact]
    public void Without_a_display_a_windowed_start_says_so_and_exits_with_code_2()
    {
        using var game = GameProcess.StartWithoutDisplay("--frames", "2", "--profile", Path.Combine(m_dir, "profile"));

        Assert.Equal(2, game.WaitForExit());
        Assert.Contains("Could not open a window: there is no display", game.StandardError);
        // Besides the reason, the message must name the option that works without a display.
        Assert.Contains("--headless", game.StandardError);
    }

    /// <summary>
    /// Ways in which a window can fail to open. Public because a public test method takes it as a
    /// parameter.
    /// </summary>
    public enum BadDisplay
    {
        Unreachable,
        WithoutGlx,
        OldOpenGl,
    }

    /// <summary>
    /// Attribute arguments must be constants, but the display number is known only at run time. The
    /// unreachable case therefore carries {n}, filled in below, and the other two texts stop just
    /// before the number.
    /// </summary>
    [VisualTheory]
    [InlineData(BadDisplay.Unreachable, "Could not open a window: the display :{n} could not be opened")]
    [InlineData(BadDisplay.WithoutGlx, "Could not open a window: the display :")]
    [InlineData(BadDisplay.OldOpenGl, "Could not open a window: OpenGL 3.3 is needed, but the display :")]
    public void A_window_that_cannot_be_made_ends_with_code_2_and_the_reason_rather_than_a_crash(BadDisplay display, string message)
    {
        var free = FreeDisplay();
        // Each case spoils one thing: the first names a display no server listens on, the second
        // runs the game under a virtual server started without GLX, and the third keeps the
        // present display but has Mesa report OpenGL 2.1.
        var (environment, wrapper, expect) = display switch
        {
            BadDisplay.Unreachable => (new Dictionary<string, string?> { ["DISPLAY"] = $":{free}" }, Array.Empty<string>(), message.Replace("{n}", free.ToString(System.Globalization.CultureInfo.InvariantCulture))),
            // Without -noreset the server resets as each of the game's connections closes and signals xvfb-run each
            // time; a signal landing while xvfb-run removes its temporary folder turns the game's exit code into its own 5.
            BadDisplay.WithoutGlx => (new Dictionary<string, string?>(), ["xvfb-run", "-a", "-s", "-screen 0 800x600x24 -extension GLX -noreset"], message),
            _ => (new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" }, Array.Empty<string>(), message),
        };

        using var game = GameProcess.Start(environment, wrapper, "--frames", "2", "--profile", Path.Combine(m_dir, "profile"));

        var code = game.WaitForExit();
        // Not Assert.Equal, so that a wrong code is reported together with what the game printed.
        Assert.True(code == 2, $"exit code {code}: {game.StandardError}");
        Assert.Contains(expect, game.StandardError);
        // The two OpenGL cases must also name their cause; the unreachable display has its whole
        // reason in the text checked above.
        Assert.Contains(display switch
        {
            BadDisplay.WithoutGlx => "has no OpenGL (the GLX extension is missing)",
            BadDisplay.OldOpenGl => "offers OpenGL 2.1",
            _ => "",
        }, game.StandardError);
        Assert.Contains("--headless", game.StandardError);
    }

    [Fact]
    public void Without_its_window_library_the_game_says_so_and_exits_with_code_2_rather_than_aborting()
    {
        // The built game without its native libraries; the rest linked in place, the program itself copied (the host
        // takes a linked program's real folder for its own).
        var game = Directory.CreateDirectory(Path.Combine(m_dir, "game")).FullName;
        // Linking keeps the copy cheap. The runtimes folder is left out altogether, and the last
        // assertion confirms from the log that libraylib was what could not be loaded.
        foreach (var entry in Directory.EnumerateFileSystemEntries(AppContext.BaseDirectory))
        {
            var name = Path.GetFileName(entry);
            if (name == "Velmora.dll")
            {
                File.Copy(entry, Path.Combine(game, name));
            }
            else if (name != "runtimes")
            {
                File.CreateSymbolicLink(Path.Combine(game, name), entry);
            }
        }
        // No server listens on this display either, yet the library must be the reason given: that
        // failure has to be reported ahead of the missing display.
        var display = new Dictionary<string, string?> { ["DISPLAY"] = $":{FreeDisplay()}" };

        using var run = GameProcess.StartIn(game, display, "--frames", "2", "--profile", Path.Combine(m_dir, "profile"));

        var code = run.WaitForExit();
        Assert.True(code == 2, $"exit code {code}: {run.StandardError}");
        Assert.Contains("Could not open a window: the window library (raylib) or one it needs could not be loaded", run.StandardError);
        Assert.Contains("libraylib", File.ReadAllText(Path.Combine(m_dir, "profile", "velmora.log")));
    }

    /// <summary>
    /// Picks a display number with neither a socket nor a lock file. The search starts at a place
    /// taken from the process id, so process 12345 tries 5345 to 6344 and test runs side by side
    /// tend to start apart. Nothing is reserved: the number is only free at the time of the look.
    /// If all 1000 are taken, First throws.
    /// </summary>
    private static int FreeDisplay() =>
        Enumerable.Range(5000 + Environment.ProcessId % 1000, 1000).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));

    [Fact]
    public void When_the_free_vehicle_does_not_load_a_new_player_is_given_the_next_one_and_rides()
    {
        using var content = new ContentCopy(m_dir, VehicleLibrary.Folder);
        var vehicles = content.PathOf(VehicleLibrary.Folder);
        // The copied folder starts without these files, as File.Copy would throw on one that
        // exists. All vehicles are brought over so that only the scooter differs from the real
        // content.
        foreach (var file in Directory.GetFiles(content.Original(VehicleLibrary.Folder)))
        {
            File.Copy(file, Path.Combine(vehicles, Path.GetFileName(file)));
        }
        var scooter = Path.Combine(vehicles, "Scooter.json");
        // Replace changes nothing when the text is not found exactly, spacing included. The
        // scooter would then load as usual, and the check for Bicycle below would fail.
        File.WriteAllText(scooter, File.ReadAllText(scooter).Replace("\"mass\": 0,", "\"mass\": 1e30,"));
        var summaryPath = Path.Combine(m_dir, "summary.json");

        var (code, error) = OptionPathsTests.Run(["--headless", "--autopilot", "--seed", "6", "--seconds", "180", "--profile", Path.Combine(m_dir, "profile"), "--summary", summaryPath]);

        Assert.True(code == 0, error);
        using var summary = JsonDocument.Parse(File.ReadAllText(summaryPath));
        var rides = summary.RootElement.GetProperty("rides");
        Assert.True(rides.GetArrayLength() > 0, "no ride in three minutes: " + File.ReadAllText(Path.Combine(m_dir, "profile", "velmora.log")));
        // Every ride, not just the first, must use the replacement; a single Scooter ride would
        // mean that the spoiled file had been accepted.
        Assert.All(rides.EnumerateArray(), r => Assert.Equal("Bicycle", r.GetProperty("vehicle").GetString()));
        Assert.True(summary.RootElement.GetProperty("coinsBalance").GetInt32() > 0);
    }

    [Fact]
    public void Without_a_usable_vehicle_the_game_says_why_and_exits_with_code_2()
    {
        using var content = new ContentCopy(m_dir, VehicleLibrary.Folder);
        var vehicles = content.PathOf(VehicleLibrary.Folder);
        var scooter = File.ReadAllText(content.Original(Path.Combine(VehicleLibrary.Folder, "Scooter.json")));
        // This is the only vehicle put into the folder, so rejecting it leaves the game none to
        // fall back on.
        File.WriteAllText(Path.Combine(vehicles, "Scooter.json"), scooter.Replace("\"frequency\": 4.5", "\"frequency\": 0"));

        var (code, error) = OptionPathsTests.Run(["--headless", "--seconds", "1", "--profile", Path.Combine(m_dir, "profile")]);

        Assert.Equal(2, code);
        Assert.Contains($"no usable vehicle in {vehicles}", error);
        // The error output gives the general reason, while the log must name the file, the field
        // and the value at fault.
        Assert.Contains("Scooter.json is not a valid vehicle: wheels[0].frequency is 0", File.ReadAllText(Path.Combine(m_dir, "profile", "velmora.log")));
    }

    [Fact]
    public void A_recorded_ride_plays_back_frame_for_frame()
    {
        var recording = Path.Combine(m_dir, "ride.jsonl");
        List<string> original;
        using (var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 3))
        {
            // The recorder stands between autopilot and scene, passing the input on while writing
            // it down. It is disposed at the end of this block, before the file is read below.
            using var recorder = InputRecording.Recorder.ToFile(new Autopilot(scene, 3), recording);
            original = Ride(scene, recorder);
        }
        List<string> replayed;
        using (var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 3))
        {
            // Same seed and empty preferences as before, but no autopilot: the input comes from
            // the file alone.
            replayed = Ride(scene, new InputRecording.Player(InputRecording.Read(recording)));
        }

        // Guards against an empty success: two rides in which nothing moved, or no vehicle
        // appeared, would also be equal.
        Assert.Contains(original, s => s != original[0]);
        Assert.Equal(original, replayed);
    }

    // A stored recording (seed 3, the autopilot's first 30 seconds) and the hash of the ride it plays back to. When
    // the physics, the level or the first vehicle change on purpose, the failure prints the new hash: watch the ride
    // (--play-input with --seed 3) to see that it still makes sense, then store the hash with the change. Re-record
    // the file (--headless --autopilot --seed 3 --seconds 30 --record-input FILE) only when the input format changes.
    private const string StoredRide = "Automation/Rides/seed3-autopilot-30s.jsonl";
    private const string StoredRideHash = "183B412ECA6BF0FB";

    [Fact]
    public void The_stored_recording_replays_to_the_stored_ride()
    {
        using var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 3);
        // 1800 frames are the 30 seconds recorded and give 30 states, one for each second. The
        // seed above must stay 3, as the input only makes sense on the level it was recorded on.
        var states = Ride(scene, new InputRecording.Player(InputRecording.Read(Path.Combine(AppContext.BaseDirectory, StoredRide))), 1800);
        Assert.Contains(states, s => s != states[0]);
        // Coins and games are not part of a vehicle's state, so they are added as a last line for
        // the hash to cover.
        states.Add(FormattableString.Invariant($"coins {RideState.Instance.Coins} games {GameController.Instance.TotalGames}"));

        // The first 16 hex digits are the first 8 bytes of the SHA-256. A change of one bit in any
        // sampled state gives another hash, but the hash does not tell which state changed.
        var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(string.Join('\n', states))))[..16];
        Assert.True(hash == StoredRideHash, $"the stored ride now plays back to hash \"{hash}\" (stored \"{StoredRideHash}\"); if intended, store it");
    }

    /// <summary>40 simulated seconds (or as many frames as asked); the vehicle's state every 60 frames.</summary>
    private static List<string> Ride(Scene scene, IInputSource input, int frames = 2400)
    {
        // The same step length as a real headless run, so a recording made with the program
        // replays here at the same pace.
        var host = new HeadlessHost(scene, input, 1f / GameRunner.HeadlessFps);
        var states = new List<string>();
        for (var frame = 1; frame <= frames; frame++)
        {
            host.Step();
            // The first sample is taken after frame 60, not at the start, so 2400 frames give 40
            // states.
            if (frame % 60 == 0)
            {
                states.Add(StateOf(CarSpawner.Instance.CurrentCar));
            }
        }
        return states;
    }

    /// <summary>
    /// Position, rotation, forward speed and fuel as five groups of eight hex digits, or "none"
    /// while there is no vehicle or it has no body. A speed of 1 is written 3f800000.
    /// </summary>
    private static string StateOf(Car? car)
    {
        if (car?.Rigidbody is not { } body)
        {
            return "none";
        }
        // Exact bits: a replay must match, not come close.
        return FormattableString.Invariant(
            $"{BitConverter.SingleToInt32Bits(body.Position.X):x8}{BitConverter.SingleToInt32Bits(body.Position.Y):x8}{BitConverter.SingleToInt32Bits(body.Rotation):x8}{BitConverter.SingleToInt32Bits(body.Velocity.X):x8}{BitConverter.SingleToInt32Bits(car.FuelAmount):x8}");
    }
}
