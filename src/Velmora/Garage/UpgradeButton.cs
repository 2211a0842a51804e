using System.Globalization;
using Velmora.Effects;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Randomness;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Ride;
using Velmora.Services;
using Velmora.Vehicle;

namespace Velmora.Garage;

/// <summary>
/// One garage card that buys the next level of one system of the current vehicle, or, when the free offer of
/// this reset sits on it, opens the dialog that lets the player watch a video instead of paying.
/// </summary>
public class UpgradeButton : Component
{
    public enum UpgradeType
    {
        Engine = 0,
        Suspension = 1,
        Tire = 2,
        None = 10000,
    }

    public const string LevelFormat = "LEVEL {0} / 20";
    public const int MaxLevel = 20;

    public UpgradeType Type;
    // The label, not the object's name (the object keeps its own through Object.Name).
    public new Label? Name;
    public Label? Level;
    public Label? Price;
    public SceneObject? UpgradePriceContainer;
    public SceneObject? UpgradeFreeContainer;

    /// <summary>Optional: a bar filled by level out of 20, and the coin beside the price (hidden at "MAX").</summary>
    public Image? LevelBar;
    public SceneObject? PriceIcon;
    private Button? m_button;
    private ShortOfCoins? m_short;
    public Color NotEnoughMoneyColor = new(1f, 0f, 0f, 1f);
    private Color m_defaultPriceColor;
    // The numbers the labels show: every coin of a ride refreshes the (hidden) cards, which need new text only on a change.
    [NotCloned]
    private int m_shownPrice = -1;
    [NotCloned]
    private int m_shownLevel = -1;
    private static UpgradeType m_allowFree = UpgradeType.None;

    /// <summary>The type that carries this reset's free offer, or <see cref="UpgradeType.None"/>.</summary>
    public static UpgradeType AllowedFree => m_allowFree;

    public Button? Button => m_button;

    /// <summary>Coins for the level after <paramref name="level"/>.</summary>
    public static int GetUpgradePriceByLevel(int level) => 4 * (level - 1) * (level - 1) + 20 * level;

    protected override void OnCreate()
    {
        m_button = GetComponent<Button>();
        m_button?.OnClick.AddListener(OnClick);
        m_short = m_button is null ? null : GetComponent<ShortOfCoins>() ?? Object.AddComponent<ShortOfCoins>();
        RideState.OnCoinsAmountChanged.Subscribe(OnCoinsAmountChanged);
        RideState.OnGameReset.Subscribe(OnGameReset);
        CarSpawner.OnCarSpawn.Subscribe(OnCarSpawn);
        Car.OnUnlock.Subscribe(CarUnclocked);
        m_defaultPriceColor = Price?.Color ?? default;
        DisallowFree();
    }

    /// <summary>Puts this reset's free offer on the buttons of a type, or takes it off them all with <see cref="UpgradeType.None"/>.</summary>
    public static void OfferFree(Scene scene, UpgradeType type)
    {
        foreach (var root in scene.Roots)
        {
            foreach (var b in root.GetComponentsInChildren<UpgradeButton>(includeInactive: true))
            {
                if (b.Type == type)
                {
                    b.AllowFree();
                }
                else
                {
                    b.DisallowFree();
                }
                b.UpdateButton();
            }
        }
    }

    public void AllowFree()
    {
        m_allowFree = Type;
        UpgradeFreeContainer?.SetActive(true);
        UpgradePriceContainer?.SetActive(false);
    }

    public void DisallowFree()
    {
        if (m_allowFree == Type)
        {
            m_allowFree = UpgradeType.None;
        }
        UpgradeFreeContainer?.SetActive(false);
        UpgradePriceContainer?.SetActive(true);
    }

    /// <summary>The offer draw: with a video ready, one reset in four puts the offer on the engine or the suspension.</summary>
    public void OnGameReset()
    {
        var a = GameRandom.Range(0, 4);
        // Both numbers are drawn every time: whether a video has loaded yet depends on the wall clock, and the
        // level's draws that follow must not.
        var t = (UpgradeType)GameRandom.Range(0, 2);
        var video = AdController.RewardVideo;
        if (video is not null && video.IsLoaded() && a == 1 && m_allowFree == UpgradeType.None)
        {
            if (t == Type)
            {
                AllowFree();
                UpdateButton();
                return;
            }
        }
        DisallowFree();
        // The vehicle of this reset spawned before the draw: refresh so an offer card is tappable without coins.
        UpdateButton();
    }

