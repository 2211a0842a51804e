/*
 * Builds the garage's widgets and wires them to the components that run the screen. Build fills
 * the garage object it is given, attaches NameAndUpgradesUI and VehicleSelectMenu with references
 * to what the helpers made, and ends with the free-upgrade dialog, which gets a canvas of its own.
 * Texts that depend on the vehicle start empty, and the arrows and the buy button start with empty
 * handlers. Widgets therefore have to exist before the component that takes them, except in the
 * dialog, where the buttons reach their component through a variable filled in last.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Drawing;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Garage;
using Velmora.Hud;
using Velmora.Menus;
using Velmora.Ui;

namespace Velmora.Scenes;

/// <summary>
/// The garage screen on the HUD's 1440x1080 reference (kept inside the window): the title at the top, the
/// vehicle's name between the arrows above it, the upgrade cards or the buy card in the left column behind it, and
/// the free-upgrade dialog on its own canvas. Right of the vehicle, where the road is drawn, stays empty; so do the
/// top corners beside the title, kept for small buttons.
/// </summary>
public static class GarageSetup
{
    /// <summary>Above the menus, below the ad placeholder.</summary>
    public const int DialogSortOrder = 20;

    /// <summary>Where the garage camera puts the vehicle's middle, as a share of the window's height from the top.</summary>
    public const float VehicleY = 0.47f;

    /// <summary>
    /// Left edge of the column; the upgrade cards and the buy card both use it, so that one can
    /// take the other's place without a sideways jump.
    /// </summary>
    private const float ColumnX = 40f;
    private const float CardWidth = 430f;
    /// <summary>
    /// Height and gap set both the column's size and the cards' steps: 3 * 190 + 2 * 22 = 614 units
    /// in all, with cards at 0, 212 and 424, the last ending at 614.
    /// </summary>
    private const float CardHeight = 190f;
    private const float CardGap = 22f;

    private static readonly Color PricePill = Color.FromHex("#fff1cf");

    /// <summary>
    /// Needs the garage group to exist already and adds straight to it. The helpers run first
    /// because the two components below are initialised with the objects they return.
    /// </summary>
    public static void Build(Scene scene, SceneObject garage)
    {
        BuildTitle(garage);
        BuildVersion(garage);
        var select = BuildSelector(garage, out var name, out var lockIcon);
        // Sized for three cards; a fourth needs a larger factor here as well as another Card call
        // with the next index.
        var upgrades = UiKit.Rect(garage, "Upgrades", r => r.Place(new Vector2(0f, 1f), new Vector2(CardWidth, 3 * CardHeight + 2 * CardGap), new Vector2(ColumnX, -40f))).Object;
        // The bottom-left corner becomes the fixed point, 40 units in from the left and 40 up from
        // the bottom. It is set after Place, so it stands whatever pivot Place leaves.
        upgrades.GetComponent<UiRect>()!.Pivot = new Vector2(0f, 1f);
        Card(upgrades, 0, "ENGINE", UpgradeButton.UpgradeType.Engine, GarageIcons.Engine, UiKit.Accent);
        Card(upgrades, 1, "SUSPENSION", UpgradeButton.UpgradeType.Suspension, GarageIcons.Spring, UiKit.Positive);
        Card(upgrades, 2, "TIRES", UpgradeButton.UpgradeType.Tire, GarageIcons.Tire, UiKit.Share);
        var buy = BuildBuy(garage, out var buyButton, out var buyPrice);
        // Anchored at the vehicle's height rather than at a window edge: on a canvas 1080 units
        // high, 0.47 gives 507.6, and the offset puts the hint's reference point at 807.6. The
        // object's name is a HudSetup constant, so it can be looked up from elsewhere by the same
        // constant.
        var hint = UiKit.Text(garage, HudSetup.DrawHintName, "Draw a road to start!", 44f, Color.White,
            r => r.Place(new Vector2(0.5f, VehicleY), new Vector2(480f, 70f), new Vector2(0f, 300f)), TextAlignment.Center, 3f, UiKit.Ink);
        // The upgrade column and the buy card are both handed over as transforms, which lets one
        // component swap them as the selected vehicle changes between owned and not owned.
        garage.AddComponent<NameAndUpgradesUI>(n =>
        {
            n.Name = name;
            n.UpgradesTransform = upgrades.Transform;
            n.BuyVehicleTransform = buy.Transform;
            n.BuyButton = buyButton;
            n.BuyPrice = buyPrice;
            n.TapToStartText = hint.Transform;
            n.LockIcon = lockIcon.Transform;
            n.NotEnoughMoneyColor = UiKit.Danger;
        });
        garage.AddComponent<VehicleSelectMenu>(m =>
        {
            m.PrevButton = select.Prev;
            m.NextButton = select.Next;
        });
        // Takes the scene and not the garage object, since the dialog is no child of the garage:
        // it needs a sort order of its own to lie above the menus.
        BuildDialog(scene);
    }

    private static void BuildTitle(SceneObject garage)
    {
        var title = UiKit.Text(garage, "Title", "VELMORA", 132f, UiKit.Gold, r => r.Place(new Vector2(0.5f, 0f), new Vector2(660f, 150f), new Vector2(0f, 14f)), TextAlignment.Center, 8f, UiKit.Ink);
        title.ShadowOffset = new Vector2(0f, 12f);
        UiKit.Text(garage, "Tagline", "draw the road, ride it far", 38f, Color.FromHex("#fff6dc"), r => r.Place(new Vector2(0.5f, 0f), new Vector2(660f, 50f), new Vector2(0f, 158f)), TextAlignment.Center, 2.4f, UiKit.Ink);
    }

    /// <summary>The game's version, small in the bottom-right corner, where a player reporting a fault finds it.</summary>
    private static void BuildVersion(SceneObject garage)
    {
        UiKit.Text(garage, "Version", "v" + GameVersion.Text, 26f, new Color(1f, 1f, 1f, 0.8f), r =>
        {
            r.Place(new Vector2(1f, 1f), new Vector2(240f, 36f), new Vector2(-18f, -12f));
            // With anchor and pivot both in the bottom-right corner, a longer version text has its
            // box grow away from the window's edge if the width is raised.
            r.Pivot = new Vector2(1f, 1f);
        }, TextAlignment.Right, 2f, UiKit.Ink);
    }

    /// <summary>
    /// The arrows are returned for VehicleSelectMenu, while the name and lock go out separately
    /// because NameAndUpgradesUI takes them. The row is filled before any of these components
    /// exists.
    /// </summary>
    private static (Button Prev, Button Next) BuildSelector(SceneObject garage, out Label name, out SceneObject lockIcon)
    {
        var row = UiKit.Rect(garage, "VehicleSelect", r => r.Place(new Vector2(0.5f, 0f), new Vector2(760f, 120f), new Vector2(0f, 236f))).Object;
        // The handlers are empty, so a press does nothing by what is set up here; Build passes
        // both buttons on to VehicleSelectMenu.
        var prev = UiKit.IconButton(row, "Prev", ImageShape.Back, UiKit.Header, r => r.Place(new Vector2(0f, 0.5f), new Vector2(112f)), () => { });
        var next = UiKit.IconButton(row, "Next", ImageShape.Next, UiKit.Header, r => r.Place(new Vector2(1f, 0.5f), new Vector2(112f)), () => { });
        foreach (var b in new[] { prev, next })
        {
            b.DisabledTint = new Color(0.75f, 0.75f, 0.75f, 0.35f);
        }
        // Equal and opposite offsets keep the arrows mirrored about the row's middle; 56 is half
        // an arrow's 112 units, so a new arrow size calls for new offsets.
        prev.GetComponent<UiRect>()!.Position = new Vector2(56f, 0f);
        next.GetComponent<UiRect>()!.Position = new Vector2(-56f, 0f);
        // Between the arrows with room to spare: a long name shrinks rather than touching them.
        name = UiKit.Text(row, "Name", "", 76f, Color.White, r => r.Place(new Vector2(0.5f), new Vector2(380f, 110f)), TextAlignment.Center, 5f, UiKit.Ink);
        // A child of the garage and not of the selector row, because it belongs over the vehicle:
        // it shares the VehicleY anchor with the hint and sits 120 units above that point.
        var holder = UiKit.Rect(garage, "LockIcon", r => r.Place(new Vector2(0.5f, VehicleY), new Vector2(170f), new Vector2(0f, -120f))).Object;
        holder.AddComponent<RawImage>(i => i.Texture = GarageIcons.Lock).BlocksPointer = false;
        lockIcon = holder;
        return (prev, next);
    }

    /// <summary>One upgrade card: a badge with the painted icon, the name, the level with its bar, and the price or free pill.</summary>
    private static void Card(SceneObject column, int index, string title, UpgradeButton.UpgradeType type, Texture icon, Color badge)
    {
        // The object's name is made from the title, so "ENGINE" gives "ENGINEButton"; rewording a
        // title renames the object too.
        var r = UiKit.Rect(column, title + "Button", x =>
        {
            // Position follows from the index alone, counted from the column's top: index 2 lands
            // at 2 * (190 + 22) = 424. The zero pivot makes that the card's own top-left corner.
            x.Place(Vector2.Zero, new Vector2(CardWidth, CardHeight), new Vector2(0f, index * (CardHeight + CardGap)));
            x.Pivot = Vector2.Zero;
        });
        var card = r.Object;
        // The face keeps its default pointer handling, unlike the decorations laid over it below,
        // as the whole card is the button.
        card.AddComponent<Image>(i =>
        {
            i.Color = UiKit.Card;
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 34f;
            i.ShadowOffset = new Vector2(0f, 9f);
            i.ShadowColor = new Color(0f, 0f, 0f, 0.3f);
        });
        var button = card.AddComponent<Button>(b => b.DisabledTint = new Color(0.9f, 0.9f, 0.9f, 0.9f));
        // This button is added as a bare component instead of through UiKit.Button, so its click
        // sound is attached by hand.
        UiKit.ClickSound(button);
        var circle = UiKit.Fill(card, "Badge", badge, x => x.Place(new Vector2(0f, 0.5f), new Vector2(128f), new Vector2(20f, 0f)), ImageShape.Circle, shadow: 5f);
        // Decorations over the card give up the pointer, so that a press on the badge, the bar or
        // a pill still reaches the card's button.
        circle.BlocksPointer = false;
        UiKit.Rect(circle.Object, "Icon", x => x.Place(new Vector2(0.5f), new Vector2(104f))).Object.AddComponent<RawImage>(i =>
        {
            i.Texture = icon;
            i.BlocksPointer = false;
        });
        var name = UiKit.Text(card, "Name", title, 40f, UiKit.Header, x => x.Place(Vector2.Zero, new Vector2(270f, 50f), new Vector2(164f, 20f)), TextAlignment.Left);
        var level = UiKit.Text(card, "Level", "", 27f, UiKit.Muted, x => x.Place(Vector2.Zero, new Vector2(270f, 34f), new Vector2(164f, 70f)), TextAlignment.Left);
        var track = UiKit.Fill(card, "LevelTrack", UiKit.CardEdge, x => x.Place(Vector2.Zero, new Vector2(240f, 12f), new Vector2(166f, 106f)), ImageShape.RoundedRectangle, 6f);
        track.BlocksPointer = false;
        // Stretched over the whole track and filled horizontally, so the level can be shown
        // without resizing anything: a fill of one half covers 120 of the track's 240 units.
        var bar = UiKit.Fill(track.Object, "LevelBar", badge, x => x.Stretch(), ImageShape.RoundedRectangle, 6f);
        bar.FillMethod = FillMethod.Horizontal;
        bar.BlocksPointer = false;

        // The price and free pills go through the same Corner call and so occupy the same place.
        // Both containers are passed to UpgradeButton, which needs to show one at a time.
        var priceBox = UiKit.Fill(card, "UpgradePrice", PricePill, x => Corner(x), ImageShape.RoundedRectangle, 25f);
        priceBox.BlocksPointer = false;
        var coin = UiKit.Rect(priceBox.Object, "Coin", x => x.Place(new Vector2(0f, 0.5f), new Vector2(52f), new Vector2(10f, 0f))).Object;
        coin.AddComponent<RawImage>(i =>
        {
            i.Texture = HudIcons.Coin;
            i.BlocksPointer = false;
        });
        var price = UiKit.Text(priceBox.Object, "Price", "", 36f, UiKit.Ink, x => x.Place(new Vector2(1f, 0.5f), new Vector2(110f, 50f), new Vector2(-12f, 0f)), TextAlignment.Right);

        var free = UiKit.Fill(card, "UpgradeFree", UiKit.Share, x => Corner(x), ImageShape.RoundedRectangle, 25f, 5f);
        free.BlocksPointer = false;
        UiKit.Rect(free.Object, "Video", x => x.Place(new Vector2(0f, 0.5f), new Vector2(50f), new Vector2(12f, 0f))).Object.AddComponent<RawImage>(i =>
        {
            i.Texture = GarageIcons.Video;
            i.BlocksPointer = false;
        });
        UiKit.Text(free.Object, "Free", "FREE", 34f, Color.White, x => x.Place(new Vector2(1f, 0.5f), new Vector2(100f, 50f), new Vector2(-14f, 0f)), TextAlignment.Right, 2.5f, Color.FromHex("#173a80"));

        // Added last, when the labels, the bar and both pills exist. The type passed in is what
        // tells the three otherwise alike cards apart for this component.
        card.AddComponent<UpgradeButton>(u =>
        {
            u.Type = type;
            u.Name = name;
            u.Level = level;
            u.Price = price;
            u.UpgradePriceContainer = priceBox.Object;
            u.UpgradeFreeContainer = free.Object;
            u.NotEnoughMoneyColor = UiKit.Danger;
            u.LevelBar = bar;
            u.PriceIcon = coin;
        });
    }

    /// <summary>The price or free pill, in a card's bottom-right corner.</summary>
    private static void Corner(UiRect r)
    {
        // Shared by both pills so that they cannot drift apart; the pivot matches the anchor,
        // which leaves 20 units to the card's right edge and 16 to its bottom.
        r.Place(new Vector2(1f, 1f), new Vector2(180f, 52f), new Vector2(-20f, -16f));
        r.Pivot = new Vector2(1f, 1f);
    }

    /// <summary>The card shown instead of the upgrades for a vehicle not owned: its price and a buy button.</summary>
    private static SceneObject BuildBuy(SceneObject garage, out Button buyButton, out Label buyPrice)
    {
        var card = UiKit.Fill(garage, "BuyVehicle", UiKit.Card, r =>
        {
            // Same anchor, pivot and offset as the upgrade column, so both stand on one bottom
            // line although this card is 300 units high and the column 614.
            r.Place(new Vector2(0f, 1f), new Vector2(CardWidth, 300f), new Vector2(ColumnX, -40f));
            r.Pivot = new Vector2(0f, 1f);
        }, ImageShape.RoundedRectangle, 34f, 9f).Object;
        UiKit.Text(card, "Heading", "NOT YOURS YET", 40f, UiKit.Header, r => r.Place(new Vector2(0.5f, 0f), new Vector2(400f, 56f), new Vector2(0f, 22f)));
        var pill = UiKit.Fill(card, "PricePill", PricePill, r => r.Place(new Vector2(0.5f, 0f), new Vector2(300f, 76f), new Vector2(0f, 90f)), ImageShape.RoundedRectangle, 38f);
        pill.BlocksPointer = false;
        UiKit.Rect(pill.Object, "Coin", r => r.Place(new Vector2(0f, 0.5f), new Vector2(78f), new Vector2(10f, 0f))).Object.AddComponent<RawImage>(i =>
        {
            i.Texture = HudIcons.Coin;
            i.BlocksPointer = false;
        });
        buyPrice = UiKit.Text(pill.Object, "BuyPrice", "", 52f, UiKit.Ink, r => r.Place(new Vector2(1f, 0.5f), new Vector2(200f, 76f), new Vector2(-18f, 0f)), TextAlignment.Right);
        // Empty handler again: the button and the price label leave through the out parameters,
        // and Build gives them to NameAndUpgradesUI.
        buyButton = UiKit.Button(card, "BuyButton", "BUY", UiKit.Positive, r => r.Place(new Vector2(0.5f, 1f), new Vector2(300f, 96f), new Vector2(0f, -30f)), () => { }, ImageShape.Check, 50f);
        buyButton.DisabledTint = new Color(0.72f, 0.72f, 0.72f, 0.7f);
        return card;
    }

    /// <summary>The free-upgrade dialog: a dimmed layer with a popping card, watch-video and pay buttons, and a close cross.</summary>
    private static void BuildDialog(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "UpgradeDialog", DialogSortOrder).Object;
        var content = UiKit.Rect(canvas, "Content", r => r.Stretch()).Object;
        // The group sits on the content, so it takes in the dimmed layer as well as the card.
        var group = content.AddComponent<UiGroup>();
        UiKit.Fill(content, "Dim", UiKit.Dim, r => r.Stretch());
        var size = new Vector2(980f, 640f);
        var card = UiKit.Panel(content, "Card", size);
        var ribbon = UiKit.Fill(card.Object, "Ribbon", UiKit.Share, r => r.Place(new Vector2(0.5f, 0f), new Vector2(640f, 118f), new Vector2(0f, -54f)), ImageShape.RoundedRectangle, 36f, 8f);
        UiKit.Text(ribbon.Object, "Title", "FREE UPGRADE", 64f, Color.White, r => r.Stretch(), TextAlignment.Center, 4f, Color.Lerp(UiKit.Share, Color.Black, 0.5f));
        var name = UiKit.Text(card.Object, "Name", "", 76f, UiKit.Accent, r => r.Place(new Vector2(0.5f, 0f), new Vector2(900f, 100f), new Vector2(0f, 110f)), TextAlignment.Center, 5f, UiKit.Ink);
        UiKit.Text(card.Object, "Text", "Watch a short video for one level free,", 38f, UiKit.Muted, r => r.Place(new Vector2(0.5f, 0f), new Vector2(900f, 50f), new Vector2(0f, 222f)));
        UiKit.Text(card.Object, "Text2", "or pay the usual price.", 38f, UiKit.Muted, r => r.Place(new Vector2(0.5f, 0f), new Vector2(900f, 50f), new Vector2(0f, 270f)));
        // The button handlers below need the component, and the component needs the buttons. The
        // lambdas capture this variable, not its value, so they see the component assigned at the
        // end; a handler run before that would meet null.
        UpgradeChooseInfo info = null!;
        // The two buttons are 400 wide and their offsets, -220 and 220, are 440 apart, which
        // leaves a gap of 40 between them.
        var watch = UiKit.Button(card.Object, "WatchVideo", "WATCH", UiKit.Share, r => r.Place(new Vector2(0.5f, 1f), new Vector2(400f, 130f), new Vector2(-220f, -70f)), () => info.UpgradeWithAdClick(), null, 50f);
        UiKit.Rect(watch.Object, "Video", r => r.Place(new Vector2(0f, 0.5f), new Vector2(84f), new Vector2(24f, 0f))).Object.AddComponent<RawImage>(i =>
        {
            i.Texture = GarageIcons.Video;
            i.BlocksPointer = false;
        });
        // Shifts the caption right to make room for the video icon. It relies on UiKit.Button
        // naming its label "Caption": First throws if no child has that name.
        watch.Object.Transform.Children.First(c => c.Object.Name == "Caption").Object.GetComponent<UiRect>()!.Position = new Vector2(44f, -2f);
        // Made with an empty caption because the label and the price pill are laid out separately:
        // 130 + 224 units of the button's 400, with 46 left over for margins and the gap.
        var pay = UiKit.Button(card.Object, "Pay", "", UiKit.Accent, r => r.Place(new Vector2(0.5f, 1f), new Vector2(400f, 130f), new Vector2(220f, -70f)), () => info.UpgradeWithPayClick(), null, 50f);
        pay.DisabledTint = new Color(0.72f, 0.72f, 0.72f, 0.75f);
        UiKit.Text(pay.Object, "Caption", "PAY", 50f, Color.White, r => r.Place(new Vector2(0f, 0.5f), new Vector2(130f, 84f), new Vector2(18f, -2f)), TextAlignment.Center, 3f, Color.Lerp(UiKit.Accent, Color.Black, 0.5f));
        var pill = UiKit.Fill(pay.Object, "PricePill", PricePill, r => r.Place(new Vector2(1f, 0.5f), new Vector2(224f, 84f), new Vector2(-18f, 0f)), ImageShape.RoundedRectangle, 42f);
        pill.BlocksPointer = false;
        UiKit.Rect(pill.Object, "Coin", r => r.Place(new Vector2(0f, 0.5f), new Vector2(84f), new Vector2(8f, 0f))).Object.AddComponent<RawImage>(i =>
        {
            i.Texture = HudIcons.Coin;
            i.BlocksPointer = false;
        });
        var price = UiKit.Text(pill.Object, "Price", "", 50f, UiKit.Ink, r => r.Place(new Vector2(1f, 0.5f), new Vector2(150f, 84f), new Vector2(-20f, 0f)), TextAlignment.Right);
        UiKit.IconButton(card.Object, "Close", ImageShape.Cross, UiKit.Danger, r => r.Place(new Vector2(1f, 0f), new Vector2(96f), new Vector2(-14f, 14f)), () => info.Close());
        // The group covers the dimmed layer and the card, but the target is the card alone, so the
        // two can be animated differently.
        content.AddComponent<PanelPop>(p =>
        {
            p.Group = group;
            p.Target = card.Rect;
        });
        // Placed on the canvas, one level above the content it is given, so hiding the content
        // does not deactivate the object this component lives on. The assignment also completes
        // the handlers above.
        info = canvas.AddComponent<UpgradeChooseInfo>(u =>
        {
            u.Content = content.Transform;
            u.Name = name;
            u.UpgradeWithPayButton = pay;
            u.UpgradeWithPayText = price;
            u.AllowUpgradeWithPayColor = UiKit.Ink;
            u.DisallowUpgradeWithPayColor = UiKit.Danger;
        });
    }
}
