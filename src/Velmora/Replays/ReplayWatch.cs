using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Input;
using Velmora.Engine.Randomness;
using Velmora.Flow;

namespace Velmora.Replays;

/// <summary>
/// Watching a replay from the results: the game's scene stands still while the replay plays in a scene of its
/// own (preferences in memory, nothing saved), then everything class-wide the game had (subscriptions, the shared
/// random generator, the advertising hookup) is put back and the game goes on from the results it showed.
/// </summary>
public sealed class ReplayWatch
{
    private static ReplayFile? s_requested;

    private readonly Scene m_game;
    private readonly object m_events;
    private readonly (uint, uint, uint, uint) m_random;

    private ReplayWatch(Scene game, ReplayFile file, IInputSource? controls, Func<ReplayFile, ReplayPlayback> open)
    {
        m_game = game;
        m_events = GlobalEvents.Capture();
        m_random = GameRandom.State;
        Playback = open(file);
        Viewer = new ReplayViewer(Playback, controls);
    }

    /// <summary>The replay being watched, or null.</summary>
    public static ReplayWatch? Current { get; private set; }

    public ReplayPlayback Playback { get; }

    public ReplayViewer Viewer { get; }

    /// <summary>Asks to watch a replay from the next frame on (a button's click runs inside the game's frame).</summary>
    public static void Request(ReplayFile file) => s_requested = file;

    /// <summary>
    /// The host's frame: the game's with its input, or while a replay is watched, the replay's (opened by
    /// <paramref name="open"/>) with the viewer's controls.
    /// </summary>
    public static Action<Scene, float> HostStep(IInputSource? input, IInputSource? controls, Func<ReplayFile, ReplayPlayback> open)
    {
        var resumed = false;
        return (game, dt) =>
        {
            if (Current is null && s_requested is { } file)
            {
                s_requested = null;
                Current = new ReplayWatch(game, file, controls, open);
            }
            if (Current is { } w)
            {
                w.Viewer.Step(game, dt);
                if (w.Viewer.Done)
                {
                    w.End();
                    Current = null;
                    resumed = true;
                }
                return;
            }
            game.Input.Update(input);
            // The game stood still while the replay ran: it goes on from where it stood, not minutes later.
            game.RunFrame(resumed ? 1f / 60f : dt);
            resumed = false;
        };
    }

    private void End()
    {
        Playback.Dispose();
        GlobalEvents.Restore(m_events);
        m_game.MakeCurrent();
        GameRandom.Restore(m_random);
        GameController.Instance.ReattachServices();
    }
}
