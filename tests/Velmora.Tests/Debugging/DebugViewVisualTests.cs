/*
 * Plays a debug ride in a real window, captures a picture and counts pixels to see that the
 * overlay and the tuning panel are drawn. Ride builds the scene, schedules actions by frame
 * number, lets the autopilot draw and saves the picture under the given name. The tests then count
 * matching pixels in the areas where outlines or the panel should appear, with thresholds well
 * below full coverage.
 */
using Velmora.Automation;
using Velmora.Debugging;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Raylib;
using Velmora.Engine.Rendering.Images;
using Velmora.Engine.Storage;
using Velmora.Flow;
using Velmora.Scenes;

namespace Velmora.Tests.Debugging;

/// <summary>The debug view on a real ride (the autopilot drawing) in a real window; the pictures are for a look.</summary>
public sealed class DebugViewVisualTests
{
    private static RgbImage Ride(string name, int width, int height, bool tuning, bool paused = false) => Ride(name, width, height, tuning, paused, out _);

    private static RgbImage Ride(string name, int width, int height, bool tuning, bool paused, out System.Numerics.Vector2 car)
    {
        using var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 2, debug: true);
        // Another test's window may take the focus: that must not pause this ride.
        scene.Find<PauseMenu>()!.OpenOnFocusLoss = false;
        var view = scene.Find<DebugView>()!;
        // Actions are keyed by frame: the panel opens at 200, the simulation is paused at 240 and
        // the vehicle's screen position is read at 300.
        var actions = new Dictionary<int, Action>();
        if (tuning)
        {
            actions[200] = () => view.Tuning!.Toggle();
        }
        if (paused)
        {
            actions[240] = () => scene.Time.SimulationPaused = true;
        }
        // A lambda cannot capture an out parameter, so the position goes into this local during
        // the run and is copied to car afterwards.
        var at = System.Numerics.Vector2.Zero;
        actions[300] = () => at = Engine.Rendering.Camera.Main!.WorldToScreen(Velmora.Vehicle.CarSpawner.Instance.CurrentCar!.Rigidbody!.Transform.Position).Xy();
        var script = new FrameScript(actions, 300);
        var options = VisualRun.Options(301, width, height);
        options.Input = new Autopilot(scene, 2);
        options.Services.Add(script);
        DesktopHost.Run(scene, options);
        // Without a picture there is nothing to judge, so the test fails here with a clear reason.
        var picture = script.Picture ?? throw new InvalidOperationException("no capture");
        VisualRun.Save(picture, name);
        car = at;
        return picture;
    }

    /// <summary>
    /// Counts the pixels closer to the colour than the tolerance, since blending and edges keep
    /// drawn lines from matching exactly.
    /// </summary>
    private static int Count(RgbImage img, int x0, int y0, int x1, int y1, Color colour, int tolerance = 60)
    {
        var c = colour.ToColor32();
        return VisualRun.Count(img, x0, y0, x1, y1, p => VisualRun.Distance(p, c) < tolerance);
    }

    // The panel's face: dark, a little blue, whatever the sky behind it.
    private static bool PanelFace(Color32 p) => p.R + p.G + p.B < 170 && p.B >= p.R;

    [VisualFact]
    public void The_overlay_draws_the_colliders_over_a_ride_and_the_tuning_panel_opens_beside_it()
    {
        // Paused, so the vehicle stands still between frame 240 and the reading of its position,
        // which the zoom below is placed by.
        var plain = Ride("debug-overlay-1280x720", 1280, 720, tuning: false, paused: true, out var car);
        // The cut-out is 220 by 140 pixels, reaching 110 to either side of the vehicle, 80 above
        // it and 60 below.
        VisualRun.Save(VisualRun.Zoom(plain, (int)car.X - 110, (int)car.Y - 80, 220, 140, 4), "debug-overlay-vehicle-zoom");
        // The road's chain and the vehicle's outlines in their layer colours.
        Assert.True(Count(plain, 0, 0, 1280, 720, PhysicsOverlay.ColorOf(Layers.IndexOf(Collisions.CollisionSetup.Road))) > 300, "road outline");
        Assert.True(Count(plain, 0, 0, 1280, 720, PhysicsOverlay.ColorOf(Layers.IndexOf(Collisions.CollisionSetup.CarWheel))) > 100, "wheel outlines");

        // The area counted is 360 by 300, or 108000 pixels, so the panel's face has to fill a
        // little under a fifth of it.
        var panel = Ride("debug-tuning-1280x720", 1280, 720, tuning: true);
        // The panel's dark face fills the right side.
        Assert.True(VisualRun.Count(panel, 900, 200, 1260, 500, PanelFace) > 20000, "tuning panel");
    }

    [VisualTheory]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    public void The_tuning_panel_fits_other_windows(int width, int height)
    {
        var panel = Ride($"debug-tuning-{width}x{height}", width, height, tuning: true);
        // The area is the right half of the middle third, a sixth of the window, and a twentieth
        // of the window must be panel. At 1024x768 that is more than 39321 of 131072 pixels, about
        // 30 percent.
        Assert.True(VisualRun.Count(panel, width / 2, height / 3, width, height * 2 / 3, PanelFace) > width * height / 20, "tuning panel");
    }
}
