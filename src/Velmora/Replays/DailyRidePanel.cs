using System.Numerics;
using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Ride;
using Velmora.Ui;
using Velmora.Vehicle;
using Velmora.Worlds;

namespace Velmora.Replays;

/// <summary>
/// The garage's daily-ride card: starts today's level, shows today's best distance and score, and keeps them
/// when a daily ride beats them.
/// </summary>
public sealed class DailyRidePanel : Component
{
    public Label? Title;
    public Label? Best;
    public Button? Start;
    public Label? StartCaption;

    /// <summary>The card's face, which lights up once today's level waits under the vehicle.</summary>
    public Image? Face;

    /// <summary>The ride HUD's badge that says the ride is today's.</summary>
    public SceneObject? RideBadge;

    /// <summary>The results card's tag that says the ride was today's.</summary>
    public SceneObject? ResultsTag;

    public static readonly Color IdleFace = new(0.07f, 0.09f, 0.16f, 0.72f);
    public static readonly Color ReadyFace = new(0.13f, 0.42f, 0.3f, 0.9f);

    [NotCloned]
    private RideReplayRecorder? m_recorder;
    [NotCloned]
    private int m_shape = -1;
    [NotCloned]
    private string? m_syncedLevel;

    /// <summary>
    /// Top of the card, below the settings and quit buttons; on a narrow screen it goes smaller, below the garage's
    /// top row; on a tall (portrait) one it goes there larger, where the height leaves room.
    /// </summary>
    public const float WideTop = 180f, TallTop = 380f, NarrowScale = 0.7f, TallScale = 1.25f;

    /// <summary>Reference pixels of height the canvas shows from which a window counts as tall.</summary>
    public const float TallHeight = 1600f;

    /// <summary>The card's size, and the right margin it keeps.</summary>
    public static readonly Vector2 CardSize = new(560, 250);

    public const float RightMargin = 40f;

    /// <summary>The day's best distance in a world (the meadow when none is given, whose key is the bare one).</summary>
    public static string BestDistanceKey(string date, WorldDefinition? world = null) => world is null ? DailyRide.BestDistancePref + date : world.Key(DailyRide.BestDistancePref + date);

    /// <summary>The day's best score in a world, kept as the distance is.</summary>
    public static string BestScoreKey(string date, WorldDefinition? world = null) => world is null ? DailyRide.BestScorePref + date : world.Key(DailyRide.BestScorePref + date);

    // The daily ride of the world this scene is in has records of its own.
    private static WorldDefinition World => WorldState.Instance.World;

    protected override void OnCreate()
    {
        Car.CarLose.Subscribe(OnLose);
        RideState.OnGameReset.Subscribe(Refresh);
    }

    protected override void OnStart()
    {
        m_recorder = Scene!.Find<RideReplayRecorder>();
        Start?.OnClick.AddListener(StartToday);
        Refresh();
    }

    protected override void OnUpdate()
    {
        // The level can change under the panel (a reset picks a new one; a replay plays its own): the badge,
        // the tag and the record the cup stands at follow whichever the vehicle is on.
        if (!ReferenceEquals(m_recorder?.LevelKey, m_syncedLevel))
        {
            Sync();
        }
        // Narrower than 3:2 the garage's vehicle arrows reach the top right corner: the card goes lower and smaller.
        var size = Scene!.Input.WindowSize;
        var shownHeight = UiKit.ShownHeight(Object, size);
        var shape = size.X >= size.Y * 1.5f ? 0 : shownHeight >= TallHeight ? 2 : 1;
        if (m_shape == shape)
        {
            return;
        }
        m_shape = shape;
        if (Object.GetComponent<UiRect>() is { } card)
        {
            card.Position = card.Position with { Y = shape == 0 ? WideTop : TallTop };
            card.Scale = shape switch { 0 => 1f, 1 => NarrowScale, _ => TallScale };
        }
    }

    /// <summary>The date of the daily ride the vehicle is on (or waits on in the garage), or null.</summary>
    public string? DailyDate => DailyRide.DateOf(m_recorder?.LevelKey ?? "");

    private void Sync()
    {
        m_syncedLevel = m_recorder?.LevelKey;
        var date = DailyDate;
        GameController.Instance.LevelBestDistance = date is null ? null : Scene!.Prefs.GetInt(BestDistanceKey(date, World));
        if (RideBadge is not null && RideBadge.ActiveSelf != date is not null)
        {
            RideBadge.SetActive(date is not null);
        }
        Refresh(date ?? DailyRide.Today());
    }

    /// <summary>Puts today's level under the vehicle in the garage; the ride begins with the first stroke as always.</summary>
    public void StartToday()
    {
        var today = DailyRide.Today();
        m_recorder?.RestartOn(DailyRide.Seed(today), DailyRide.LevelKey(today));
        Sync();
    }

    private void OnLose(Car.LoseReason reason)
    {
        var ride = RideState.Instance;
        var daily = ride.GameStarted ? DailyDate : null;
        ResultsTag?.SetActive(daily is not null);
        if (daily is not { } date)
        {
            return;
        }
        var stats = LevelController.Instance;
        var d = stats.LastRideDistance;
        var score = Hud.EndGameUI.Score(d, stats.LastRideCoinsAmount, stats.LastRideCanisters, stats.LastRideMagnets, stats.LastRideBonusCoins);
        var prefs = Scene!.Prefs;
        var changed = false;
        if (d > prefs.GetInt(BestDistanceKey(date, World)))
        {
            prefs.SetInt(BestDistanceKey(date, World), d);
            changed = true;
        }
        if (score > prefs.GetInt(BestScoreKey(date, World)))
        {
            prefs.SetInt(BestScoreKey(date, World), score);
            changed = true;
        }
        if (changed)
        {
            prefs.Save();
        }
        Refresh(date);
    }

    private void Refresh() => Sync();

    private void Refresh(string today)
    {
        var prefs = Scene!.Prefs;
        var onToday = m_recorder?.LevelKey == DailyRide.LevelKey(today);
        if (Title is not null)
        {
            var date = DateTime.ParseExact(today, "yyyy-MM-dd", CultureInfo.InvariantCulture);
            Title.Text = "DAILY RIDE  " + date.ToString("MMM d", CultureInfo.InvariantCulture).ToUpperInvariant();
        }
        if (Best is not null)
        {
            var d = prefs.GetInt(BestDistanceKey(today, World));
            Best.Text = d > 0 || prefs.HasKey(BestDistanceKey(today, World))
                ? string.Format(CultureInfo.InvariantCulture, "Best {0:N0}m   Score {1:N0}", d, prefs.GetInt(BestScoreKey(today, World)))
                : "Same level for everyone today";
        }
        if (StartCaption is not null)
        {
            StartCaption.Text = onToday ? "READY: DRAW!" : "RIDE TODAY";
        }
        if (Face is not null)
        {
            Face.Color = onToday ? ReadyFace : IdleFace;
        }
        if (Start?.GetComponent<Image>() is { } button)
        {
            button.Color = onToday ? UiKit.Positive : UiKit.Accent;
        }
    }
}
