using System.Numerics;
using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Ui;
using Velmora.Vehicle;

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

    [NotCloned]
    private RideReplayRecorder? m_recorder;
    [NotCloned]
    private bool? m_portrait;

    /// <summary>Top of the card, below the settings and quit buttons; on a narrow screen it goes smaller, below the garage's top row.</summary>
    public const float WideTop = 180f, TallTop = 380f, TallScale = 0.7f;

    /// <summary>The card's size, and the right margin it keeps.</summary>
    public static readonly Vector2 CardSize = new(560, 250);

    public const float RightMargin = 40f;

    public static string BestDistanceKey(string date) => DailyRide.BestDistancePref + date;

    public static string BestScoreKey(string date) => DailyRide.BestScorePref + date;

    protected override void OnCreate()
    {
        Car.CarLose.Subscribe(OnLose);
        GameController.OnGameReset.Subscribe(Refresh);
    }

    protected override void OnStart()
    {
        m_recorder = Scene!.Find<RideReplayRecorder>();
        Start?.OnClick.AddListener(StartToday);
        Refresh();
    }

    protected override void OnUpdate()
    {
        // Narrower than 3:2 the garage's vehicle arrows reach the top right corner: the card goes lower and smaller.
        var size = Scene!.Input.WindowSize;
        var portrait = size.X < size.Y * 1.5f;
        if (m_portrait == portrait)
        {
            return;
        }
        m_portrait = portrait;
        var scale = portrait ? TallScale : 1f;
        if (Object.GetComponent<UiRect>() is { } card)
        {
            card.Position = card.Position with { Y = portrait ? TallTop : WideTop };
            card.Scale = scale;
        }
    }

    /// <summary>Puts today's level under the vehicle in the garage; the ride begins with the first stroke as always.</summary>
    public void StartToday()
    {
        var today = DailyRide.Today();
        m_recorder?.RestartOn(DailyRide.Seed(today), DailyRide.LevelKey(today));
        Refresh(today);
    }

    private void OnLose(Car.LoseReason reason)
    {
        var gc = GameController.Instance;
        if (!gc.GameStarted || DailyRide.DateOf(m_recorder?.LevelKey ?? "") is not { } date)
        {
            return;
        }
        var stats = LevelController.Instance;
        var d = stats.LastRideDistance;
        var score = Hud.EndGameUI.Score(d, stats.LastRideCoinsAmount, stats.LastRideCanisters, stats.LastRideMagnets);
        var prefs = Scene!.Prefs;
        var changed = false;
        if (d > prefs.GetInt(BestDistanceKey(date)))
        {
            prefs.SetInt(BestDistanceKey(date), d);
            changed = true;
        }
        if (score > prefs.GetInt(BestScoreKey(date)))
        {
            prefs.SetInt(BestScoreKey(date), score);
            changed = true;
        }
        if (changed)
        {
            prefs.Save();
        }
        Refresh(date);
    }

    private void Refresh() => Refresh(DailyRide.Today());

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
            var d = prefs.GetInt(BestDistanceKey(today));
            Best.Text = d > 0 || prefs.HasKey(BestDistanceKey(today))
                ? string.Format(CultureInfo.InvariantCulture, "Best {0:N0}m   Score {1:N0}", d, prefs.GetInt(BestScoreKey(today)))
                : "Same level for everyone today";
        }
        if (StartCaption is not null)
        {
            StartCaption.Text = onToday ? "READY: DRAW!" : "RIDE TODAY";
        }
    }
}
