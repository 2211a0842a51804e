/*
 * Drives a single window run from inside by means of a scripted frame service. The host calls
 * Script after each frame, and the step registered for that frame number reads sizes or makes a
 * request through the scene's services. The steps leave what they saw in captured locals, which
 * are asserted only after DesktopHost.Run has returned.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Raylib;
using Velmora.Engine.Rendering;
using Velmora.Engine.Ui;
using Velmora.TestSupport;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Engine.Tests.Visual;

/// <summary>The desktop window itself: fullscreen there and back, the font as a text measurer, closing on request.</summary>
public sealed class WindowVisualTests
{
    private sealed class Script(Dictionary<int, Action<Scene>> steps) : IFrameService
    {
        private int m_frame;

        public void AfterFrame(Scene scene)
        {
            // The counter goes up before the lookup, so the keys count from 1: key 5 runs after
            // the fifth frame.
            if (steps.TryGetValue(++m_frame, out var step))
            {
                step(scene);
            }
        }

        public void Shutdown()
        {
        }
    }

    [VisualFact]
    public void Leaving_fullscreen_puts_the_window_back_at_its_size_and_the_font_measures_text()
    {
        using var scene = new Scene();
        scene.CreateObject("Camera").AddComponent<Camera>();
        (int W, int H) windowed = default, full = default, back = default;
        var wasFull = false;
        var measured = 0f;
        // 200 is only the upper limit; the run should end at 60, when the last step asks to close,
        // so a request that is ignored shows up as a wrong frame count.
        var options = VisualRun.Options(200, 900, 640);
        options.Services.Add(new Script(new()
        {
            [5] = s =>
            {
                windowed = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
                measured = s.GetService<ITextMeasurer>()!.Measure("WWWW", 100f).X;
                s.GetService<IWindowControl>()!.SetFullscreen(true);
            },
            [30] = s =>
            {
                wasFull = s.GetService<IWindowControl>()!.IsFullscreen;
                full = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
                s.GetService<IWindowControl>()!.SetFullscreen(false);
            },
            [60] = s =>
            {
                back = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
                s.GetService<IWindowControl>()!.RequestClose();
            },
        }));
        var frames = DesktopHost.Run(scene, options);

        Assert.Equal(60, frames);
        Assert.Equal((900, 640), windowed);
        Assert.True(wasFull);
        Assert.NotEqual(windowed, full);
        Assert.Equal(windowed, back);
        // Four wide capitals at 100 px: a real font's advance, well past the half-height of a narrow guess.
        Assert.InRange(measured, 250f, 500f);
        // Both services were there during the run, as the steps used them, and must be gone from
        // the scene once the run is over.
        Assert.Null(scene.GetService<IWindowControl>());
        Assert.Null(scene.GetService<ITextMeasurer>());
    }
}
