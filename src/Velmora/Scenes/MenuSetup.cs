using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering.Drawing;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Hud;
using Velmora.Menus;
using Velmora.Replays;
using Velmora.Services;
using Velmora.Ui;

namespace Velmora.Scenes;

/// <summary>The pause button and menu and the end-of-ride panel, on a canvas above the HUD (the ad placeholder opens above both).</summary>
public static class MenuSetup
{
    public const int SortOrder = 10;

    public static void Build(Scene scene)
    {
        var root = ContentSettings.Load(out var path);
        var link = new SettingsSection(root, "share", path).String("StorePageLink", "");
        var canvas = UiKit.Canvas(scene, "Menus", SortOrder).Object;
        BuildEndGame(canvas, link);
        BuildPause(canvas);
    }

    /// <summary>A full-window dimmed layer that catches the pointer, with a popping card in the middle.</summary>
    private static (SceneObject View, SceneObject Card) Overlay(SceneObject parent, string name, Vector2 cardSize, string title, Color titleColor)
    {
        var view = UiKit.Rect(parent, name, r => r.Stretch()).Object;
        var group = view.AddComponent<UiGroup>();
        UiKit.Fill(view, "Dim", UiKit.Dim, r => r.Stretch());
        var card = UiKit.Panel(view, "Card", cardSize);
        var ribbon = UiKit.Fill(card.Object, "Ribbon", titleColor, r => r.Place(new Vector2(0.5f, 0f), new Vector2(cardSize.X * 0.62f, 118), new Vector2(0, -54)), ImageShape.RoundedRectangle, 36f, 8f);
        UiKit.Text(ribbon.Object, "Title", title, 68, Color.White, r => r.Stretch(), TextAlignment.Center, 4f, Color.Lerp(titleColor, Color.Black, 0.5f));
        view.AddComponent<PanelPop>(p =>
        {
            p.Group = group;
            p.Target = card.Rect;
        });
        return (view, card.Object);
    }

    private static void BuildEndGame(SceneObject canvas, string storeLink)
    {
        var holder = UiKit.Rect(canvas, "EndGameUI", r => r.Stretch()).Object;
        EndGameUI ui = null!;

        var (reasonView, reasonCard) = Overlay(holder, "EndReason", new Vector2(1080, 560), "RIDE OVER", UiKit.Header);
        var reason = UiKit.Text(reasonCard, "Reason", "", 128, UiKit.Accent, r => r.Place(new Vector2(0.5f), new Vector2(1040, 170), new Vector2(0, -30)), TextAlignment.Center, 6f, UiKit.Ink);
        UiKit.Text(reasonCard, "Subtitle", "Let's see how far you got", 40, UiKit.Muted, r => r.Place(new Vector2(0.5f), new Vector2(1000, 60), new Vector2(0, 72)));
        UiKit.Button(reasonCard, "Continue", "SEE RESULTS", UiKit.Accent, r => r.Place(new Vector2(0.5f, 1f), new Vector2(520, 124), new Vector2(0, -56)), () => ui.OpenResults(), ImageShape.Play, 50f);

        var (resultsView, card) = Overlay(holder, "Results", new Vector2(1680, 900), "RESULTS", UiKit.Header);
        const float left = 70f, rowWidth = 860f, rowHeight = 104f, top = 150f;
        Label Row(int i, string name, Color iconColor, ImageShape shape, out SceneObject row)
        {
            var y = top + i * (rowHeight + 18f);
            var rowImage = UiKit.Fill(card, name + "Row", i % 2 == 0 ? Color.FromHex("#f4ecda") : Color.FromHex("#efe5cf"),
                r => r.Place(Vector2.Zero, new Vector2(rowWidth, rowHeight), new Vector2(left, y)), ImageShape.RoundedRectangle, 26f);
            row = rowImage.Object;
            UiKit.Fill(row, "Icon", iconColor, r => r.Place(new Vector2(0f, 0.5f), new Vector2(64), new Vector2(22, 0)), shape, 14f, 4f);
            UiKit.Text(row, "Name", name, 46, UiKit.Ink, r => r.Place(new Vector2(0f, 0.5f), new Vector2(420, rowHeight), new Vector2(110, 0)), TextAlignment.Left);
            return UiKit.Text(row, "Value", "", 54, UiKit.Ink, r => r.Place(new Vector2(1f, 0.5f), new Vector2(330, rowHeight), new Vector2(-30, 0)), TextAlignment.Right);
        }
        var distance = Row(0, "Distance", UiKit.Positive, ImageShape.Play, out var distanceRow);
        var coins = Row(1, "Coins", UiKit.Gold, ImageShape.Circle, out _);
        var canisters = Row(2, "Fuel canisters", UiKit.Danger, ImageShape.RoundedRectangle, out _);
        var magnets = Row(3, "Magnets", UiKit.Share, ImageShape.Star, out _);
        var distanceRecord = Chip(distanceRow, "NewDistanceRecord", "NEW RECORD!", new Vector2(350f, -30f));

        var scoreY = top + 4 * (rowHeight + 18f) + 10f;
        UiKit.Fill(card, "Rule", UiKit.CardEdge, r => r.Place(Vector2.Zero, new Vector2(rowWidth, 6), new Vector2(left, scoreY)));
        UiKit.Text(card, "ScoreName", "SCORE", 60, UiKit.Header, r => r.Place(Vector2.Zero, new Vector2(400, 130), new Vector2(left + 20, scoreY + 16)), TextAlignment.Left, 0f);
        var total = UiKit.Text(card, "Score", "", 104, UiKit.Accent, r => r.Place(Vector2.Zero, new Vector2(520, 130), new Vector2(left + rowWidth - 550, scoreY + 12)), TextAlignment.Right, 6f, UiKit.Ink);
        var highScore = Chip(card, "NewHighScore", "NEW BEST!", new Vector2(left + 300f, scoreY + 44f));

        const float shotWidth = 630f;
        var shotX = left + rowWidth + 60f;
        const float shotTop = top + 20f;
        var empty = UiKit.Fill(card, "NoPicture", Color.FromHex("#e9dfc8"), r => r.Place(Vector2.Zero, new Vector2(shotWidth, shotWidth * 9f / 16f), new Vector2(shotX, shotTop)), ImageShape.RoundedRectangle, 26f);
        UiKit.Text(empty.Object, "Text", "No snapshot this ride", 40, UiKit.Muted, r => r.Stretch());
        var frame = UiKit.Fill(card, "ScreenshotContainer", Color.White, r => r.Place(Vector2.Zero, new Vector2(shotWidth, shotWidth * 9f / 16f), new Vector2(shotX, shotTop)), ImageShape.RoundedRectangle, 18f, 10f);
        var picture = UiKit.Rect(frame.Object, "Screenshot", r => r.Stretch(12f)).Object.AddComponent<RawImage>();
        // The picture doubles as the way into the ride's replay.
        UiKit.Button(card, "Replay", "REPLAY", UiKit.Header, r => r.Place(Vector2.Zero, new Vector2(300, 96), new Vector2(shotX + shotWidth / 2f - 150f, shotTop + shotWidth * 9f / 16f - 120f)), () =>
        {
            if (holder.Scene?.Find<RideReplayRecorder>()?.FinishRide() is { } ride)
            {
                ReplayWatch.Request(ride);
            }
        }, ImageShape.Play, 44f);
        var shareHint = UiKit.Text(card, "ShareHint", "", 32, UiKit.Muted, r => r.Place(Vector2.Zero, new Vector2(shotWidth, 50), new Vector2(shotX, shotTop + shotWidth * 9f / 16f + 40f)));
        UiKit.Button(card, "Share", "SHARE", UiKit.Share, r => r.Place(new Vector2(1f, 1f), new Vector2(270, 124), new Vector2(-420, -64)), () =>
        {
            ui.ShareScreenshot();
            shareHint.Text = ui.LastSharePath is null ? "Results text copied" : "Picture saved, results text copied";
        }, fontSize: 46f);
        UiKit.Button(card, "Continue", "CONTINUE", UiKit.Accent, r => r.Place(new Vector2(1f, 1f), new Vector2(340, 124), new Vector2(-60, -64)), () =>
        {
            shareHint.Text = "";
            ui.CloseAll();
        }, fontSize: 46f);

        ui = holder.AddComponent<EndGameUI>(e =>
        {
            e.EndReasonObject = reasonView;
            e.EndReasonText = reason;
            e.ResultsObject = resultsView;
            e.TableDistance = distance;
            e.TableCoinsCollected = coins;
            e.TableCanistersCollected = canisters;
            e.TableMagnetsCollected = magnets;
            e.TableTotal = total;
            e.NewDistanceRecord = distanceRecord;
            e.NewHighScore = highScore;
            e.ScreenshotContainer = frame.Rect;
            e.NoScreenshot = empty.Object;
            e.Screenshot = picture;
            e.StorePageLink = storeLink;
        });
    }