    public void OnCarSpawn(Car car)
    {
        Object.SetActive(car.Unlocked);
        UpdateButton();
    }

    public void CarUnclocked(Car car)
    {
        var current = CarSpawner.Instance.CurrentCar;
        Object.SetActive(current is not null && current.Unlocked);
        UpdateButton();
    }

    public void OnCoinsAmountChanged(int dif) => UpdateButton();

    private static bool IsUpgrade(UpgradeType type) => type is UpgradeType.Engine or UpgradeType.Suspension or UpgradeType.Tire;

    private static int LevelOf(Car car, UpgradeType type) => type switch
    {
        UpgradeType.Engine => car.EngineLevel,
        UpgradeType.Suspension => car.SuspensionLevel,
        UpgradeType.Tire => car.TiresLevel,
        _ => 0,
    };

    public void UpdateButton()
    {
        var car = CarSpawner.Instance.CurrentCar;
        var level = 0;
        var price = 0;
        if (car is not null && IsUpgrade(Type))
        {
            level = LevelOf(car, Type);
            price = GetUpgradePriceByLevel(level);
        }
        var buyable = car is not null && IsUpgrade(Type) && level <= MaxLevel - 1;
        var affordable = buyable && RideState.Instance.Coins >= price;
        if (m_button is not null)
        {
            // Short of coins it still takes a press, to say how many are missing; at the top level it is done.
            m_button.Interactable = buyable || Type == m_allowFree;
        }
        m_short?.SetAffordable(affordable || Type == m_allowFree);
        if (Price is not null)
        {
            Price.Color = affordable ? m_defaultPriceColor : NotEnoughMoneyColor;
            var shown = level >= MaxLevel ? int.MaxValue : price;
            if (shown != m_shownPrice)
            {
                Price.Text = level >= MaxLevel ? "MAX" : price.ToString(CultureInfo.InvariantCulture);
                m_shownPrice = shown;
            }
        }
        if (Level is not null && level != m_shownLevel)
        {
            Level.Text = string.Format(CultureInfo.InvariantCulture, LevelFormat, level);
            m_shownLevel = level;
        }
        if (LevelBar is not null)
        {
            LevelBar.FillAmount = Math.Clamp(level / (float)MaxLevel, 0f, 1f);
        }
        PriceIcon?.SetActive(level < MaxLevel);
    }

    public void OnClick()
    {
        var car = CarSpawner.Instance.CurrentCar;
        if (car is null)
        {
            return;
        }
        if (Type != m_allowFree)
        {
            var price = GetUpgradePriceByLevel(LevelOf(car, Type));
            if (RideState.Instance.Coins < price)
            {
                m_short?.Refuse(price - RideState.Instance.Coins);
                return;
            }
            Upgrade();
            Celebration.Instance.Celebrate(CelebrationKind.Purchase, NameAndUpgradesUI.Centre(m_button));
            return;
        }
        var offered = GetUpgradePriceByLevel(LevelOf(car, m_allowFree));
        UpgradeChooseInfo.Instance.Open(UpgradeFree, Upgrade, offered, Name?.Text ?? "");
    }

    /// <summary>Buys one level for coins, when they reach.</summary>
    public void Upgrade()
    {
        var car = CarSpawner.Instance.CurrentCar;
        if (car is not null && IsUpgrade(Type))
        {
            var before = LevelOf(car, Type);
            if (RideState.Instance.Coins < GetUpgradePriceByLevel(before))
            {
                return;
            }
            Raise(car);
            var after = LevelOf(car, Type);
            if (after > before)
            {
                RideState.Instance.Coins -= GetUpgradePriceByLevel(after - 1);
            }
        }
        DisallowFree();
        UpdateButton();
        GameController.Instance.SaveGame();
    }

    /// <summary>One level without coins, for a watched video; goes to whichever vehicle is current when the reward arrives.</summary>
    public void UpgradeFree()
    {
        if (CarSpawner.Instance.CurrentCar is { } car && IsUpgrade(Type))
        {
            Raise(car);
        }
        DisallowFree();
        UpdateButton();
        GameController.Instance.SaveGame();
    }

    private void Raise(Car car)
    {
        switch (Type)
        {
            case UpgradeType.Tire:
                car.UpgradeTires();
                break;
            case UpgradeType.Suspension:
                car.UpgradeSuspension();
                break;
            case UpgradeType.Engine:
                car.UpgradeEngine();
                break;
        }
    }
}
