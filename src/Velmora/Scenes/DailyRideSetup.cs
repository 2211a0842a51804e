/*
 * Adds the daily-ride card under the HUD's garage group and hands its title, best line and start
 * button to a DailyRidePanel on the card. The group is looked up by name, so the HUD has to be
 * built first; without it Build returns and no card is made.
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
    public static void Build(Scene scene)
    {
        var garage = scene.FindByName(HudSetup.GarageGroupName);
        if (garage is null)
        {
            return;
        }
        // Anchored to the right edge, so the margin is negated to move the card inwards.
        var card = UiKit.Fill(garage, "DailyRide", new Color(0.07f, 0.09f, 0.16f, 0.72f), r => r.Place(new Vector2(1f, 0f), DailyRidePanel.CardSize, new Vector2(-DailyRidePanel.RightMargin, DailyRidePanel.WideTop)), ImageShape.RoundedRectangle, 36f, 8f).Object;
        UiKit.Fill(card, "Icon", UiKit.Gold, r => r.Place(Vector2.Zero, new Vector2(44), new Vector2(28, 28)), ImageShape.Star);
        var title = UiKit.Text(card, "Title", "DAILY RIDE", 42, Color.White, r => r.Place(Vector2.Zero, new Vector2(460, 56), new Vector2(86, 22)), TextAlignment.Left, 2f);
        var best = UiKit.Text(card, "Best", "", 34, UiKit.Gold, r => r.Place(Vector2.Zero, new Vector2(500, 48), new Vector2(30, 84)), TextAlignment.Left);
        // The click action is empty because the button itself goes to DailyRidePanel, along with
        // the label found inside it.
        var start = UiKit.Button(card, "DailyStart", "RIDE TODAY", UiKit.Accent, r => r.Place(new Vector2(0.5f, 1f), new Vector2(500, 92), new Vector2(0, -24)), () => { }, ImageShape.Play, 42f);
        card.AddComponent<DailyRidePanel>(p =>
        {
            p.Title = title;
            p.Best = best;
            p.Start = start;
            p.StartCaption = start.Object.GetComponentInChildren<Label>();
        });
    }
}
