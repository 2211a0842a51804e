/*
 * Draws a pointer stroke over the open pause card in a real window and checks that gold trail
 * pixels show where the stroke ends. The test scripts the pointer samples, adds Capture as a frame
 * service, runs the scene through DesktopHost and then reads the picture Capture kept. Sample and
 * frame counts depend on each other, so changing one means checking the others.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Maths;
using Velmora.Engine.Raylib;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Images;
using Velmora.Flow;
using Velmora.Tests.Flow;
using Velmora.TestSupport;

namespace Velmora.Tests.Roads;

/// <summary>The sparkle trail drawn over the pause card in a real window.</summary>
public sealed class TrailVisualTests
{
    private sealed class Capture(int frame) : IFrameService
    {
        private int m_frame;

        public RgbImage? Picture { get; private set; }

        public void AfterFrame(Scene scene)
        {
            // The count goes up before the comparison, so the first call is frame 1; Picture stays
            // null if the run ends before the wanted frame.
            if (++m_frame == frame)
            {
                Picture = scene.GetService<IScreenCapture>()!.Capture(includeUi: true);
            }
        }

        public void Shutdown()
        {
        }
    }

    [VisualFact]
    public void The_trail_sparkles_over_the_card_along_the_pointers_path()
    {
        using var f = new StandInRideFixture();
        f.Scene.Find<PauseMenu>()!.OpenOnFocusLoss = false;
        f.Scene.Find<PauseMenu>()!.Open();
        var input = new ScriptedInput();
        for (var i = 0; i < 10; i++)
        {
            input.Enqueue(new Vector2(460, 300), false);
        }
        // An arc across the card, held all the way.
        for (var i = 0; i <= 40; i++)
        {
            var t = i / 40f;
            input.Enqueue(new Vector2(460 + 360 * t, 300 + 120 * MathF.Sin(t * MathF.PI)), true);
        }
        // At one sample a frame, frame 50 shows i = 39: t = 0.975 puts the pointer near (811,
        // 309), inside the box searched below.
        var capture = new Capture(50);
        var options = VisualRun.Options(52);
        options.Input = input;
        options.Services.Add(capture);
        DesktopHost.Run(f.Scene, options);
        var picture = capture.Picture!;
        VisualRun.Save(picture, "trail-pause");

        // Warm gold sparkles near the end of the path, where the card is cream and the buttons teal, orange and red.
        var gold = Color.FromHex("#ffd23f").ToColor32();
        var hits = 0;
        for (var y = 260; y < 340; y++)
        {
            for (var x = 760; x < 840; x++)
            {
                if (VisualRun.Distance(picture.GetPixel(x, y), gold) < 90)
                {
                    hits++;
                }
            }
        }
        Assert.True(hits > 40, $"only {hits} trail pixels at the pointer");
    }
}
