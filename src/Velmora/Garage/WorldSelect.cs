using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Effects;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;
using Velmora.Ride;
using Velmora.Ui;
using Velmora.Worlds;

namespace Velmora.Garage;

/// <summary>
/// The world select: a card per world with its picture, its best distance and what it takes. An open world rides
/// at a press; a locked one says what opens it (a distance in the world before it, or coins, bought here when the
/// player has them). The cards stand in one row on a wide window and two by two elsewhere.
/// </summary>
public sealed class WorldSelect : Component
{
    /// <summary>One world's card.</summary>
    public sealed class Card
    {
        public WorldDefinition? World;
        public UiRect? Rect;
        public Label? Best;
        public Label? Lock;
        public SceneObject? LockIcon;
        public Button? Action;
        public Label? ActionCaption;
        public Image? ActionFace;
        public SceneObject? Current;
    }

    public SceneObject? Panel;
    public UiRect? Sheet;

    /// <summary>The cards' holder on the sheet, scaled up on a tall window; and the sheet's title ribbon.</summary>
    public UiRect? Holder;
    public UiRect? Ribbon;
    public List<Card> Cards = [];

    /// <summary>A card's size and the gap between cards, in reference pixels.</summary>
    public Vector2 CardSize = new(360, 400);
    public float Gap = 24f;

    /// <summary>Room around the cards on the sheet: its padding, and the ribbon's band at the top.</summary>
    public float Padding = 32f;
    public float Top = 96f;

    /// <summary>The ribbon's width on a sheet wide enough for it.</summary>
    public float RibbonWidth = 760f;

    [NotCloned]
    private GarageGoalsLayout.Shape? m_shape;
    [NotCloned]
    private int m_coins;

    public bool IsOpen => Panel is not null && Panel.ActiveSelf;

    /// <summary>The world the player last chose from here (the scene is rebuilt in it), or null.</summary>
    public WorldDefinition? Chosen { get; private set; }

    protected override void OnCreate() => Panel?.SetActive(false);

    public void Open()
    {
        Panel?.SetActive(true);
        m_shape = null;
        Refresh();
    }

    public void Close() => Panel?.SetActive(false);

    /// <summary>What a card's button does: ride an open world, buy one that costs coins the player has.</summary>
    public void Press(WorldDefinition world)
    {
        var scene = Scene!;
        if (!WorldChoice.IsOpen(scene.Prefs, world))
        {
            if (WorldChoice.TryBuy(scene, world))
            {
                Refresh();
                var rect = Cards.FirstOrDefault(c => c.World == world)?.Rect;
                Celebration.Instance.Celebrate(CelebrationKind.Unlock, rect is null ? null : rect.ScreenMin + rect.ScreenSize * 0.5f);
            }
            return;
        }
        if (world.Name == WorldState.Instance.World.Name)
        {
            Close();
            return;
        }
        if (WorldChoice.Choose(scene, world.Name))
        {
            Chosen = world;
            Close();
        }
    }

    protected override void OnUpdate()
    {
        if (!IsOpen)
        {
            return;
        }
        if (Scene!.Input.KeyPressed(Key.Escape))
        {
            Close();
            return;
        }
        var window = Scene!.Input.WindowSize;
        var shape = GarageGoalsLayout.ShapeOf(window, UiKit.ShownHeight(Object, window));
        if (shape != m_shape)
        {
            m_shape = shape;
            Arrange(shape);
        }
        if (RideState.Instance.Coins != m_coins)
        {
            Refresh();
        }
    }

    private void Arrange(GarageGoalsLayout.Shape shape)
    {
        var columns = shape == GarageGoalsLayout.Shape.Wide ? Math.Max(1, Cards.Count) : Math.Min(2, Math.Max(1, Cards.Count));
        var rows = (Cards.Count + columns - 1) / columns;
        for (var i = 0; i < Cards.Count; i++)
        {
            if (Cards[i].Rect is { } r)
            {
                r.Position = new Vector2(Padding + i % columns * (CardSize.X + Gap), Top + i / columns * (CardSize.Y + Gap));
            }
        }
        // A tall window has the height to show the cards larger (the sheet's own scale belongs to its pop).
        var scale = shape == GarageGoalsLayout.Shape.Tall ? 1.5f : 1f;
        var size = new Vector2(2 * Padding + columns * CardSize.X + (columns - 1) * Gap, Top + Padding + rows * CardSize.Y + (rows - 1) * Gap);
        if (Holder is not null)
        {
            Holder.Scale = scale;
            Holder.Size = size;
        }
        if (Sheet is not null)
        {
            Sheet.Size = size * scale;
        }
        if (Ribbon is not null)
        {
            Ribbon.Size = Ribbon.Size with { X = MathF.Min(RibbonWidth, size.X * scale * 0.62f) };
        }
    }

    /// <summary>Brings every card up to date with the records, the coins and the chosen world.</summary>
    public void Refresh()
    {
        var prefs = Scene!.Prefs;
        var current = WorldState.Instance.World.Name;
        var coins = RideState.Instance.Coins;
        m_coins = coins;
        foreach (var card in Cards)
        {
            if (card.World is not { } world)
            {
                continue;
            }
            var open = WorldChoice.IsOpen(prefs, world);
            var best = WorldChoice.BestDistance(prefs, world);
            UiKit.SetText(card.Best, best > 0 ? string.Format(CultureInfo.InvariantCulture, "Best {0:N0} m", best) : open ? "Not ridden yet" : "");
            UiKit.SetText(card.Lock, open ? "" : LockText(world, coins));
            card.Lock?.Object.SetActive(!open);
            card.LockIcon?.SetActive(!open);
            card.Current?.SetActive(world.Name == current);
            var price = world.Unlock?.Coins;
            var forSale = !open && price is not null;
            var affordable = forSale && coins >= price;
            var caption = open ? "RIDE" : forSale ? string.Format(CultureInfo.InvariantCulture, "BUY {0:N0}", price) : "LOCKED";
            UiKit.SetText(card.ActionCaption, caption);
            if (card.Action is not null)
            {
                card.Action.Interactable = open || affordable;
            }
            if (card.ActionFace is not null)
            {
                // Greyed like a lock until the coins are there: the line above says how many more.
                card.ActionFace.Color = open ? UiKit.Positive : affordable ? UiKit.Accent : UiKit.Muted;
            }
        }
    }

    /// <summary>What a locked card says opens it; a world for coins says how many more the player needs.</summary>
    public static string LockText(WorldDefinition world, int coins)
    {
        if (world.Unlock?.Coins is { } price)
        {
            return coins >= price
                ? string.Format(CultureInfo.InvariantCulture, "Yours for {0:N0} coins", price)
                : string.Format(CultureInfo.InvariantCulture, "Costs {0:N0} coins: {1:N0} more", price, price - coins);
        }
        return "Opens with " + (world.Unlock?.Describe(TitleOf) ?? "");
    }

    private static string TitleOf(string name) => WorldLibrary.Find(name)?.Title ?? name;
}
