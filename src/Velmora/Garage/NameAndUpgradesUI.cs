/*
 * Keeps the garage panel in step with the vehicle on show and sells that vehicle when it is
 * locked. A spawn hands the car to SetCar, and coin changes arrive while the panel is enabled;
 * both lead to UpdateButtons, which chooses between the upgrade group and the buy group. A press
 * on the buy button runs BuyVehicleClick, which either pays, unlocks and celebrates, or passes the
 * missing amount to ShortOfCoins.
 */
using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Effects;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Ride;
using Velmora.Vehicle;

namespace Velmora.Garage;

/// <summary>The panel of the vehicle shown in the garage: its name, and either its upgrades or its lock and price.</summary>
public class NameAndUpgradesUI : Component
{
    // The label, not the object's name (the object keeps its own through Object.Name).
    public new Label? Name;
    public Transform? UpgradesTransform;
    public Transform? BuyVehicleTransform;
    public Button? BuyButton;
    public Label? BuyPrice;
    public Transform? TapToStartText;
    public Transform? LockIcon;
    public Color NotEnoughMoneyColor = new(1f, 0f, 0f, 1f);
    /// <summary>
    /// The price label's own colour, read at the first SetCar; the default value means it has not
    /// been read yet.
    /// </summary>
    private Color m_defaultPriceColor;
    private Car? m_car;
    private bool m_followsSpawns;

    public Car? ShownCar => m_car;

    private ShortOfCoins? m_short;

    protected override void OnCreate()
    {
        BuyButton?.OnClick.AddListener(BuyVehicleClick);
        // Reuses a ShortOfCoins already on the button, since a second one would answer the same
        // refusal twice.
        m_short = BuyButton is null ? null : BuyButton.Object.GetComponent<ShortOfCoins>() ?? BuyButton.Object.AddComponent<ShortOfCoins>();
    }

    protected override void OnEnable()
    {
        RideState.OnCoinsAmountChanged.Subscribe(OnCoinsAmountChanged);
        // Spawns are followed while disabled too; subscribe once so re-enabling does not double it.
        if (!m_followsSpawns)
        {
            CarSpawner.OnCarSpawn.Subscribe(SetCar);
            m_followsSpawns = true;
        }
    }

    protected override void OnDisable() => RideState.OnCoinsAmountChanged.Unsubscribe(OnCoinsAmountChanged);

    private void OnCoinsAmountChanged(int dif) => UpdateButtons();

    public void SetCar(Car car)
    {
        m_car = car;
        // Must come before UpdateButtons, which may turn the label to the not-enough colour; read
        // afterwards, that colour would be kept as the normal one.
        if (m_defaultPriceColor == default && BuyPrice is not null)
        {
            m_defaultPriceColor = BuyPrice.Color;
        }
        if (Name is not null)
        {
            Name.Text = car.CarName.ToUpperInvariant();
        }
        UpdateButtons();
        if (BuyPrice is not null)
        {
            BuyPrice.Text = car.Price.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void UpdateButtons()
    {
        // Coins can change before the first spawn; the widgets then stay as they are.
        if (m_car is null)
        {
            return;
        }
        if (m_car.Unlocked)
        {
            UpgradesTransform?.Object.SetActive(true);
            TapToStartText?.Object.SetActive(true);
            BuyVehicleTransform?.Object.SetActive(false);
            LockIcon?.Object.SetActive(false);
            return;
        }
        UpgradesTransform?.Object.SetActive(false);
        TapToStartText?.Object.SetActive(false);
        BuyVehicleTransform?.Object.SetActive(true);
        LockIcon?.Object.SetActive(true);
        // Coins equal to the price are enough, matching the strict comparison in BuyVehicleClick.
        var enough = RideState.Instance.Coins >= m_car.Price;
        if (BuyPrice is not null)
        {
            BuyPrice.Color = enough ? m_defaultPriceColor : NotEnoughMoneyColor;
        }
        // Changes only the button's look, so a press without enough coins still reaches
        // BuyVehicleClick and gets its answer.
        m_short?.SetAffordable(enough);
    }

    /// <summary>The middle of a widget in window pixels, for a celebration to go off there.</summary>
    internal static System.Numerics.Vector2? Centre(Component? widget) =>
        widget?.Object.GetComponent<UiRect>() is { } r && r.ScreenSize.X > 0f ? r.ScreenMin + r.ScreenSize * 0.5f : null;

    // Just above the new vehicle, where the player looks once it is theirs.
    private static System.Numerics.Vector2? OverVehicle(Car car)
    {
        // Null makes the caller fall back to the middle of the buy button.
        if (Engine.Rendering.Camera.Main is not { } camera || !car.Rigidbody.IsAlive())
        {
            return null;
        }
        // The 1.5 units are added in world space before projecting, so the gap on screen varies
        // with the camera's distance.
        var p = camera.WorldToScreen(car.Rigidbody.Transform.Position + new System.Numerics.Vector3(0f, 1.5f, 0f));
        return new System.Numerics.Vector2(p.X, p.Y);
    }

    public void BuyVehicleClick()
    {
        if (m_car.IsAlive() && !m_car.Unlocked)
        {
            var ride = RideState.Instance;
            if (ride.Coins < m_car.Price)
            {
                // With a price of 500 and 420 coins this reports 80 missing, and returns before
                // anything is changed or saved.
                m_short?.Refuse(m_car.Price - ride.Coins);
                return;
            }
            ride.Coins -= m_car.Price;
            m_car.Unlock();
            Celebration.Instance.Celebrate(CelebrationKind.Unlock, OverVehicle(m_car) ?? Centre(BuyButton));
        }
        // Runs after Unlock so that it reads the new state and swaps the buy group for the
        // upgrades. The save comes last, to include both the payment and the unlock.
        UpdateButtons();
        GameController.Instance.SaveGame();
    }
}
