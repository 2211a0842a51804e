using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;

namespace Velmora.Replays;

/// <summary>
/// Plays a replay in a scene of its own: the scene is built from the recorded preferences in memory (so nothing
/// the player has is read back or written), makes the world the ride started from, and is then fed the recorded
/// frames one by one, each with its own length.
/// </summary>
public sealed class ReplayPlayback : IDisposable
{
    private readonly List<Key> m_keys = [];
    private bool m_started;
    private int m_screen;
    private System.Numerics.Vector2 m_window = new(1280, 720);

    private ReplayPlayback(ReplayFile file, Scene scene, RideReplayRecorder recorder)
    {
        File = file;
        Scene = scene;
        Recorder = recorder;
    }

    public ReplayFile File { get; }

    public Scene Scene { get; }

    public RideReplayRecorder Recorder { get; }

    /// <summary>What compares this playback with its recording.</summary>
    public ReplayChecker Checker => Recorder.Checker!;

    /// <summary>Recorded frames played so far.</summary>
    public int Played { get; private set; }

    public bool Finished => Played >= File.Frames.Count;

    /// <summary>
    /// Builds the replay's scene with the game's scene builder (given the recorded preferences and the seed); the
    /// first <see cref="Step"/> makes its starting world.
    /// </summary>
    public static ReplayPlayback Open(ReplayFile file, Func<PreferenceStore, int, Scene> buildScene)
    {
        var prefs = PreferenceStore.InMemory();
        foreach (var p in file.Preferences)
        {
            switch (p.Value)
            {
                case int i:
                    prefs.SetInt(p.Key, i);
                    break;
                case float f:
                    prefs.SetFloat(p.Key, f);
                    break;
                case bool b:
                    prefs.SetBool(p.Key, b);
                    break;
                case string s:
                    prefs.SetString(p.Key, s);
                    break;
            }
        }
        var scene = buildScene(prefs, file.Seed);
        var recorder = scene.Find<RideReplayRecorder>() ?? throw new InvalidOperationException("The game scene has no ride recorder");
        recorder.Play(file);
        return new ReplayPlayback(file, scene, recorder);
    }

    /// <summary>Runs the next recorded frame (the very first call also makes the starting world); false when none is left.</summary>
    public bool Step()
    {
        if (!m_started)
        {
            m_started = true;
            Scene.Input.Update(null);
            Scene.RunFrame(File.Frames.Count > 0 ? File.Frames[0].DeltaTime : 1f / 60f);
            // The ride's first frame compares its pointer with this one, as the live frame compared with the one before.
            Scene.Input.Apply(new InputSample { Pointer = File.StartPointer, PrimaryDown = File.StartHeld, PointerPresent = true, WindowSize = File.Screens.Count > 0 ? File.Screens[0].WindowSize : m_window });
        }
        if (Finished)
        {
            return false;
        }
        while (m_screen < File.Screens.Count && File.Screens[m_screen].FromFrame <= Played)
        {
            var sc = File.Screens[m_screen++];
            RenderWorld.Of(Scene).SetScreenSize(sc.Width, sc.Height);
            m_window = sc.WindowSize;
        }
        var f = File.Frames[Played++];
        m_keys.Clear();
        for (var k = 0; k < 8; k++)
        {
            if ((f.Keys & (1 << k)) != 0)
            {
                m_keys.Add((Key)k);
            }
        }
        Scene.Input.Apply(new InputSample
        {
            Pointer = f.Pointer,
            PrimaryDown = f.Down,
            PointerPresent = true,
            WindowSize = m_window,
            KeysPressed = m_keys.Count > 0 ? m_keys : null,
        });
        Scene.RunFrame(f.DeltaTime);
        return true;
    }

    /// <summary>Plays to the end; true when the ride came out as recorded.</summary>
    public bool RunToEnd()
    {
        while (Step())
        {
        }
        return Matches;
    }

    /// <summary>True when every check and the result agree with the recording (so far).</summary>
    public bool Matches => Checker.DivergedAt is null && (!Finished || File.Outcome is null || Checker.Outcome == File.Outcome);

    /// <summary>Why the playback is not the recorded ride, or null.</summary>
    public string? Problem => Checker.Divergence
        ?? (Finished && File.Outcome is { } o && Checker.Outcome != o
            ? $"the ride did not end by the last frame as recorded ({ReplayChecker.Describe(o)})"
            : null);

    public void Dispose() => Scene.Dispose();
}
