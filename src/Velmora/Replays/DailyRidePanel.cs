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
/// when a daily ride beats them. Also holds the ghost switch until the settings have a place for it.
/// </summary>
public sealed class DailyRidePanel : Component
{
    public Label? Title;
    public Label? Best;
    public Button? Start;
    public Label? StartCaption;
    public Button? GhostSwitch;
    public Label? GhostCaption;

    [NotCloned]
    private RideReplayRecorder? m_recorder;
    [NotCloned]
    private bool? m_portrait;

    /// <summary>Top of the card, below the settings and quit buttons; on a narrow screen it goes smaller, below the garage's top row.</summary>
    public const float WideTop = 180f, TallTop = 380f, TallScale = 0.7f;

    /// <summary>The card's and the ghost switch's size, and the right margin they keep.</summary>
    public static readonly Vector2 CardSize = new(560, 250), GhostSize = new(300, 84);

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
        GhostSwitch?.OnClick.AddListener(ToggleGhost);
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
        if (GhostSwitch?.Object.GetComponent<UiRect>() is { } ghost)
        {
            // Narrow, the switch sits left of the card's button row: under the card it met the first-ride hint.
            ghost.Position = portrait
                ? new Vector2(-RightMargin - CardSize.X * TallScale - 16f, TallTop + (CardSize.Y - GhostSize.Y) * TallScale)
                : new Vector2(-RightMargin, WideTop + CardSize.Y + 22f);
            ghost.Scale = scale;
        }
    }

    /// <summary>Puts today's level under the vehicle in the garage; the ride begins with the first stroke as always.</summary>
    public void StartToday()
    {
        var today = DailyRide.Today();
        m_recorder?.RestartOn(DailyRide.Seed(today), DailyRide.LevelKey(today));
        Refresh(today);
    }

    public void ToggleGhost()
    {
        Scene!.Prefs.SetBool(Ghost.GhostPref, !Ghost.IsOn(Scene.Prefs));
        Scene.Prefs.Save();
        Refresh();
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
        if (GhostCaption is not null)
        {
            GhostCaption.Text = Ghost.IsOn(prefs) ? "GHOST ON" : "GHOST OFF";
        }
    }
}
