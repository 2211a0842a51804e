using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Ui;
using Velmora.Goals;
using Velmora.Ride;

namespace Velmora.Hud;

/// <summary>
/// Short notes that drop in from the top edge when an achievement unlocks or a mission is done, one at a time in
/// the order they came. During a ride they sit under the HUD's top row, clear of the track; in the garage over
/// the title; while the end-of-ride cards are up they wait for the garage. They never take the pointer.
/// </summary>
public sealed class GoalToasts : Component
{
    public enum Kind
    {
        Achievement,
        Mission,
    }

    /// <summary>One queued note.</summary>
    public readonly record struct Toast(Kind Kind, string Heading, string Text);

    public UiRect? Card;
    public UiGroup? Group;
    public Label? Heading;
    public Label? Text;
    public Image? Badge;
    public RawImage? Icon;
    public Texture? AchievementIcon;
    public Texture? MissionIcon;
    public Color AchievementColor;
    public Color MissionColor;

    /// <summary>Where the card's top sits during a ride (under the odometer and speedometer) and in the garage.</summary>
    public float RideTop = 204f;
    public float GarageTop = 16f;

    /// <summary>Seconds a note stays fully shown, and the seconds it takes to come and to go.</summary>
    public float HoldSeconds = 2.6f;
    public float MoveSeconds = 0.3f;

    /// <summary>Reference pixels a note slides down as it comes.</summary>
    public float SlideDistance = 60f;

    /// <summary>The most notes kept waiting; a burst beyond it drops the oldest waiting ones, never the one on show.</summary>
    public int MaxQueued = 6;

    [NotCloned]
    private readonly Queue<Toast> m_queue = new();
    [NotCloned]
    private Toast? m_current;
    [NotCloned]
    private float m_clock;

    /// <summary>The note on show, if any.</summary>
    public Toast? Current => m_current;

    public int Waiting => m_queue.Count;

    public static string MissionHeading(Mission mission) =>
        string.Format(CultureInfo.InvariantCulture, "MISSION DONE  +{0}", mission.Reward);

    protected override void OnCreate()
    {
        MissionBoard.OnMissionCompleted.Subscribe(OnMission);
        AchievementBook.OnAchievementUnlocked.Subscribe(OnAchievement);
        Card?.Object.SetActive(false);
    }

    private void OnMission(Mission mission) => Push(new Toast(Kind.Mission, MissionHeading(mission), mission.Title));

    private void OnAchievement(AchievementEntry entry) => Push(new Toast(Kind.Achievement, "ACHIEVEMENT UNLOCKED", entry.Title));

    public void Push(Toast toast)
    {
        m_queue.Enqueue(toast);
        while (m_queue.Count > MaxQueued)
        {
            m_queue.Dequeue();
        }
    }

    protected override void OnUpdate()
    {
        // Real time: a note keeps its pace in the pause menu and in slowed replays.
        // The end-of-ride cards fill the top of the window and list the ride's missions: notes wait for the garage,
        // the one on show too, which comes back there.
        var ride = RideState.Instance;
        var held = ride.GameStarted && ride.GameEnded;
        if (Card is not null && Card.Object.ActiveSelf == held && m_current is not null)
        {
            Card.Object.SetActive(!held);
        }
        if (held)
        {
            return;
        }
        m_clock += Time.UnscaledDeltaTime;
        if (m_current is null || m_clock >= MoveSeconds * 2f + HoldSeconds)
        {
            if (m_queue.Count == 0)
            {
                if (m_current is not null)
                {
                    m_current = null;
                    Card?.Object.SetActive(false);
                }
                return;
            }
            Show(m_queue.Dequeue());
        }
        Animate();
    }

    private void Show(Toast toast)
    {
        m_current = toast;
        m_clock = 0f;
        var achievement = toast.Kind == Kind.Achievement;
        if (Heading is not null)
        {
            Heading.Text = toast.Heading;
            Heading.Color = achievement ? AchievementColor : MissionColor;
        }
        if (Text is not null)
        {
            Text.Text = toast.Text;
        }
        if (Badge is not null)
        {
            Badge.Color = achievement ? AchievementColor : MissionColor;
        }
        if (Icon is not null)
        {
            Icon.Texture = achievement ? AchievementIcon : MissionIcon;
        }
        Card?.Object.SetActive(true);
    }

    private void Animate()
    {
        if (Card is null)
        {
            return;
        }
        var t = m_clock;
        var k = t < MoveSeconds ? t / MoveSeconds : t < MoveSeconds + HoldSeconds ? 1f : 1f - (t - MoveSeconds - HoldSeconds) / MoveSeconds;
        k = Math.Clamp(k, 0f, 1f);
        var eased = 1f - (1f - k) * (1f - k);
        var top = RideState.Instance.GameStarted ? RideTop : GarageTop;
        // Drops in from no higher than the window's edge.
        Card.Position = new Vector2(0f, top - (1f - eased) * MathF.Min(SlideDistance, top));
        if (Group is not null)
        {
            Group.Alpha = eased;
        }
    }
}
