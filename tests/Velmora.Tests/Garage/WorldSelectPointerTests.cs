/*
 * Runs one desktop session across two scenes. A pointer driver in the garage works through queued
 * presses, each with a target point and a condition; once a world is chosen, the NextScene
 * callback takes the request, disposes the garage and builds a scene for that world with a pen
 * that draws a stroke. Frame services save two pictures and stop the run once the ride has
 * started, while a clock bounds it. The callbacks share the locals hosted and pen, whose
 * reassignment tells the later checks which scene is in place.
 */
using System.Diagnostics;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Raylib;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Images;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Garage;
using Velmora.Ride;
using Velmora.Scenes;
using Velmora.TestSupport;
using Velmora.Vehicle;
using Velmora.Worlds;

namespace Velmora.Tests.Garage;

/// <summary>The world select end to end in a shown window: the X server's real pointer picks a world and draws the first road there.</summary>
public sealed class WorldSelectPointerTests
{
    /// <summary>Takes a picture of the window once, the first frame a condition holds.</summary>
    private sealed class ShotWhen(Func<bool> when, string name) : Engine.Hosting.IFrameService
    {
        public bool Taken { get; private set; }

        public void AfterFrame(Scene scene)
        {
            // Taken is checked first, so the condition is no longer evaluated after the picture.
            // It is set only once a capture service was found; until then the next frame tries
            // again.
            if (!Taken && when() && scene.GetService<IScreenCapture>() is { } capture)
            {
                Taken = true;
                VisualRun.Save(capture.Capture(includeUi: true), name);
            }
        }

        public void Shutdown()
        {
        }
    }

    /// <summary>
    /// Half the size is added to the top corner: a minimum of (100, 40) and a size of (200, 80)
    /// give (200, 80). The named object must exist and carry a UiRect.
    /// </summary>
    private static Vector2 Centre(Scene scene, string name)
    {
        var r = scene.FindByName(name)!.GetComponent<UiRect>()!;
        return r.ScreenMin + r.ScreenSize * 0.5f;
    }

    [VisualFact]
    public void The_real_pointer_opens_the_world_select_picks_a_second_world_and_starts_a_ride_there()
    {
        if (!File.Exists("/usr/bin/xdotool"))
        {
            return;
        }
        using var pointer = PointerLock.Acquire();
        var prefs = PreferenceStore.InMemory();
        var second = WorldLibrary.All.First(w => !w.IsMeadow);
        // This profile has opened the world already (as riding far enough in the one before, or paying, would).
        prefs.SetBool(second.Key(WorldChoice.OpenedPref), true);
        var garage = GameScene.Build(prefs, seed: 2);
        // Focus may shift while the pointer is driven from outside the program, and the pause menu
        // must not open over the cards.
        garage.Find<PauseMenu>()!.OpenOnFocusLoss = false;
        var hosted = garage;
        var options = VisualRun.Options(int.MaxValue, hidden: false);
        options.FixedFrameTime = null;
        WorldSelect Select() => garage.Find<WorldSelect>()!;
        var card = "World_" + second.Name;
        // Targets are functions, so positions are read when a press is made and not before the
        // layout exists. The second one adds 0.4 of the card's height to its centre, which is 90%
        // of the way down: a card from 100 to 400 is pressed at 370.
        var presses = new List<(Func<Vector2>, Func<bool>)>
        {
            (() => Centre(garage, "WorldCard"), () => Select().IsOpen),
            (() => Centre(garage, card) with { Y = Centre(garage, card).Y + garage.FindByName(card)!.GetComponent<UiRect>()!.ScreenSize.Y * 0.4f },
                () => prefs.GetString(WorldChoice.ChosenPref) == second.Name),
        };
        garage.CreateObject("Pointer").AddComponent<XPointerDriver>(d =>
        {
            d.Title = options.Title;
            d.Presses = presses;
        });
        XStrokeDriver? pen = null;
        // Returning null keeps the current scene; a pending request replaces it.
        options.NextScene = current =>
        {
            if (WorldChoice.TakeRequest(current) is not { } world)
            {
                return null;
            }
            // The garage hears the quit while it still exists, and it is gone before its successor
            // is built from the same preferences.
            current.RaiseAppQuit();
            current.Dispose();
            hosted = GameScene.Build(prefs, seed: 2, world: world);
            hosted.Find<PauseMenu>()!.OpenOnFocusLoss = false;
            // A hand-like first stroke: from just ahead of the vehicle (spawned with the scene's first frame), gently
            // down and on to the right.
            Vector2? start = null;
            // The start is fixed by the first point asked for, so the stroke does not drift along
            // with a moving car. The points run from 1.4 ahead and 0.9 below (i = 0) to 12.9 ahead
            // and 1.36 below (i = 23).
            var points = Enumerable.Range(0, 24).Select(i => (Func<Vector2>)(() =>
            {
                start ??= CarSpawner.Instance.CurrentCar!.Rigidbody!.Position;
                var s = Camera.Main!.WorldToScreen(new Vector3(start.Value.X + 1.4f + i * 0.5f, start.Value.Y - 0.9f - i * 0.02f, 0f));
                return new Vector2(s.X, s.Y);
            })).ToList();
            pen = hosted.CreateObject("Pen").AddComponent<XStrokeDriver>(d =>
            {
                d.Title = options.Title;
                // The condition waits for a spawned car, which the point functions dereference
                // without a check.
                d.Strokes = [new XStrokeDriver.Stroke(points, () => CarSpawner.Instance.CurrentCar is not null)];
            });
            return hosted;
        };
        // The frame limit given above is int.MaxValue, so this clock is what ends a run in which
        // no ride starts.
        var clock = Stopwatch.StartNew();
        options.StopWhen = _ => clock.Elapsed > TimeSpan.FromMinutes(2);
        // Until the scene is swapped pen is null, and the first comparison already makes this
        // false.
        bool Riding() => hosted != garage && pen?.Done == true && RideState.Instance.GameStarted;
        options.Services.Add(new ShotWhen(() => hosted == garage && Select().IsOpen && clock.Elapsed > TimeSpan.Zero, "goals-pointer-worlds"));
        options.Services.Add(new ShotWhen(Riding, "goals-pointer-ride"));
        options.Services.Add(new StopWhenDone(options, Riding));
        try
        {
            DesktopHost.Run(garage, options);
            Assert.True(Riding(), $"no ride in the {second.Name} before the run ended: pen {pen?.State ?? "none"}");
            Assert.Equal(second.Name, WorldState.Instance.World.Name);
            // A world states its gravity as a positive amount, while the physics uses a negative Y
            // for down, hence the sign.
            Assert.Equal(-second.Gravity, hosted.Physics.Gravity.Y, 3);
            // An ended ride counts as well, since the engine may be off again by the time this is
            // read.
            Assert.True(CarSpawner.Instance.CurrentCar!.Engine || RideState.Instance.GameEnded, "the first stroke started the engine");
        }
        finally
        {
            // The garage is disposed during the swap, so hosted is the one scene left to release,
            // whether or not the swap took place.
            hosted.Dispose();
        }
    }
}
