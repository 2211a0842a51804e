/*
 * Builds the "Menus" canvas with the end-of-ride views, the pause menu, the stuck prompt, the
 * settings panel, the quit prompt and the pointer trail. Each builder lays out its cards first and
 * adds the controlling component last, handing it the finished parts. Button callbacks therefore
 * capture a local that starts as null! and read it only when clicked, so none may fire while
 * building is still going on. The controllers sit on holder objects outside the panels they
 * control, and the pause and quit panels start inactive. Overlay supplies the dimmed card that the
 * quit, pause and results views share.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Drawing;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Hud;
using Velmora.Menus;
using Velmora.Roads;
using Velmora.Replays;
using Velmora.Services;
using Velmora.Ui;

namespace Velmora.Scenes;

/// <summary>The pause button and menu and the end-of-ride panel, on a canvas above the HUD (the ad placeholder opens above both).</summary>
public static class MenuSetup
{
    /// <summary>
    /// Must stay below NoticeSetup.SortOrder (90), so that a save problem still shows over an open
    /// menu.
    /// </summary>
    public const int SortOrder = 10;

    /// <summary>Darker than the other cards' dim, so the ride's HUD and world stay out of the table's way.</summary>
    private static readonly Color ResultsDim = new(0.05f, 0.07f, 0.12f, 0.8f);

    /// <summary>A saved picture's path with the home folder shortened to ~.</summary>
    public static string ShortPath(string path)
    {
        // An empty home folder has to be ruled out first: every path starts with the empty string,
        // so each one would gain a "~". With the home folder "/home/me", "/home/me/Pictures"
        // becomes "~/Pictures", and a path elsewhere comes back unchanged. The comparison is
        // ordinal, so a difference in case leaves the path whole.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 0 && path.StartsWith(home, StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }

    /// <summary>
    /// A DailyRidePanel has to be in the scene before this runs if the results are to carry the
    /// daily tag, because BuildEndGame looks for it just once.
    /// </summary>
    public static void Build(Scene scene)
    {
        var root = ContentSettings.Load(out var path);
        var link = new SettingsSection(root, "share", path).String("StorePageLink", "");
        var canvas = UiKit.Canvas(scene, "Menus", SortOrder);
        canvas.ReferenceResolution = UiKit.ReferenceResolution;
        canvas.KeepInside = true;
        // The pause menu and the settings panel need each other: the gear button opens the
        // settings, and the pause menu takes the settings panel as its Overlay. The lambda
        // captures this variable rather than its value, which lets the pause menu be built first
        // and the overlay be set once both exist.
        SettingsPanel settings = null!;
        var results = BuildEndGame(canvas.Object, link);
        var pause = BuildPause(canvas.Object, () => settings.Open());
        BuildStuckPrompt(canvas.Object, pause);
        settings = SettingsSetup.Build(canvas.Object);
        pause.Overlay = settings.Panel;
        var quit = BuildQuit(canvas.Object);
        SettingsSetup.BuildGarageCorner(scene, settings, quit);
        // Comes last because it needs the panels made by the steps above. A new menu screen that
        // should show the trail has to be added to this list.
        BuildTrails(canvas.Object, [pause.Panel!, results, settings.Panel!, quit.Panel!]);
    }

    /// <summary>The card that asks before the garage's quit button closes the game; staying is the default.</summary>
    private static QuitPrompt BuildQuit(SceneObject canvas)
    {
        var holder = UiKit.Rect(canvas, "QuitPrompt", r => r.Stretch()).Object;
        QuitPrompt prompt = null!;
        var (panel, card) = Overlay(holder, "QuitPanel", new Vector2(860, 470), "QUIT?", UiKit.Danger);
        UiKit.Text(card, "Question", "Leave Velmora for now?", 54, UiKit.Ink, r => r.Place(new Vector2(0.5f, 0f), new Vector2(760, 90), new Vector2(0, 110)));
        UiKit.Text(card, "Kept", "Your coins, vehicles and records are kept.", 36, UiKit.Muted, r => r.Place(new Vector2(0.5f, 0f), new Vector2(760, 60), new Vector2(0, 196)));
        // With the buttons 330 wide and centred 185 to either side of the middle, each stops 20
        // short of it, which leaves a gap of 40 between them.
        var size = new Vector2(330, 118);
        UiKit.Button(card, "Stay", "STAY", UiKit.Positive, r => r.Place(new Vector2(0.5f, 1f), size, new Vector2(-185, -44)), () => prompt.Close(), ImageShape.Back)
            .Object.AddComponent<DefaultButton>();
        UiKit.Button(card, "QuitGame", "QUIT", UiKit.Danger, r => r.Place(new Vector2(0.5f, 1f), size, new Vector2(185, -44)), () => prompt.Quit(), ImageShape.Cross);
        // The panel starts closed. The QuitPrompt goes on the holder, which stays active, and not
        // on the panel being switched off.
        panel.SetActive(false);
        prompt = holder.AddComponent<QuitPrompt>(q => q.Panel = panel);
        return prompt;
    }

    /// <summary>A small card low in the window that offers END RIDE when the vehicle has been stuck a while.</summary>
    private static void BuildStuckPrompt(SceneObject canvas, PauseMenu pause)
    {
        var holder = UiKit.Rect(canvas, "StuckHelp", r => r.Stretch()).Object;
        StuckPrompt stuck = null!;
        var size = new Vector2(860, 150);
        // The outer rect is 12 larger than the card both ways, here 872 by 162 for a card of 860
        // by 150. ReasonView and BuildPause add the same 12 when they place a card anew.
        var prompt = UiKit.Rect(holder, "StuckPrompt", r => r.Place(new Vector2(0.5f, 1f), size + new Vector2(12), new Vector2(0, -40))).Object;
        var group = prompt.AddComponent<UiGroup>();
        var card = UiKit.Panel(prompt, "Card", size);
        UiKit.Text(card.Object, "Text", "Stuck?", 54, UiKit.Ink, r => r.Place(new Vector2(0f, 0.5f), new Vector2(300, 100), new Vector2(50, 0)), TextAlignment.Left);
        UiKit.Button(card.Object, "StuckEndRide", "END RIDE", UiKit.Danger, r => r.Place(new Vector2(1f, 0.5f), new Vector2(420, 104), new Vector2(-36, -2)), () => stuck.EndRide(), ImageShape.Cross, 44f);
        prompt.AddComponent<PanelPop>(p =>
        {
            p.Group = group;
            p.Target = card.Rect;
        });
        // Only from this assignment on does the END RIDE callback above have a prompt to call. The
        // pause menu is passed in, so it must be built before this card.
        stuck = holder.AddComponent<StuckPrompt>(s =>
        {
            s.Prompt = prompt;
            s.Pause = pause;
        });
    }

    /// <summary>The pointer's sparkle trail on the menu screens, drawn over every card.</summary>
    private static void BuildTrails(SceneObject canvas, SceneObject[] screens)
    {
        var view = UiKit.Rect(canvas, "Trail", r => r.Stretch()).Object.AddComponent<ParticleView>();
        view.Object.AddComponent<LineEditor>(l =>
        {
            l.particlesTemplate = LineEditor.LoadTemplates();
            l.View = view;
            l.Screens = [.. screens];
        });
    }

    /// <summary>A full-window dimmed layer that catches the pointer, with a popping card in the middle.</summary>
    internal static (SceneObject View, SceneObject Card) Overlay(SceneObject parent, string name, Vector2 cardSize, string title, Color titleColor, Color? dim = null)
    {
        // The caller gets two objects back: the view, to switch the whole layer on or off, and the
        // card, to put its content in.
        var view = UiKit.Rect(parent, name, r => r.Stretch()).Object;
        var group = view.AddComponent<UiGroup>();
        // Without a dim of its own a caller gets UiKit.Dim; the results pass a darker colour
        // (alpha 0.8) and the pause menu a much lighter one (0.22).
        UiKit.Fill(view, "Dim", dim ?? UiKit.Dim, r => r.Stretch());
        var card = UiKit.Panel(view, "Card", cardSize);
        // The ribbon straddles the card's top edge: of its 118 height, 54 stands above and 64 lies
        // on the card. BuildPause finds it by the name "Ribbon", so renaming it here makes that
        // search throw.
        var ribbon = UiKit.Fill(card.Object, "Ribbon", titleColor, r => r.Place(new Vector2(0.5f, 0f), new Vector2(cardSize.X * 0.62f, 118), new Vector2(0, -54)), ImageShape.RoundedRectangle, 36f, 8f);
        UiKit.Text(ribbon.Object, "Title", title, 68, Color.White, r => r.Stretch(), TextAlignment.Center, 4f, Color.Lerp(titleColor, Color.Black, 0.5f));
        view.AddComponent<PanelPop>(p =>
        {
            // The group spans the whole view with its dim, while the target is the card alone.
            p.Group = group;
            p.Target = card.Rect;
        });
        return (view, card.Object);
    }

    /// <summary>
    /// The reason card: no dim, short and high so its bottom stays above the middle of the window where the camera
    /// holds the vehicle, sliding in after a beat so the crash it explains is seen first.
    /// </summary>
    private static (SceneObject View, SceneObject Card) ReasonView(SceneObject parent)
    {
        var size = new Vector2(1000, 340);
        var view = UiKit.Rect(parent, "EndReason", r => r.Stretch()).Object;
        var group = view.AddComponent<UiGroup>();
        var card = UiKit.Panel(view, "Card", size);
        // Moves the card from the middle to the top of the window. Its lower edge ends up at 56 +
        // 352 = 408.
        card.Rect.Place(new Vector2(0.5f, 0f), size + new Vector2(12), new Vector2(0, 56));
        var ribbon = UiKit.Fill(card.Object, "Ribbon", UiKit.Header, r => r.Place(new Vector2(0.5f, 0f), new Vector2(size.X * 0.62f, 104), new Vector2(0, -50)), ImageShape.RoundedRectangle, 32f, 8f);
        UiKit.Text(ribbon.Object, "Title", "RIDE OVER", 60, Color.White, r => r.Stretch(), TextAlignment.Center, 4f, Color.Lerp(UiKit.Header, Color.Black, 0.5f));
        view.AddComponent<SlideIn>(s =>
        {
            s.Target = card.Rect;
            s.Group = group;
            // For this card the start is -540, further than the 408 its lower edge reaches down,
            // so it begins wholly above the window.
            s.From = new Vector2(0, -size.Y - 200f);
        });
        return (view, card.Object);
    }

    /// <summary>
    /// Makes both views of the ride's end, the reason card and the results that its button opens,
    /// and one EndGameUI that drives them. The value labels are created empty and handed to that
    /// component. Only the results view is returned, so the reason card is not among the trail's
    /// screens.
    /// </summary>
    private static SceneObject BuildEndGame(SceneObject canvas, string storeLink)
    {
        var holder = UiKit.Rect(canvas, "EndGameUI", r => r.Stretch()).Object;
        EndGameUI ui = null!;

        var (reasonView, reasonCard) = ReasonView(holder);
        var reason = UiKit.Text(reasonCard, "Reason", "", 112, UiKit.Accent, r => r.Place(new Vector2(0.5f, 0f), new Vector2(940, 140), new Vector2(0, 56)), TextAlignment.Center, 6f, UiKit.Ink);
        UiKit.Button(reasonCard, "Continue", "SEE RESULTS", UiKit.Accent, r => r.Place(new Vector2(0.5f, 1f), new Vector2(520, 112), new Vector2(0, -30)), () => ui.OpenResults(), ImageShape.Play, 50f)
            .Object.AddComponent<DefaultButton>();

        var (resultsView, card) = Overlay(holder, "Results", ResultsLayout.WideCard, "RESULTS", UiKit.Header, ResultsDim);
        // The table and the picture's column are laid out apart, side by side or (on a tall window) one above the other.
        var table = UiKit.Rect(card, "Table", r => r.Place(Vector2.Zero, ResultsLayout.TableSize, new Vector2(50, 150)));
        // The rows start at 50 and are 740 wide, so they end at 790 and leave 40 before this
        // column at 830.
        var side = UiKit.Rect(card, "Side", r => r.Place(Vector2.Zero, ResultsLayout.SideSize, new Vector2(830, 150)));
        const float rowWidth = 740f, rowHeight = 88f, rowGap = 12f;
        // Adds one table row and returns its value label; the row object comes out as well, for a
        // caller that hangs a tag on it. The colour and shape count only when there is no icon
        // texture: "Coins" passes gold and a circle, but shows them only if HudIcons.Coin is null.
        Label Row(int i, string name, Texture? icon, Color iconColor, ImageShape shape, out SceneObject row)
        {
            // Rows are 100 apart (88 high plus a gap of 12), so row 3 starts at 300.
            var y = i * (rowHeight + rowGap);
            var rowImage = UiKit.Fill(table.Object, name + "Row", i % 2 == 0 ? Color.FromHex("#f4ecda") : Color.FromHex("#efe5cf"),
                r => r.Place(Vector2.Zero, new Vector2(rowWidth, rowHeight), new Vector2(0, y)), ImageShape.RoundedRectangle, 26f);
            row = rowImage.Object;
            if (icon is not null)
            {
                // The HUD's own icons, so the table reads like the ride did.
                UiKit.Rect(row, "Icon", r => r.Place(new Vector2(0f, 0.5f), new Vector2(76), new Vector2(16, 0))).Object.AddComponent<RawImage>(x => x.Texture = icon);
            }
            else
            {
                // Smaller than a texture icon but on the same centre line: 22 + 32 and 16 + 38
                // both give 54.
                UiKit.Fill(row, "Icon", iconColor, r => r.Place(new Vector2(0f, 0.5f), new Vector2(64), new Vector2(22, 0)), shape, 14f, 4f);
            }
            UiKit.Text(row, "Name", name, 46, UiKit.Ink, r => r.Place(new Vector2(0f, 0.5f), new Vector2(350, rowHeight), new Vector2(110, 0)), TextAlignment.Left);
            // Name and value meet exactly: the name runs from 110 to 460, and the value, 250 wide
            // and 30 in from the right of 740, starts at 460. Widening either makes them overlap.
            return UiKit.Text(row, "Value", "", 54, UiKit.Ink, r => r.Place(new Vector2(1f, 0.5f), new Vector2(250, rowHeight), new Vector2(-30, 0)), TextAlignment.Right);
        }
        var distance = Row(0, "Distance", null, UiKit.Positive, ImageShape.Play, out var distanceRow);
        var coins = Row(1, "Coins", HudIcons.Coin, UiKit.Gold, ImageShape.Circle, out _);
        var canisters = Row(2, "Fuel canisters", HudIcons.Fuel, UiKit.Danger, ImageShape.RoundedRectangle, out _);
        var magnets = Row(3, "Magnets", HudIcons.Magnet, UiKit.Share, ImageShape.Star, out _);
        var bonus = Row(4, "Air & flips", null, Color.FromHex("#ff9bd2"), ImageShape.Star, out _);
        // Astride the row's top edge, above the gap between its name and its value.
        var distanceRecord = Chip(distanceRow, "NewDistanceRecord", "NEW RECORD!", new Vector2(300f, -40f));

        // The 5 is the number of Row calls above, which gives 510; another row needs it raised, or
        // the score would cover that row.
        var scoreY = 5 * (rowHeight + rowGap) + 10f;
        UiKit.Fill(table.Object, "Rule", UiKit.CardEdge, r => r.Place(Vector2.Zero, new Vector2(rowWidth, 6), new Vector2(0, scoreY)));
        UiKit.Text(table.Object, "ScoreName", "SCORE", 60, UiKit.Header, r => r.Place(Vector2.Zero, new Vector2(270, 100), new Vector2(20, scoreY + 20)), TextAlignment.Left, 0f);
        // Starts at 740 - 440 = 300, just right of the word SCORE, which ends at 290.
        var total = UiKit.Text(table.Object, "Score", "", 104, UiKit.Accent, r => r.Place(Vector2.Zero, new Vector2(440, 130), new Vector2(rowWidth - 440, scoreY + 12)), TextAlignment.Right, 6f, UiKit.Ink);
        // Under the word SCORE: clear of however long the number grows.
        var highScore = Chip(table.Object, "NewHighScore", "NEW BEST!", new Vector2(20f, scoreY + 126f));
        // Top left of the card, clear of the ribbon: a daily ride's results say so.
        var dailyTag = Chip(card, "DailyTag", "DAILY RIDE", new Vector2(50f, 76f));
        // Hidden from the start. A DailyRidePanel, if the scene has one, receives the tag below;
        // otherwise nothing here shows it.
        dailyTag.Object.SetActive(false);
        if (canvas.Scene?.Find<DailyRidePanel>() is { } daily)
        {
            daily.ResultsTag = dailyTag.Object;
        }

        var shotWidth = ResultsLayout.SideSize.X;
        // Fills the same 16:9 slot as the picture frame below; a width of 640 would give a height
        // of 360.
        var empty = UiKit.Fill(side.Object, "NoPicture", Color.FromHex("#e9dfc8"), r => r.Place(Vector2.Zero, new Vector2(shotWidth, shotWidth * 9f / 16f)), ImageShape.RoundedRectangle, 26f);
        UiKit.Text(empty.Object, "Text", "No snapshot this ride", 40, UiKit.Muted, r => r.Place(new Vector2(0.5f, 0f), new Vector2(shotWidth - 40, 90), new Vector2(0, 24)));
        var frame = UiKit.Fill(side.Object, "ScreenshotContainer", Color.White, r =>
        {
            // The half-width offset and the centred pivot cancel out at full width, so the frame
            // begins at the slot's left edge. In a slot 640 wide the pivot lies at 320, and a
            // picture narrowed to 200 would span 220 to 420.
            r.Place(Vector2.Zero, new Vector2(shotWidth, shotWidth * 9f / 16f), new Vector2(shotWidth * 0.5f, 0));
            // Pivoted at its top middle: a narrower (portrait) picture stays centred in its slot.
            r.Pivot = new Vector2(0.5f, 0f);
        }, ImageShape.RoundedRectangle, 18f, 10f);
        // The inset of 12 leaves the white frame visible as a border around the picture.
        var picture = UiKit.Rect(frame.Object, "Screenshot", r => r.Stretch(12f)).Object.AddComponent<RawImage>();
        // The picture doubles as the way into the ride's replay.
        var replay = UiKit.Button(side.Object, "Replay", "REPLAY", UiKit.Header, r => r.Place(Vector2.Zero, ResultsLayout.ReplaySize), () =>
        {
            // With no recorder in the scene, or no ride returned by FinishRide, the click does
            // nothing.
            if (holder.Scene?.Find<RideReplayRecorder>()?.FinishRide() is { } ride)
            {
                ReplayWatch.Request(ride);
            }
        }, ImageShape.Play, 44f);
        var shareHint = UiKit.Text(side.Object, "ShareHint", "", 34, UiKit.Muted, r => r.Place(new Vector2(0f, 1f), new Vector2(shotWidth, 48), new Vector2(0, -196)));
        var shareFile = UiKit.Text(side.Object, "ShareFile", "", 30, UiKit.Muted, r => r.Place(new Vector2(0f, 1f), new Vector2(shotWidth, 44), new Vector2(0, -148)));
        UiKit.Button(side.Object, "Share", "SHARE", UiKit.Share, r => r.Place(new Vector2(0f, 1f), new Vector2(200, 124), new Vector2(0, -10)), () =>
        {
            // Has to run before the labels are set, since LastSharePath is read afterwards; null
            // there means that only the text was copied. A picture at "/home/me/Pictures/ride.png"
            // gives "~/Pictures" in the upper line and "ride.png" in the lower.
            ui.ShareScreenshot();
            // Folder and file on lines of their own, so a long home folder does not shrink the text away.
            shareHint.Text = ui.LastSharePath is null ? "Results text copied" : $"Picture saved in {ShortPath(Path.GetDirectoryName(ui.LastSharePath) ?? "")}";
            shareFile.Text = ui.LastSharePath is null ? "" : Path.GetFileName(ui.LastSharePath);
        }, fontSize: 46f);
        UiKit.Button(side.Object, "Continue", "CONTINUE", UiKit.Accent, r => r.Place(new Vector2(1f, 1f), new Vector2(300, 124), new Vector2(0, -10)), () =>
        {
            // The labels outlive the closed view, so the last share's message would otherwise
            // still be there when the results next open.
            shareHint.Text = "";
            shareFile.Text = "";
            ui.CloseAll();
        }, fontSize: 46f).Object.AddComponent<DefaultButton>();

        // Must come after every part it is given and before ResultsLayout below, which takes the
        // component itself rather than a callback.
        ui = holder.AddComponent<EndGameUI>(e =>
        {
            e.EndReasonObject = reasonView;
            e.EndReasonText = reason;
            e.ResultsObject = resultsView;
            e.TableDistance = distance;
            e.TableCoinsCollected = coins;
            e.TableCanistersCollected = canisters;
            e.TableMagnetsCollected = magnets;
            e.TableBonus = bonus;
            e.TableTotal = total;
            e.NewDistanceRecord = distanceRecord;
            e.NewHighScore = highScore;
            e.ScreenshotContainer = frame.Rect;
            // The height left for the picture once the strip of buttons and share lines under it
            // is taken off.
            e.MaxScreenshotHeight = ResultsLayout.SideSize.Y - ResultsLayout.BelowPicture;
            e.NoScreenshot = empty.Object;
            e.Screenshot = picture;
            e.StorePageLink = storeLink;
        });
        resultsView.AddComponent<ResultsLayout>(l =>
        {
            l.Card = card.GetComponent<UiRect>();
            l.Table = table;
            l.Side = side;
            l.Frame = frame.Rect;
            l.NoPicture = empty.Rect;
            l.Replay = replay.GetComponent<UiRect>();
            l.Results = ui;
        });
        return resultsView;
    }

    /// <summary>A gold ribbon-like tag with bold text (the record labels).</summary>
    private static Label Chip(SceneObject parent, string name, string text, Vector2 position)
    {
        // The position is measured from the parent's top left corner, and a negative y lifts the
        // tag over the edge: at -40 the distance tag, 60 high, keeps 20 on its row.
        var r = UiKit.Rect(parent, name, x => x.Place(Vector2.Zero, new Vector2(270, 60), position));
        r.Object.AddComponent<Image>(i =>
        {
            i.Color = UiKit.Gold;
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 32f;
            i.ShadowOffset = new Vector2(0, 5);
            i.ShadowColor = new Color(0.6f, 0.35f, 0f, 0.5f);
        });
        // Label and background share one object, so switching off the returned label's object
        // hides the whole tag.
        return r.Object.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = 33;
            l.Color = UiKit.Ink;
        });
    }

    /// <summary>
    /// Takes the opening of the settings as an action because that panel does not exist yet at this
    /// point.
    /// </summary>
    private static PauseMenu BuildPause(SceneObject canvas, Action openSettings)
    {
        var holder = UiKit.Rect(canvas, "PauseMenu", r => r.Stretch()).Object;
        PauseMenu menu = null!;
        var button = UiKit.IconButton(holder, "Pause", ImageShape.Pause, UiKit.Header, r => r.Place(new Vector2(1f, 0f), new Vector2(116), new Vector2(-40, 40)), () => menu.Open());
        // A low bar under a light dim, not a card in the middle: a paused player can study the track ahead.
        var cardSize = new Vector2(1300, 330);
        var (panel, card) = Overlay(holder, "PausePanel", cardSize, "PAUSED", UiKit.Header, new Color(0.05f, 0.07f, 0.12f, 0.22f));
        // Overlay centres its card, so it is placed again here at the window's bottom edge, 36 up.
        card.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), cardSize + new Vector2(12), new Vector2(0, -36));
        // Overlay would make the ribbon 62% of 1300, or 806 wide; this cuts it to 540. First
        // throws if the card has no child named "Ribbon".
        card.Transform.Children.First(c => c.Object.Name == "Ribbon").Object.GetComponent<UiRect>()!.Size = new Vector2(540, 112);
        // Three buttons of 380 at -430, 0 and 430 leave gaps of 50 and span 1240 of the card's
        // 1300.
        var size = new Vector2(380, 124);
        UiKit.Button(card, "Resume", "RESUME", UiKit.Positive, r => r.Place(new Vector2(0.5f, 0f), size, new Vector2(-430, 136)), () => menu.Close(), ImageShape.Play)
            .Object.AddComponent<DefaultButton>();
        SettingsSetup.CornerButton(card, "Settings", MenuIcons.Gear, UiKit.Header, new Vector2(-28, 28), openSettings, 96f);
        UiKit.Button(card, "Restart", "RESTART", UiKit.Accent, r => r.Place(new Vector2(0.5f, 0f), size, new Vector2(0, 136)), () => menu.RestartButtonClick(), ImageShape.Back);
        UiKit.Button(card, "EndRide", "END RIDE", UiKit.Danger, r => r.Place(new Vector2(0.5f, 0f), size, new Vector2(430, 136)), () =>
        {
            // EndGame is called while the menu is still open; Close on its own is what RESUME
            // does.
            menu.EndGame();
            menu.Close();
        }, ImageShape.Cross);
        UiKit.Text(card, "Hint", "Esc or Enter to resume", 30, UiKit.Muted, r => r.Place(new Vector2(0.5f, 1f), new Vector2(600, 44), new Vector2(0, -16)));
        // Both the panel and the pause button start hidden and are handed to PauseMenu; nothing in
        // this class shows them again.
        panel.SetActive(false);
        button.Object.SetActive(false);
        menu = holder.AddComponent<PauseMenu>(p =>
        {
            p.Panel = panel;
            p.PauseButton = button.Object;
        });
        return menu;
    }
}
