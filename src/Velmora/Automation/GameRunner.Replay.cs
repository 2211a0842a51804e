/*
 * Replays a recorded ride and turns the outcome into an exit code. The file is read first, then
 * one playback scene is stepped to its end, either in a bare loop or by a viewer inside the window
 * host. Both paths fill the same stats, which feed the optional summary before the verdict is
 * given.
 */
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Raylib;
using Velmora.Replays;
using Velmora.Scenes;

namespace Velmora.Automation;

public static partial class GameRunner
{
    /// <summary>The --replay option: plays a file headless (checking it against the recording) or in a window.</summary>
    private static int RunReplay(LaunchOptions options, QuitSignals signals)
    {
        ReplayFile file;
        try
        {
            file = ReplayFile.Read(options.Replay!);
        }
        catch (ReplayException e)
        {
            return Refuse($"replay refused: {e.Message}");
        }
        // Taken before the scene is built, so messages logged while building it come after these
        // counts.
        var warnings = Log.WarningCount;
        var errors = Log.ErrorCount;
        using var playback = GameScene.Replay(file, options.Debug);
        var rides = playback.Scene.CreateObject("RideRecorder").AddComponent<RideRecorder>();
        var stats = new RunStats(file.Frames.Count);
        if (options.Headless)
        {
            Log.ConsoleEnabled = false;
            // Only the recording's end or a quit request stops this loop; the frame and seconds
            // options play no part.
            while (!playback.Finished && !signals.Requested)
            {
                stats.BeginFrame();
                playback.Step();
                stats.EndFrame();
            }
        }
        else
        {
            var viewer = new ReplayViewer(playback, new MouseInput());
            // No input is passed because the viewer holds its own mouse and its step replaces the
            // game's frame.
            RunWindowed(playback.Scene, null, options, stats, signals, viewer.Step, () => viewer.Done);
        }
        stats.Finish();
        if (options.Summary is not null)
        {
            var summary = RunSummary.Collect(playback.Scene, stats, rides, warnings, errors);
            summary["replay"] = new Dictionary<string, object?>
            {
                ["file"] = Path.GetFullPath(options.Replay!),
                ["levelKey"] = file.LevelKey,
                ["world"] = file.World,
                ["framesPlayed"] = playback.Played,
                ["matchesRecording"] = playback.Matches,
                ["problem"] = playback.Problem,
            };
            RunSummary.Write(options.Summary, summary);
        }
        // A replay stopped early is not judged and returns 0; only a finished mismatch gives 3,
        // distinct from 2 for an unreadable file.
        if (playback.Finished && !playback.Matches)
        {
            Console.Error.WriteLine($"Velmora: {options.Replay}: the replay did not come out as recorded: {playback.Problem}");
            return 3;
        }
        return 0;
    }
}
