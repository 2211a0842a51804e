/*
 * Builds the daily-ride card in the garage and a matching badge in the ride HUD, then gives both
 * to one DailyRidePanel. Build looks the HUD groups up by name, so the HUD has to be in the scene
 * before it runs. The texts that change and the start button's action are left empty here, and the
 * panel receives references to those widgets.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering.Drawing;
using Velmora.Engine.Ui;
using Velmora.Ui;
using Velmora.Replays;

namespace Velmora.Scenes;

/// <summary>The daily-ride card in the garage's top right corner.</summary>
public static class DailyRideSetup
{
    /// <summary>A gold-starred pill under the record readout that says, all ride long, that this is today's ride.</summary>
    private static SceneObject? BuildRideBadge(Scene scene)
    {
        // Without a ride group there is no badge, and the panel gets null for it while the card is
        // still built.
        if (scene.FindByName(HudSetup.RideGroupName) is not { } ride)
        {
            return null;
        }
        var badge = UiKit.Fill(ride, "DailyBadge", DailyRidePanel.ReadyFace, r => r.Place(new Vector2(1f, 0f), new Vector2(330, 72), new Vector2(-40, HudSetup.PauseCorner.Y + 120f)), ImageShape.RoundedRectangle, 36f, 5f);
        badge.BlocksPointer = false;
        UiKit.Fill(badge.Object, "Icon", UiKit.Gold, r => r.Place(new Vector2(0f, 0.5f), new Vector2(44), new Vector2(20, 0)), ImageShape.Star).BlocksPointer = false;
        UiKit.Text(badge.Object, "Text", "DAILY RIDE", 40, Color.White, r => r.Place(new Vector2(0f, 0.5f), new Vector2(250, 72), new Vector2(72, -2)), TextAlignment.Left, 2.5f);
        // Hidden once its children are in place; the panel holds the reference through which it
        // can be shown.
        badge.Object.SetActive(false);
        return badge.Object;
    }

    public static void Build(Scene scene)
    {
        var garage = scene.FindByName(HudSetup.GarageGroupName);
        if (garage is null)
        {
            return;
        }
        var face = UiKit.Fill(garage, "DailyRide", DailyRidePanel.IdleFace, r => r.Place(new Vector2(1f, 0f), DailyRidePanel.CardSize, new Vector2(-DailyRidePanel.RightMargin, DailyRidePanel.WideTop)), ImageShape.RoundedRectangle, 36f, 8f);
        var card = face.Object;
        // The hints learn of the card's area just if they exist by now, so they must be created
        // before this call.
        scene.Find<Hud.FirstRideHints>()?.Avoid.Add(face.Rect);
        UiKit.Fill(card, "Icon", UiKit.Gold, r => r.Place(Vector2.Zero, new Vector2(44), new Vector2(28, 28)), ImageShape.Star);
        var title = UiKit.Text(card, "Title", "DAILY RIDE", 42, Color.White, r => r.Place(Vector2.Zero, new Vector2(460, 56), new Vector2(86, 22)), TextAlignment.Left, 2f);
        var best = UiKit.Text(card, "Best", "", 34, UiKit.Gold, r => r.Place(Vector2.Zero, new Vector2(500, 48), new Vector2(30, 84)), TextAlignment.Left);
        var start = UiKit.Button(card, "DailyStart", "RIDE TODAY", UiKit.Accent, r => r.Place(new Vector2(0.5f, 1f), new Vector2(500, 92), new Vector2(0, -24)), () => { }, ImageShape.Play, 42f);
        card.AddComponent<DailyRidePanel>(p =>
        {
            p.Title = title;
            p.Best = best;
            p.Start = start;
            // The caption is the label found under the button UiKit has made, kept so its wording
            // can change.
            p.StartCaption = start.Object.GetComponentInChildren<Label>();
            p.Face = face;
            p.RideBadge = BuildRideBadge(scene);
        });
    }
}
