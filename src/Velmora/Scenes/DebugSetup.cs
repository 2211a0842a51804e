using System.Numerics;
using Velmora.Debugging;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering.Drawing;
using Velmora.Ui;

namespace Velmora.Scenes;

/// <summary>The debug view (with --debug): the physics overlay over the world, the readout and the tuning panel over the interface.</summary>
public static class DebugSetup
{
    public const string CanvasName = "Debug";

    // Above the menus, so the readout stays legible over a paused game.
    private const int SortOrder = 500;

    public static DebugView Build(Scene scene)
    {
        var overlay = scene.CreateObject("PhysicsOverlay").AddComponent<PhysicsOverlay>();
        var canvas = UiKit.Canvas(scene, CanvasName, SortOrder).Object;
        var readout = UiKit.Text(canvas, "Readout", "", 28f, Color.FromHex("#b9f6ca"), r => r.Place(new Vector2(0f, 1f), new Vector2(700f, 130f), new Vector2(24f, -72f)), TextAlignment.BottomLeft, 3f);
        var tuning = TuningPanel.Build(canvas);
        return canvas.AddComponent<DebugView>(d =>
        {
            d.Overlay = overlay;
            d.Tuning = tuning;
            d.Readout = readout;
        });
    }
}
