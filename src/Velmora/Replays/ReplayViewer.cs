using Velmora.Engine.Core;

namespace Velmora.Replays;

/// <summary>Runs a replay in the window, frame by recorded frame.</summary>
public sealed class ReplayViewer(ReplayPlayback playback)
{
    public void Step(Scene scene, float realDelta) => playback.Step();
}
