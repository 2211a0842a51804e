using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Images;

namespace Velmora.TestSupport;

/// <summary>Runs actions after given frames of a windowed run and captures the picture (with the UI) after one of them.</summary>
public sealed class FrameScript(Dictionary<int, Action> actions, int captureFrame) : IFrameService
{
    private int m_frame;

    public RgbImage? Picture { get; private set; }

    public void AfterFrame(Scene scene)
    {
        if (actions.TryGetValue(++m_frame, out var a))
        {
            a();
        }
        if (m_frame == captureFrame)
        {
            Picture = scene.GetService<IScreenCapture>()!.Capture(includeUi: true);
        }
    }

    public void Shutdown()
    {
    }
}
