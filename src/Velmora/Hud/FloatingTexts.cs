using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Ui;
using Velmora.Pickups;
using Velmora.Ride;
using Velmora.Ui;
using Velmora.Vehicle;

namespace Velmora.Hud;

/// <summary>
/// Numbers that rise and fade where something paid: "+1" where a coin was picked up (coins close together in a
/// moment share one number that counts up), the big coin's whole value where it burst, and the stunt bonuses
/// above the vehicle.
/// </summary>
public class FloatingTexts : Component
{
    /// <summary>A pickup this close (world units) to a fresh coin number, this soon after it, adds to it.</summary>
    public const float MergeDistance = 2.5f, MergeTime = 0.3f;

    public const float CoinLife = 0.8f, StuntLife = 1.7f;

    /// <summary>World units above the pickup where a coin's number starts.</summary>
    public const float CoinLift = 1.1f;

    /// <summary>Reference pixels between stunt lines paid by one landing.</summary>
    public const float StuntLineHeight = 84f;

    public static readonly Color CoinColor = Color.FromHex("#ffe27a");
    public static readonly Color BigCoinColor = Color.FromHex("#ffc83d");
    public static readonly Color AirColor = Color.FromHex("#8ff3ff");
    public static readonly Color FlipColor = Color.FromHex("#ff9bd2");

    private sealed class Pop
    {
        public Label Label = null!;
        public Vector3 World;
        public Transform? Follow;
        public float Age;
        public float Life;
        public float Rise;
        public int Coins;
        public bool Merges;
        public float BaseSize;
        public float Lift;
    }

    [NotCloned]
    private readonly List<Pop> m_live = [];
    [NotCloned]
    private readonly Stack<Label> m_free = new();
    [NotCloned]
    private UiRect? m_area;

    /// <summary>The texts showing now, oldest first.</summary>
    public IEnumerable<string> Showing => m_live.Select(p => p.Label.Text);

    protected override void OnCreate()
    {
        m_area = GetComponent<UiRect>();
        Collectable.OnCollectablePickup.Subscribe(OnPickup);
        StuntTracker.OnAirtime.Subscribe(OnAirtime);
        StuntTracker.OnFlip.Subscribe(OnFlip);
        RideState.OnGameReset.Subscribe(Clear);
    }

    private void OnPickup(Collectable c)
    {
        // Only pickups that stand in the world have a place to rise from.
        if (c?.Object is null || !c.IsAlive() || c.Scene is null)
        {
            return;
        }
        switch (c)
        {
            // Its value showed where the big coin burst.
            case BigCoinPart:
                return;
            case BigCoin big when big.Parts.Count > 0:
                Show(Format(big.Parts.Count), BigCoinColor, 84f, big.Transform.Position, null, CoinLife * 1.4f, 2.2f, 0, false);
                return;
            case Coin coin:
                AddCoin(coin.Transform.Position);
                return;
        }
    }

    private void AddCoin(Vector3 coin)
    {
        var at = coin + new Vector3(0f, CoinLift, 0f);
        foreach (var p in m_live)
        {
            if (p.Merges && p.Age < MergeTime && Vector2.Distance(p.World.Xy(), at.Xy()) < MergeDistance)
            {
                p.Coins++;
                p.Label.Text = Format(p.Coins);
                // Each added coin restarts its rise a little and swells it, so a run of coins is felt coin by coin.
                p.Age = MathF.Min(p.Age, MergeTime * 0.5f);
                p.BaseSize = MathF.Min(p.BaseSize + 3f, 82f);
                return;
            }
        }
        // Starts a little above the coin: picked up at the chassis, it would otherwise rise through the driver.
        Show(Format(1), CoinColor, 62f, at, null, CoinLife, 1.6f, 1, true);
    }

    private void OnAirtime(float seconds)
    {
        var tracker = StuntTracker.Instance;
        var text = string.Format(CultureInfo.InvariantCulture, "AIR {0:0.0} s +{1}", seconds, tracker.AirtimeCoins(seconds));
        ShowStunt(text, AirColor);
    }

