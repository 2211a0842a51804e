/*
 * Builds the interface objects for missions, achievement and mission toasts, world selection and
 * finished missions, then hands their labels, bars and images to components that receive them as
 * fields. The class keeps no state between calls; its methods meet through scene objects found by
 * name or type. Build attaches to the garage and ride groups, so HudSetup.Build has to run before
 * it. BuildWorldSelect needs the world card made by Build and a canvas named "Menus", and
 * BuildResults needs the results view. The three entry points skip what they cannot find instead
 * of throwing.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering.Drawing;
using Velmora.Engine.Ui;
using Velmora.Garage;
using Velmora.Goals;
using Velmora.Hud;
using Velmora.Menus;
using Velmora.Ui;
using Velmora.Worlds;

namespace Velmora.Scenes;

/// <summary>
/// What the player sees of missions, achievements and worlds: the garage's missions card, its round buttons and
/// world card, the ride HUD's line for a mission that is nearly done, and the toasts.
/// </summary>
public static class GoalsUiSetup
{
    /// <summary>Above the menus (a toast may come as the results open), below the free-upgrade dialog.</summary>
    public const int ToastSortOrder = 15;

    /// <summary>
    /// The height has to hold three rows: the face is inset by 5 on each side, leaving 320, and the
    /// rows end at 18 + 3 * 96 = 306. A taller row or a fourth one needs a larger card.
    /// </summary>
    public static readonly Vector2 MissionsSize = new(560, 330);
    public const float MissionRowHeight = 96f;

    private static readonly Color RewardPill = Color.FromHex("#fff1cf");

    /// <summary>
    /// A missing garage or ride group only drops its own widgets, so a scene with one of them still
    /// works. The toasts depend on neither group and are built in both cases.
    /// </summary>
    public static void Build(Scene scene)
    {
        var garage = scene.FindByName(HudSetup.GarageGroupName);
        if (garage is not null)
        {
            BuildGarage(scene, garage);
        }
        if (scene.FindByName(HudSetup.RideGroupName) is { } ride)
        {
            BuildRideLine(ride);
        }
        BuildToasts(scene);
    }

    /// <summary>
    /// Builds the three garage blocks first, because GarageGoalsLayout is given their rectangles as
    /// it is added. The positions set by the builders are therefore starting values that the layout
    /// has the means to change.
    /// </summary>
    private static void BuildGarage(Scene scene, SceneObject garage)
    {
        var missions = BuildMissions(garage);
        var buttons = BuildButtons(garage);
        var world = BuildWorldCard(garage);
        // Registers the missions card as an area for the ride hints to avoid. A scene without
        // FirstRideHints skips this.
        scene.Find<FirstRideHints>()?.Avoid.Add(missions);
        garage.AddComponent<GarageGoalsLayout>(l =>
        {
            l.Missions = missions;
            l.Buttons = buttons;
            l.WorldCard = world;
            // Looked up by the shared name constant, so renaming the object in HudSetup through
            // that constant keeps this link. The field is null when the hint does not exist.
            l.Hint = scene.FindByName(HudSetup.DrawHintName)?.GetComponent<UiRect>();
            // Left of the quit and settings pair, or under it.
            l.ButtonsWide = new Vector2(-40f - 272f - 24f, 40f);
            // The stacked place keeps the right margin of 40 and drops by one button and a gap: 40
            // + 116 + 24 = 180. The wide place works out at x = -336, y = 40, the same spot
            // BuildButtons starts from.
            l.ButtonsStacked = new Vector2(-40f, 40f + 116f + 24f);
        });
    }

    /// <summary>The world being ridden, under the coin counter: its picture and name on a dark card that opens the world select.</summary>
    private static UiRect BuildWorldCard(SceneObject garage)
    {
        // The coin counter in HudSetup starts at y 34 and is 92 tall, so it ends at 126; starting
        // here at 150 leaves a gap of 24. Moving or resizing the counter means moving this card
        // too.
        var card = UiKit.Fill(garage, "WorldCard", new Color(0.07f, 0.09f, 0.16f, 0.72f), r =>
        {
            r.Place(Vector2.Zero, new Vector2(296, 256), new Vector2(40, 150));
        }, ImageShape.RoundedRectangle, 30f, 7f);
        // The button sits on the card's own object, which makes the whole card the target. The
        // click sound is attached separately because the component is added directly.
        var button = card.Object.AddComponent<Button>();
        UiKit.ClickSound(button);
        var frame = UiKit.Fill(card.Object, "WorldCardFrame", Color.White, r => r.Place(new Vector2(0.5f, 0f), new Vector2(272, 157), new Vector2(0, 12)), ImageShape.RoundedRectangle, 16f);
        // The frame, the picture and the arrow lie on top of the button. They must not block the
        // pointer, or a press on them would not reach the card.
        frame.BlocksPointer = false;
        var picture = UiKit.Rect(frame.Object, "WorldCardPicture", r => r.Stretch(5f)).Object.AddComponent<RawImage>(i => i.BlocksPointer = false);
        UiKit.Text(card.Object, "WorldCardCaption", "WORLD", 24, UiKit.Gold, r => r.Place(Vector2.Zero, new Vector2(120, 30), new Vector2(22, 174)), TextAlignment.Left);
        UiKit.Fill(card.Object, "WorldCardMore", Color.White, r => r.Place(new Vector2(1f, 1f), new Vector2(30), new Vector2(-20, -24)), ImageShape.Next).BlocksPointer = false;
        var name = UiKit.Text(card.Object, "WorldCardName", "", 40, Color.White, r => r.Place(Vector2.Zero, new Vector2(220, 50), new Vector2(20, 198)), TextAlignment.Left, 2.5f, UiKit.Ink);
        // The name starts empty and the picture has no texture, so both wait for WorldCardButton.
        // Its Select is not set here: BuildWorldSelect finds this component later and fills it in.
        card.Object.AddComponent<WorldCardButton>(w =>
        {
            w.Picture = picture;
            w.WorldName = name;
        });
        return card.Rect;
    }

    /// <summary>The achievements and stats buttons, in the quit and settings buttons' style.</summary>
    private static UiRect BuildButtons(SceneObject garage)
    {
        // The width is two buttons of 116 and a gap of 24, 256 in all. The first button's offset
        // of -140 is one button plus that gap, so a change of button size has to be made in both
        // places.
        var row = UiKit.Rect(garage, "GoalButtons", r => r.Place(new Vector2(1f, 0f), new Vector2(116f * 2 + 24f, 116f), new Vector2(-336f, 40f)));
        // Instance is read inside the handler, at the click and not while building, so the screens
        // may be created after these buttons. They must exist by the time one is pressed.
        SettingsSetup.CornerButton(row.Object, "Achievements", GoalIcons.Trophy, Color.FromHex("#f4a300"), new Vector2(-140f, 0f), () => AchievementsScreen.Instance.Show());
        SettingsSetup.CornerButton(row.Object, "Stats", GoalIcons.Chart, UiKit.Positive, Vector2.Zero, () => StatsScreen.Instance.Show());
        return row;
    }

    /// <summary>The missions card: a flag tab over its top edge, then three rows of title, bar, figures and reward.</summary>
    private static UiRect BuildMissions(SceneObject garage)
    {
        // The margins come from GarageGoalsLayout's constants, so the card starts where the
        // layout's own figures put it and the two cannot drift apart.
        var card = UiKit.Fill(garage, "Missions", UiKit.CardEdge, r =>
        {
            r.Place(new Vector2(1f, 1f), MissionsSize, new Vector2(-GarageGoalsLayout.RightMargin, -GarageGoalsLayout.BottomMargin));
        }, ImageShape.RoundedRectangle, 34f, 9f);
        var face = UiKit.Fill(card.Object, "MissionsFace", UiKit.Card, r => r.Stretch(5f), ImageShape.RoundedRectangle, 30f).Object;
        // The tab belongs to the card and not to the inset face. At y = -34 with a height of 62,
        // it rises 34 above the card's edge and covers the top 28 of it.
        var tab = UiKit.Fill(card.Object, "MissionsTab", UiKit.Header, r =>
        {
            r.Place(Vector2.Zero, new Vector2(290, 62), new Vector2(24, -34));
        }, ImageShape.RoundedRectangle, 31f, 5f);
        tab.BlocksPointer = false;
        UiKit.Rect(tab.Object, "MissionsFlag", r => r.Place(new Vector2(0f, 0.5f), new Vector2(70), new Vector2(6, -4))).Object
            .AddComponent<RawImage>(i => i.Texture = GoalIcons.Flag).BlocksPointer = false;
        UiKit.Text(tab.Object, "MissionsTitle", "MISSIONS", 38, Color.White, r => r.Place(new Vector2(0f, 0.5f), new Vector2(200, 62), new Vector2(76, -2)), TextAlignment.Left, 2.5f, UiKit.Ink);
        // The list order is the order on screen, top to bottom, since the row's index sets its
        // height on the card.
        var rows = new List<MissionsPanel.Row>();
        for (var i = 0; i < 3; i++)
        {
            rows.Add(MissionRow(face, i));
        }
        // This text stretches over the same area as the rows, so it starts inactive to keep the
        // two from being drawn over each other.
        var allDone = UiKit.Text(face, "MissionsAllDone", "Every mission done!", 40, UiKit.Muted, r => r.Stretch(20f));
        allDone.Object.SetActive(false);
        card.Object.AddComponent<MissionsPanel>(p =>
        {
            p.Rows = rows;
            p.AllDone = allDone.Object;
        });
        return card.Rect;
    }

    /// <summary>
    /// Creates one row with empty texts and returns its parts, which BuildMissions collects for
    /// MissionsPanel. The index counts from zero and decides both the position and whether a
    /// dividing rule is drawn.
    /// </summary>
    private static MissionsPanel.Row MissionRow(SceneObject face, int index)
    {
        const float top = 18f;
        var rect = UiKit.Rect(face, "Mission" + index, r =>
        {
            // The y value is the row's centre, which goes with the centred pivot set next: 18 + 48
            // = 66 for the first row, then 162 and 258. Dropping the pivot line would shift the
            // rows by half their height.
            r.Place(new Vector2(0.5f, 0f), new Vector2(MissionsSize.X - 10f, MissionRowHeight), new Vector2(0, top + index * MissionRowHeight + MissionRowHeight * 0.5f));
            r.Pivot = new Vector2(0.5f);
        });
        var row = rect.Object;
        // The rule runs along a row's top edge, so the first row goes without one and the others
        // are parted from the row above.
        if (index > 0)
        {
            UiKit.Fill(row, "MissionRowRule", UiKit.CardEdge, r => r.Place(new Vector2(0.5f, 0f), new Vector2(MissionsSize.X - 60f, 3f))).BlocksPointer = false;
        }
        // The title spans 22 to 378 in a row 550 wide, and the reward pill begins at 550 - 14 -
        // 150 = 386. Widening either one uses up the gap of 8.
        var title = UiKit.Text(row, "MissionRowTitle", "", 33, UiKit.Ink, r => r.Place(Vector2.Zero, new Vector2(356, 44), new Vector2(22, 8)), TextAlignment.Left);
        var track = UiKit.Fill(row, "MissionRowTrack", UiKit.CardEdge, r => r.Place(Vector2.Zero, new Vector2(200, 18), new Vector2(24, 62)), ImageShape.RoundedRectangle, 9f);
        track.BlocksPointer = false;
        var bar = UiKit.Fill(track.Object, "MissionRowBar", UiKit.Positive, r => r.Stretch(), ImageShape.RoundedRectangle, 9f);
        // Progress is shown through the fill amount while the bar's rectangle stays as large as
        // the track. Starting at zero keeps a row from showing progress before a mission is
        // written to it.
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.BlocksPointer = false;
        var progress = UiKit.Text(row, "MissionRowProgress", "", 25, UiKit.Muted, r => r.Place(Vector2.Zero, new Vector2(142, 36), new Vector2(234, 53)), TextAlignment.Left);
        var pill = UiKit.Fill(row, "MissionRowReward", RewardPill, r => r.Place(new Vector2(1f, 0.5f), new Vector2(150, 56), new Vector2(-14, 0)), ImageShape.RoundedRectangle, 28f);
        pill.BlocksPointer = false;
        UiKit.Rect(pill.Object, "MissionRowCoin", r => r.Place(new Vector2(0f, 0.5f), new Vector2(46), new Vector2(6, 0))).Object
            .AddComponent<RawImage>(i => i.Texture = HudIcons.Coin).BlocksPointer = false;
        var reward = UiKit.Text(pill.Object, "MissionRowAmount", "", 32, UiKit.Ink, r => r.Place(new Vector2(1f, 0.5f), new Vector2(88, 56), new Vector2(-8, 0)), TextAlignment.Right);
        return new MissionsPanel.Row { Object = row, Rect = rect, Title = title, Bar = bar, Progress = progress, Reward = reward };
    }

    /// <summary>A nearly done mission's line, in the left column under the fuel and magnet gauges.</summary>
    private static void BuildRideLine(SceneObject ride)
    {
        // Shares the gauges' left edge and width. The magnet gauge starts at 238 and is 84 tall,
        // ending at 322, so 334 leaves a gap of 12.
        var line = UiKit.Fill(ride, "MissionLine", new Color(0.07f, 0.1f, 0.16f, 0.5f), r =>
        {
            r.Place(Vector2.Zero, new Vector2(420, 92), new Vector2(34, 334));
        }, ImageShape.RoundedRectangle, 26f);
        line.BlocksPointer = false;
        // The group covers the whole line, so its alpha can be changed in one place instead of on
        // the card, flag, texts and bar separately.
        var group = line.Object.AddComponent<UiGroup>(g => g.BlocksPointer = false);
        UiKit.Rect(line.Object, "MissionLineFlag", r => r.Place(new Vector2(0f, 0.5f), new Vector2(64), new Vector2(8, -2))).Object
            .AddComponent<RawImage>(i => i.Texture = GoalIcons.Flag).BlocksPointer = false;
        var title = UiKit.Text(line.Object, "MissionLineTitle", "", 28, Color.White, r => r.Place(Vector2.Zero, new Vector2(330, 40), new Vector2(78, 6)), TextAlignment.Left, 2f, UiKit.Ink);
        var track = UiKit.Fill(line.Object, "MissionLineTrack", new Color(0.05f, 0.07f, 0.12f, 0.7f), r => r.Place(Vector2.Zero, new Vector2(190, 16), new Vector2(80, 58)), ImageShape.RoundedRectangle, 8f);
        track.BlocksPointer = false;
        var bar = UiKit.Fill(track.Object, "MissionLineBar", UiKit.Gold, r => r.Stretch(), ImageShape.RoundedRectangle, 8f);
        bar.FillMethod = FillMethod.Horizontal;
        bar.BlocksPointer = false;
        var progress = UiKit.Text(line.Object, "MissionLineProgress", "", 25, Color.FromHex("#fff1c1"), r => r.Place(Vector2.Zero, new Vector2(134, 34), new Vector2(280, 48)), TextAlignment.Left, 2f, UiKit.Ink);
        line.Object.AddComponent<MissionRideLine>(m =>
        {
            m.Group = group;
            m.Title = title;
            m.Progress = progress;
            m.Bar = bar;
        });
    }

    /// <summary>The toast card: a coloured badge with the icon, a small heading and the title, on a canvas of its own.</summary>
    private static void BuildToasts(Scene scene)
    {
        // The canvas gets its own reference resolution and sort order, so the toasts do not depend
        // on the HUD canvas being present or on its order.
        var canvas = UiKit.Canvas(scene, "Toasts", ToastSortOrder);
        canvas.ReferenceResolution = UiKit.ReferenceResolution;
        canvas.KeepInside = true;
        var size = new Vector2(520, 104);
        // The corner radius of 52 is half the height of 104, which makes the ends full half
        // circles. Change both together.
        var card = UiKit.Fill(canvas.Object, "Toast", UiKit.Header.WithAlpha(0.94f), r =>
        {
            r.Place(new Vector2(0.5f, 0f), size, new Vector2(0, 16));
        }, ImageShape.RoundedRectangle, 52f, 7f);
        card.BlocksPointer = false;
        var group = card.Object.AddComponent<UiGroup>(g => g.BlocksPointer = false);
        // The badge of 84 leaves a margin of 10 on the left, top and bottom. It ends at 94, and
        // the texts start at 108.
        var badge = UiKit.Fill(card.Object, "ToastBadge", UiKit.Gold, r => r.Place(new Vector2(0f, 0.5f), new Vector2(84), new Vector2(10, 0)), ImageShape.Circle, shadow: 4f);
        badge.BlocksPointer = false;
        var icon = UiKit.Rect(badge.Object, "ToastIcon", r => r.Place(new Vector2(0.5f), new Vector2(60))).Object.AddComponent<RawImage>(i => i.BlocksPointer = false);
        var heading = UiKit.Text(card.Object, "ToastHeading", "", 26, UiKit.Gold, r => r.Place(Vector2.Zero, new Vector2(396, 36), new Vector2(108, 12)), TextAlignment.Left);
        var text = UiKit.Text(card.Object, "ToastText", "", 38, Color.White, r => r.Place(Vector2.Zero, new Vector2(392, 50), new Vector2(108, 44)), TextAlignment.Left, 2.5f, UiKit.Ink);
        // One card serves both kinds of toast: the component holds an icon and a colour for
        // achievements and another pair for missions. It sits on the canvas object and not on the
        // card it controls.
        canvas.Object.AddComponent<GoalToasts>(t =>
        {
            t.Card = card.Rect;
            t.Group = group;
            t.Heading = heading;
            t.Text = text;
            t.Badge = badge;
            t.Icon = icon;
            t.AchievementIcon = GoalIcons.Trophy;
            t.MissionIcon = GoalIcons.Flag;
            t.AchievementColor = UiKit.Gold;
            t.MissionColor = UiKit.Positive;
        });
    }

    /// <summary>The world select on the menus' canvas, a card per world; the garage's world card opens it.</summary>
    public static void BuildWorldSelect(Scene scene)
    {
        // Both lookups need earlier steps: the menus' canvas, and the world card that Build
        // creates only when there is a garage group.
        var canvas = scene.FindAll<Canvas>().FirstOrDefault(c => c.Object.Name == "Menus");
        var card = scene.Find<WorldCardButton>();
        if (canvas is null || card is null)
        {
            return;
        }
        var holder = UiKit.Rect(canvas.Object, "WorldSelect", r => r.Stretch()).Object;
        // Declared before it has a value because the close button and the cards need handlers that
        // refer to it. The lambdas capture the variable, not its present null, so they see the
        // component assigned further down. Nothing may call them before that assignment.
        WorldSelect select = null!;
        var cardSize = new Vector2(360, 400);
        var worlds = WorldLibrary.All;
        var (panel, sheet) = MenuSetup.Overlay(holder, "WorldPanel", new Vector2(1600, 540), "WORLDS", UiKit.Share);
        var cardsHolder = UiKit.Rect(sheet, "WorldCards", r =>
        {
            r.Place(Vector2.Zero, new Vector2(1600, 540));
        });
        UiKit.IconButton(sheet, "CloseWorlds", ImageShape.Cross, UiKit.Danger, r => r.Place(new Vector2(1f, 0f), new Vector2(96f), new Vector2(-14f, 14f)), () => select.Close());
        var cards = new List<WorldSelect.Card>();
        // Cards follow the library's order, and a world added to the library gets a card without a
        // change here. They are created at the same corner of the holder, so their spacing is not
        // decided in this loop.
        foreach (var world in worlds)
        {
            cards.Add(WorldCard(cardsHolder.Object, world, cardSize, w => select.Press(w)));
        }
        select = holder.AddComponent<WorldSelect>(s =>
        {
            s.Panel = panel;
            s.Sheet = sheet.GetComponent<UiRect>();
            s.Holder = cardsHolder;
            // First throws when the sheet has no child called "Ribbon", so this relies on the name
            // that MenuSetup.Overlay gives it. Renaming it there breaks this at build time.
            s.Ribbon = sheet.Transform.Children.First(c => c.Object.Name == "Ribbon").Object.GetComponent<UiRect>();
            s.Cards = cards;
            s.CardSize = cardSize;
        });
        // Completes the link left open in BuildWorldCard; without it the garage card has no world
        // select to open.
        card.Select = select;
    }

    /// <summary>
    /// Builds one world's card and returns the parts that WorldSelect works on. The press callback
    /// is passed in so that the card needs no knowledge of the screen, which does not exist yet at
    /// this point.
    /// </summary>
    private static WorldSelect.Card WorldCard(SceneObject sheet, WorldDefinition world, Vector2 size, Action<WorldDefinition> press)
    {
        var face = UiKit.Fill(sheet, "World_" + world.Name, Color.FromHex("#f4ecda"), r =>
        {
            r.Place(Vector2.Zero, size);
        }, ImageShape.RoundedRectangle, 28f);
        var o = face.Object;
        // For a card 360 wide the frame is 332 by 332 * 9 / 16 + 10 = 196.75. The extra 10 makes
        // up for the picture's inset of 5 at the top and bottom.
        var frame = UiKit.Fill(o, "WorldFrame", Color.White, r => r.Place(new Vector2(0.5f, 0f), new Vector2(size.X - 28, (size.X - 28) * 9f / 16f + 10), new Vector2(0, 14)), ImageShape.RoundedRectangle, 18f, 5f);
        UiKit.Rect(frame.Object, "WorldPicture", r => r.Stretch(5f)).Object.AddComponent<RawImage>(i => i.Texture = WorldPicture.For(world));
        // Repeats the frame's offset and height, so it has to change with them. With a width of
        // 360 it gives 210.75, putting the title at 214.75 and the line below it at 264.75, ending
        // at 300.75. The button's top is at 400 - 14 - 70 = 316.
        var pictureBottom = 14 + (size.X - 28) * 9f / 16f + 10;
        // The padlock and the "RIDING" badge are both left active here and handed over in the
        // returned card, so which of them shows is not settled by this method.
        var lockIcon = UiKit.Rect(frame.Object, "WorldPadlock", r => r.Place(new Vector2(0.5f), new Vector2(110))).Object;
        lockIcon.AddComponent<RawImage>(i => i.Texture = GarageIcons.Lock);
        var current = UiKit.Fill(frame.Object, "WorldCurrent", UiKit.Gold, r => r.Place(new Vector2(0f, 0f), new Vector2(150, 46), new Vector2(12, 12)), ImageShape.RoundedRectangle, 23f, 4f).Object;
        UiKit.Text(current, "WorldText", "RIDING", 28, UiKit.Ink, r => r.Stretch());
        // The invariant form gives the same capitals on every system; under Turkish rules, for
        // example, a small i would become a dotted capital.
        UiKit.Text(o, "WorldTitle", world.Title.ToUpperInvariant(), 42, UiKit.Header, r => r.Place(new Vector2(0.5f, 0f), new Vector2(size.X - 30, 50), new Vector2(0, pictureBottom + 4)));
        var best = UiKit.Text(o, "WorldBest", "", 28, UiKit.Muted, r => r.Place(new Vector2(0.5f, 0f), new Vector2(size.X - 30, 36), new Vector2(0, pictureBottom + 54)));
        // Takes exactly the same place as the best-result text. Both start empty, and only one
        // should hold text at a time.
        var lockText = UiKit.Text(o, "WorldLock", "", 26, UiKit.Danger, r => r.Place(new Vector2(0.5f, 0f), new Vector2(size.X - 30, 36), new Vector2(0, pictureBottom + 54)));
        var action = UiKit.Button(o, "WorldAction", "RIDE", UiKit.Positive, r => r.Place(new Vector2(0.5f, 1f), new Vector2(size.X - 60, 70), new Vector2(0, -14)), () => press(world), fontSize: 36f);
        action.DisabledTint = new Color(0.8f, 0.8f, 0.8f, 0.8f);
        // The button's caption and face are looked up once and stored, so the card's owner can
        // restyle the button without searching its children again.
        return new WorldSelect.Card
        {
            World = world,
            Rect = face.Rect,
            Best = best,
            Lock = lockText,
            LockIcon = lockIcon,
            Action = action,
            ActionCaption = action.Object.GetComponentInChildren<Label>(),
            ActionFace = action.GetComponent<Image>(),
            Current = current,
        };
    }

    /// <summary>The completed missions' strip along the results card's bottom: up to three chips of title and reward.</summary>
    public static void BuildResults(Scene scene)
    {
        // The results view is hidden from its creation: found by name, not among the active.
        if (scene.FindByName("Results")?.GetComponent<ResultsLayout>() is not { } layout || layout.Card is not { } card)
        {
            // Without a results view, its layout component or that layout's card, no strip is
            // made. The results must therefore be built, with Card set, before this is called.
            return;
        }
        var strip = UiKit.Fill(card.Object, "MissionsDone", Color.FromHex("#e3f6f3"), r =>
        {
            r.Place(new Vector2(0.5f, 1f), new Vector2(ResultsLayout.WideCard.X - 100f, 78), new Vector2(0, -14));
        }, ImageShape.RoundedRectangle, 39f);
        strip.BlocksPointer = false;
        UiKit.Rect(strip.Object, "MissionsDoneFlag", r => r.Place(new Vector2(0f, 0.5f), new Vector2(66), new Vector2(10, -2))).Object
            .AddComponent<RawImage>(i => i.Texture = GoalIcons.Flag).BlocksPointer = false;
        UiKit.Text(strip.Object, "MissionsDoneHeading", "MISSION DONE", 30, UiKit.Header, r => r.Place(new Vector2(0f, 0.5f), new Vector2(200, 70), new Vector2(80, 0)), TextAlignment.Left);
        var chips = new List<ResultsMissions.Chip>();
        // The heading ends at 80 + 200 = 280, just before the first chip. The chips start at 290,
        // 630 and 970, and the last ends at 1298, so the strip must be at least that wide.
        const float chipWidth = 328f, first = 290f, gap = 12f;
        for (var i = 0; i < 3; i++)
        {
            var x = first + i * (chipWidth + gap);
            var chip = UiKit.Fill(strip.Object, "Done" + i, Color.White, r => r.Place(new Vector2(0f, 0.5f), new Vector2(chipWidth, 60), new Vector2(x, 0)), ImageShape.RoundedRectangle, 30f);
            chip.BlocksPointer = false;
            // The 132 taken off the title's width makes room for the coin and reward. In a chip of
            // 328 the coin spans 206 to 250 and the reward 250 to 322.
            var title = UiKit.Text(chip.Object, "DoneTitle", "", 28, UiKit.Ink, r => r.Place(new Vector2(0f, 0.5f), new Vector2(chipWidth - 132, 56), new Vector2(18, 0)), TextAlignment.Left);
            UiKit.Rect(chip.Object, "DoneCoin", r => r.Place(new Vector2(1f, 0.5f), new Vector2(44), new Vector2(-78, 0))).Object
                .AddComponent<RawImage>(c => c.Texture = HudIcons.Coin).BlocksPointer = false;
            var reward = UiKit.Text(chip.Object, "DoneReward", "", 30, Color.FromHex("#168f84"), r => r.Place(new Vector2(1f, 0.5f), new Vector2(72, 56), new Vector2(-6, 0)), TextAlignment.Left);
            chips.Add(new ResultsMissions.Chip { Object = chip.Object, Title = title, Reward = reward });
        }
        // With an offset of -30 from the strip's top edge, this label sits almost wholly above the
        // strip, clear of the chips.
        var more = UiKit.Text(strip.Object, "MissionsDoneMore", "", 26, UiKit.Muted, r => r.Place(new Vector2(1f, 0f), new Vector2(140, 36), new Vector2(-20, -30)), TextAlignment.Right);
        more.Object.SetActive(false);
        // The strip starts hidden, so the component is added to the layout's object instead. That
        // way it does not share the inactive state of the strip it is given.
        strip.Object.SetActive(false);
        layout.Object.AddComponent<ResultsMissions>(m =>
        {
            m.Strip = strip.Object;
            m.Chips = chips;
            m.More = more;
            m.Layout = layout;
        });
    }
}
