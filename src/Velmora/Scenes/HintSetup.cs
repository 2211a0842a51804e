/*
 * Creates the pieces of the first-ride guidance and passes them to a FirstRideHints component on
 * the garage group. The dots, hand and guide text sit under the garage group and the riding hint
 * under the ride group, so each belongs to its own phase. Both groups are found by name and must
 * exist already; if either is missing, nothing is built.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering.Drawing;
using Velmora.Engine.Ui;
using Velmora.Hud;
using Velmora.Menus;
using Velmora.Ui;

namespace Velmora.Scenes;

/// <summary>The first-ride guidance: the drawing hand in the garage and the riding hint, on the HUD's canvas.</summary>
public static class HintSetup
{
    private const int DotCount = 16;

    public static void Build(Scene scene)
    {
        var garage = scene.FindByName(HudSetup.GarageGroupName);
        var ride = scene.FindByName(HudSetup.RideGroupName);
        if (garage is null || ride is null)
        {
            return;
        }
        var guide = UiKit.Rect(garage, "FirstRideGuide", r => r.Stretch()).Object;
        var dots = new List<UiRect>();
        // The dots are created at the origin with centred pivots, so a position given later is a
        // dot's middle. The list keeps creation order.
        for (var i = 0; i < DotCount; i++)
        {
            var dot = UiKit.Fill(guide, "Dot", UiKit.Ink.WithAlpha(0.85f), r => r.Place(Vector2.Zero, new Vector2(16)), ImageShape.Circle);
            dot.BlocksPointer = false;
            dot.Rect.Pivot = new Vector2(0.5f);
            dot.Object.AddComponent<UiGroup>(g => g.BlocksPointer = false);
            dots.Add(dot.Rect);
        }
        // The pivot set below lies 0.27 * 150 = 40.5 across and 0.06 * 150 = 9 down the image, so
        // positioning the hand positions its fingertip.
        var hand = UiKit.Rect(guide, "DrawingHand", r => r.Place(Vector2.Zero, new Vector2(150)));
        // The fingertip is the point that draws.
        hand.Pivot = new Vector2(0.27f, 0.06f);
        hand.Object.AddComponent<UiGroup>(g => g.BlocksPointer = false);
        hand.Object.AddComponent<RawImage>(i =>
        {
            i.Texture = MenuIcons.Hand;
            i.BlocksPointer = false;
        });
        var rideHint = UiKit.Text(ride, "KeepDrawingHint", "Keep drawing ahead!", 68, UiKit.Gold, r => r.Place(new Vector2(0.5f), new Vector2(1100, 100), new Vector2(0, 150)), TextAlignment.Center, 5f, UiKit.Ink);
        // Hidden from the start, so it stays out of sight until it is activated.
        rideHint.Object.SetActive(false);
        var guideText = UiKit.Text(guide, "GuideText", "Draw a road ahead!", 50, Color.White, r => r.Place(Vector2.Zero, new Vector2(620, 70)), TextAlignment.Center, 3f, UiKit.Ink);
        guideText.Rect.Pivot = new Vector2(0.5f);
        garage.AddComponent<FirstRideHints>(h =>
        {
            h.Hand = hand;
            h.Dots = dots;
            h.RideHint = rideHint;
            h.GuideText = guideText;
        });
    }
}