    /// <summary>A gold ribbon-like tag with bold text (the record labels).</summary>
    private static Label Chip(SceneObject parent, string name, string text, Vector2 position)
    {
        var r = UiKit.Rect(parent, name, x => x.Place(Vector2.Zero, new Vector2(270, 60), position));
        r.Object.AddComponent<Image>(i =>
        {
            i.Color = UiKit.Gold;
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 32f;
            i.ShadowOffset = new Vector2(0, 5);
            i.ShadowColor = new Color(0.6f, 0.35f, 0f, 0.5f);
        });
        return r.Object.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = 33;
            l.Color = UiKit.Ink;
        });
    }

    private static void BuildPause(SceneObject canvas)
    {
        var holder = UiKit.Rect(canvas, "PauseMenu", r => r.Stretch()).Object;
        PauseMenu menu = null!;
        var button = UiKit.IconButton(holder, "Pause", ImageShape.Pause, UiKit.Header, r => r.Place(new Vector2(1f, 0f), new Vector2(116), new Vector2(-40, 40)), () => menu.Open());
        var (panel, card) = Overlay(holder, "PausePanel", new Vector2(760, 760), "PAUSED", UiKit.Header);
        var size = new Vector2(520, 124);
        UiKit.Button(card, "Resume", "RESUME", UiKit.Positive, r => r.Place(new Vector2(0.5f, 0f), size, new Vector2(0, 150)), () => menu.Close(), ImageShape.Play);
        UiKit.Button(card, "Restart", "RESTART", UiKit.Accent, r => r.Place(new Vector2(0.5f, 0f), size, new Vector2(0, 310)), () => menu.RestartButtonClick(), ImageShape.Back);
        UiKit.Button(card, "EndRide", "END RIDE", UiKit.Danger, r => r.Place(new Vector2(0.5f, 0f), size, new Vector2(0, 470)), () =>
        {
            menu.EndGame();
            menu.Close();
        }, ImageShape.Cross);
        UiKit.Text(card, "Hint", "Esc to resume", 34, UiKit.Muted, r => r.Place(new Vector2(0.5f, 1f), new Vector2(600, 60), new Vector2(0, -40)));
        panel.SetActive(false);
        button.Object.SetActive(false);
        menu = holder.AddComponent<PauseMenu>(p =>
        {
            p.Panel = panel;
            p.PauseButton = button.Object;
        });
    }
}
