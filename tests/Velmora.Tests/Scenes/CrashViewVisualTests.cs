/*
 * Runs the built game in a window, forces a crash and checks when and where the reason card
 * appears. The autopilot drives through UntilLoss while Director, called after each frame, flips
 * the vehicle once, notes the frame of the loss and from then on records a sample per frame.
 * StopAfter closes the window when enough samples exist, and only then does the test judge them.
 * Director and UntilLoss both learn of the loss from the shared RideState.
 */
using System.Numerics;
using Velmora.Automation;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Raylib;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Menus;
using Velmora.Ride;
using Velmora.Scenes;
using Velmora.TestSupport;
using Velmora.Vehicle;

namespace Velmora.Tests.Scenes;

/// <summary>A real vehicle flipped onto its driver's head in a real window: the reason card comes after the crash and leaves it in view.</summary>
public sealed class CrashViewVisualTests
{
    /// <summary>Rides on the autopilot, throws the vehicle over once it rolls, then watches the loss.</summary>
    private sealed class Director(Scene scene) : IFrameService
    {
        private int m_frame;
        /// <summary>
        /// Stays -1 until the vehicle is thrown, which keeps the throw to a single time.
        /// </summary>
        private int m_flipFrame = -1;

        public int LossFrame { get; private set; } = -1;

        /// <summary>
        /// Frame counts from the loss, which is frame 0; the positions are in screen coordinates.
        /// </summary>
        public List<(int Frame, bool CardShown, Vector2 Chassis, Vector2 CardMin, Vector2 CardMax)> Samples { get; } = [];

        public void AfterFrame(Scene s)
        {
            m_frame++;
            var ride = RideState.Instance;
            var car = CarSpawner.Instance.CurrentCar;
            // Waits for real forward speed, so the vehicle is thrown from a moving ride and not
            // from its starting place.
            if (m_flipFrame < 0 && ride.GameStarted && car?.Rigidbody is { } body && body.Velocity.X > 2f)
            {
                m_flipFrame = m_frame;
                body.Velocity = new Vector2(1f, 9f);
                body.AngularVelocity = 520f;
            }
            if (LossFrame < 0 && ride.GameEnded)
            {
                LossFrame = m_frame;
            }
            if (LossFrame < 0 || car?.Rigidbody is null || Camera.Main is not { } camera)
            {
                return;
            }
            var reason = scene.FindByName("EndReason")!;
            var card = reason.Transform.Children.Select(t => t.Object).First(o => o.Name == "Card").GetComponent<UiRect>()!;
            // The top of the vehicle (a driver's height above the chassis), the part a card coming from above would hide first.
            var p = camera.WorldToScreen(new Vector3(car.Rigidbody.Position + new Vector2(0f, 1.6f), 0f));
            // A card that is active but almost transparent counts as hidden, so the start of a
            // fade is not taken for showing.
            var shown = reason.ActiveSelf && reason.GetComponent<UiGroup>()!.Alpha > 0.05f;
            Samples.Add((m_frame - LossFrame, shown, new Vector2(p.X, p.Y), card.ScreenMin, card.ScreenMin + card.ScreenSize));
            if (m_frame == LossFrame + 20)
            {
                VisualRun.Save(s.GetService<IScreenCapture>()!.Capture(includeUi: true), "crash-beat");
            }
            if (m_frame == LossFrame + 90)
            {
                VisualRun.Save(s.GetService<IScreenCapture>()!.Capture(includeUi: true), "crash-reason");
            }
        }

        public void Shutdown()
        {
        }
    }

    [VisualFact]
    public void The_reason_card_waits_a_beat_and_slides_in_clear_of_the_crashed_vehicle()
    {
        using var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 3);
        // A window that loses focus during the run would otherwise open the pause menu over the
        // ride.
        scene.Find<PauseMenu>()!.OpenOnFocusLoss = false;
        var options = VisualRun.Options(900);
        options.Input = new UntilLoss(new Autopilot(scene, 3));
        var director = new Director(scene);
        options.Services.Add(director);
        // Stop once the card has been in place a while.
        options.Services.Add(new StopAfter(() => director.LossFrame >= 0 && director.Samples.Count > 100));
        DesktopHost.Run(scene, options);

        Assert.True(director.LossFrame > 0, "the flipped vehicle never lost");
        var slide = scene.FindByName("EndReason")!.GetComponent<SlideIn>()!;
        // Turns seconds into frames at 60 a second and leaves two frames of slack. A delay of 0.5
        // gives 28, so frames 0 to 27 must show no card.
        var beat = (int)(slide.Delay * 60f) - 2;
        Assert.All(director.Samples.Where(x => x.Frame < beat), x => Assert.False(x.CardShown, $"card showing {x.Frame} frames after the loss"));
        // Frames between the delay and this point are not judged, since the card may still be
        // sliding.
        var settled = director.Samples.Where(x => x.Frame > (int)(slide.ReadyAfter * 60f) + 2).ToList();
        // Assert.All passes on an empty list, so this makes sure there are settled frames to
        // check.
        Assert.NotEmpty(settled);
        Assert.All(settled, x =>
        {
            Assert.True(x.CardShown);
            var inside = x.Chassis.X > x.CardMin.X && x.Chassis.X < x.CardMax.X && x.Chassis.Y > x.CardMin.Y && x.Chassis.Y < x.CardMax.Y;
            Assert.False(inside, $"the card {x.CardMin}..{x.CardMax} covers the vehicle at {x.Chassis}");
        });
    }

    /// <summary>The autopilot's hands until the ride is lost, then none: nobody presses SEE RESULTS while we look.</summary>
    private sealed class UntilLoss(IInputSource inner) : IInputSource
    {
        public void Poll(ref InputSample sample)
        {
            if (!RideState.Instance.GameEnded)
            {
                inner.Poll(ref sample);
                return;
            }
            // Only the press is cleared; after the loss the autopilot is no longer polled at all.
            sample.PrimaryDown = false;
        }
    }

    private sealed class StopAfter(Func<bool> done) : IFrameService
    {
        public void AfterFrame(Scene scene)
        {
            // The condition is asked again after every frame, so it must be cheap and stay true
            // once met.
            if (done())
            {
                scene.GetService<IWindowControl>()?.RequestClose();
            }
        }

        public void Shutdown()
        {
        }
    }
}