    private void OnFlip(int flips)
    {
        var tracker = StuntTracker.Instance;
        var coins = tracker.FlipCoins(flips);
        var text = flips == 1
            ? string.Format(CultureInfo.InvariantCulture, "FLIP +{0}", coins)
            : string.Format(CultureInfo.InvariantCulture, "{0}x FLIP +{1}", flips, coins);
        ShowStunt(text, FlipColor);
    }

    private void ShowStunt(string text, Color color)
    {
        var car = CarSpawner.Instance.CurrentCar;
        var chassis = car is not null && car.Rigidbody.IsAlive() ? car.Rigidbody.Transform : null;
        // Stunts paid in the same landing stack up instead of covering each other.
        var stacked = m_live.Count(p => p.Follow is not null && p.Age < 0.2f);
        Show(text, color, 76f, new Vector3(0f, 2.6f, 0f), chassis, StuntLife, 1.2f, 0, false);
        m_live[^1].Lift = StuntLineHeight * stacked;
        Place(m_live[^1], Camera.Main);
    }

    private void Show(string text, Color color, float size, Vector3 world, Transform? follow, float life, float rise, int coins, bool merges)
    {
        var label = m_free.Count > 0 ? m_free.Pop() : NewLabel();
        label.Object.SetActive(true);
        label.Text = text;
        label.Color = color;
        label.FontSize = size;
        m_live.Add(new Pop { Label = label, World = world, Follow = follow, Life = life, Rise = rise, Coins = coins, Merges = merges, BaseSize = size });
        Place(m_live[^1], Camera.Main);
    }

    private Label NewLabel()
    {
        var label = UiKit.Text(Object, "Pop", "", 60f, Color.White, r => r.Place(Vector2.Zero, new Vector2(560f, 110f)), Engine.Rendering.Drawing.TextAlignment.Center, 6f, UiKit.Ink);
        label.Rect.Pivot = new Vector2(0.5f);
        label.ShrinkToFit = false;
        return label;
    }

    private static string Format(int coins) => "+" + coins.ToString(CultureInfo.InvariantCulture);

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        var camera = Camera.Main;
        for (var i = m_live.Count - 1; i >= 0; i--)
        {
            var p = m_live[i];
            p.Age += dt;
            if (p.Age >= p.Life || (p.Follow is { } f && !f.Object.IsAlive()))
            {
                Release(i);
                continue;
            }
            Place(p, camera);
        }
    }

    private void Place(Pop p, Camera? camera)
    {
        if (camera is null || m_area is null || m_area.ScreenScale <= 0f)
        {
            return;
        }
        var t = p.Age / p.Life;
        // Out fast, then drift: most of the rise comes in the first third of its life.
        var rise = p.Rise * (1f - (1f - t) * (1f - t));
        var anchor = p.Follow is { } f ? f.Position + p.World : p.World;
        var screen = camera.WorldToScreen(anchor + new Vector3(0f, rise, 0f));
        p.Label.Rect.Position = (new Vector2(screen.X, screen.Y) - m_area.ScreenMin) / m_area.ScreenScale - new Vector2(0f, p.Lift);
        // A quick pop in size, then a fade over the last part of its life.
        var pop = t < 0.12f ? 0.6f + 0.4f * Ease(t / 0.12f) : 1f;
        p.Label.FontSize = p.BaseSize * pop;
        var fade = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
        p.Label.Color = p.Label.Color.WithAlpha(MathUtil.Clamp01(fade));
        p.Label.OutlineColor = UiKit.Ink.WithAlpha(MathUtil.Clamp01(fade));
        p.Label.ShadowColor = new Color(0f, 0f, 0f, 0.35f * MathUtil.Clamp01(fade));
    }

    private static float Ease(float x) => 1f + 2.2f * MathF.Pow(x - 1f, 3) + 1.2f * MathF.Pow(x - 1f, 2);

    private void Release(int i)
    {
        var label = m_live[i].Label;
        m_live.RemoveAt(i);
        label.Object.SetActive(false);
        m_free.Push(label);
    }

    private void Clear()
    {
        for (var i = m_live.Count - 1; i >= 0; i--)
        {
            Release(i);
        }
    }
}
