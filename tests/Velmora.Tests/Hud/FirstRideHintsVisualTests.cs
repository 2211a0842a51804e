/*
 * Runs the garage in a real window and checks on each frame that the drawing hand and its text
 * stay inside the window and that the hand keeps clear of the garage cards. Watch is added to the
 * host's services and called after a frame; it collects problems instead of asserting, and the
 * test judges them once the run is over.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Raylib;
using Velmora.Engine.Ui;
using Velmora.Hud;
using Velmora.TestSupport;
using Velmora.Tests.Flow;

namespace Velmora.Tests.Hud;

/// <summary>The drawing hand of a new player's garage, in real windows of every shape.</summary>
public sealed class FirstRideHintsVisualTests
{
    private sealed class Watch : IFrameService
    {
        public int Width;
        public int Height;
        public List<string> Problems { get; } = [];
        public int Seen;

        public void AfterFrame(Scene scene)
        {
            var hints = scene.Find<FirstRideHints>()!;
            if (!hints.ShowsHand)
            {
                return;
            }
            UiSystem.Of(scene).Layout();
            // Only frames that show the hand are counted, so the test can tell a clean run from
            // one with nothing to check.
            Seen++;
            Check("hand", hints.Hand!);
            Check("guide text", hints.GuideText!.Rect);
            var hand = hints.Hand!;
            foreach (var card in hints.Avoid.Where(a => a.Object.ActiveInHierarchy))
            {
                // The smaller far corner minus the larger near corner gives the shared area:
                // 100..200 and 190..300 share 10, and a gap comes out negative. Both axes must
                // exceed one pixel to count.
                var overlap = Vector2.Min(hand.ScreenMin + hand.ScreenSize, card.ScreenMin + card.ScreenSize) - Vector2.Max(hand.ScreenMin, card.ScreenMin);
                if (overlap.X > 1 && overlap.Y > 1)
                {
                    Problems.Add($"hand at {hand.ScreenMin}..{hand.ScreenMin + hand.ScreenSize} slides under {card.Object.Name} at {card.ScreenMin}..{card.ScreenMin + card.ScreenSize}");
                }
            }
        }

        private void Check(string what, UiRect r)
        {
            var min = r.ScreenMin;
            var max = r.ScreenMin + r.ScreenSize;
            // One pixel of tolerance on each side absorbs rounding in the layout.
            if (min.X < -1 || min.Y < -1 || max.X > Width + 1 || max.Y > Height + 1)
            {
                Problems.Add($"{what} at {min}..{max} leaves the {Width}x{Height} window");
            }
        }

        public void Shutdown()
        {
        }
    }

    [VisualTheory]
    [InlineData(720, 1280)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    public void The_hand_and_its_line_stay_in_the_window_and_clear_of_the_garage_cards_through_a_whole_stroke(int width, int height)
    {
        using var f = new StandInRideFixture();
        var watch = new Watch { Width = width, Height = height };
        // Two strokes of the hand, at 60 frames a second.
        var options = VisualRun.Options(2 * 156 + 10, width, height);
        options.Services.Add(watch);
        DesktopHost.Run(f.Scene, options);
        Assert.True(watch.Seen > 200, $"the hand showed on {watch.Seen} frames");
        // The same problem tends to repeat over many frames, so duplicates are dropped and ten are
        // enough for the message.
        Assert.True(watch.Problems.Count == 0, string.Join("\n", watch.Problems.Distinct().Take(10)));
    }
}
