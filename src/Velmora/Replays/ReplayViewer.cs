using System.Numerics;
using Velmora.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering.Drawing;
using Velmora.Engine.Ui;
using Velmora.Ui;

namespace Velmora.Replays;

/// <summary>
/// Shows a replay in the window at normal speed, fast forward, or from a few seconds before the loss in slow
/// motion. The controls answer the real mouse and keys (Space: normal or fast, Enter: the last seconds, Esc:
/// close); the replay's own scene only ever hears its recorded input, so its overlay blocks nothing there.
/// </summary>
public sealed class ReplayViewer
{
    public const float FastSpeed = 4f;
    public const float SlowSpeed = 1f / 3f;

    /// <summary>How long before the loss the slow-motion jump lands.</summary>
    public const float LastSeconds = 4f;

    // At most this many recorded frames per shown frame while jumping ahead, so the window keeps drawing.
    private const int JumpFramesPerShownFrame = 40;

    // The garage before the ride and paused time are run out of view; with no physics stepping (garage frames step
    // one waiting vehicle) they are cheap, so many go by per shown frame.
    private const int HiddenFramesPerShownFrame = 600;
    private const float EndHold = 1.5f;

    // Frames of the ride as it is shown (from its first touch, paused ones left out), before each recorded frame.
    private readonly int[] m_shownBefore;
    private bool m_starting;

    private readonly ReplayPlayback m_playback;
    private readonly IInputSource? m_controls;
    private readonly Overlay m_overlay;
    private float m_speed = 1f;
    private float m_owed;
    private int m_jumpTo = -1;
    private float m_held;
    private bool m_wasDown;
    private UiRect? m_pressed;

    public ReplayViewer(ReplayPlayback playback, IInputSource? controls = null)
    {
        m_playback = playback;
        m_controls = controls;
        var frames = playback.File.Frames;
        m_shownBefore = new int[frames.Count + 1];
        for (var i = 0; i < frames.Count; i++)
        {
            m_shownBefore[i + 1] = m_shownBefore[i] + (IsShown(i) ? 1 : 0);
        }
        m_starting = playback.File.StartFrame > 0;
        HideRideCards(playback.Scene);
        m_overlay = Overlay.Build(playback.Scene, playback.File.Outcome is not null);
    }

    /// <summary>
    /// A replay shows the ride, not the menus met on the way: the pause menu, the settings, the stuck offer, the
    /// quit card and the results table are drawn invisible there, though they still take the recorded clicks the
    /// ride went through. The loss card stays: it says how the ride ended.
    /// </summary>
    private static void HideRideCards(Scene scene)
    {
        SceneObject?[] cards = [scene.Find<Flow.PauseMenu>()?.Object, scene.Find<Menus.SettingsPanel>()?.Object, scene.Find<Hud.StuckPrompt>()?.Object,
            scene.Find<Menus.QuitPrompt>()?.Object, scene.Find<Hud.EndGameUI>()?.ResultsObject];
        foreach (var card in cards)
        {
            if (card is null)
            {
                continue;
            }
            // A card whose own group fades it in keeps that group; its parts are hidden under it instead.
            var parts = card.GetComponent<UiGroup>() is null ? [card] : card.Transform.Children.Select(c => c.Object).ToList();
            foreach (var part in parts)
            {
                part.AddComponent<UiGroup>(g => g.Alpha = 0f);
            }
        }
    }

    /// <summary>A recorded frame is shown when it belongs to the ride (from its first touch) and the game was not paused.</summary>
    private bool IsShown(int frame) => frame >= Math.Max(0, m_playback.File.StartFrame) && !m_playback.File.Frames[frame].Paused;

    /// <summary>Frames of the ride shown so far, and in all: paused time and the garage before it count for nothing.</summary>
    public int ShownPlayed => m_shownBefore[Math.Min(m_playback.Played, m_shownBefore.Length - 1)];

    public int ShownTotal => m_shownBefore[^1];

    /// <summary>Still running the garage before the ride, out of view.</summary>
    public bool Starting => m_starting;

    /// <summary>Recorded frames per shown frame: 1, <see cref="FastSpeed"/> or <see cref="SlowSpeed"/>.</summary>
    public float Speed => m_speed;

    public bool Jumping => m_jumpTo >= 0;

    /// <summary>True once the replay has ended and been held a moment, or was closed.</summary>
    public bool Done { get; private set; }

    public ReplayPlayback Playback => m_playback;

    /// <summary>Normal speed.</summary>
    public void Play()
    {
        m_speed = 1f;
        m_jumpTo = -1;
    }

    public void FastForward()
    {
        m_speed = FastSpeed;
        m_jumpTo = -1;
    }

    /// <summary>Hurries to a few seconds before the loss, then plays on in slow motion.</summary>
    public void JumpToLoss()
    {
        if (m_playback.File.Outcome is not { } o)
        {
            return;
        }
        // Counted in shown frames: a pause just before the loss must not take the place of the crash.
        var target = Math.Min(o.LossFrame, m_shownBefore.Length - 1);
        for (var left = (int)(LastSeconds * 60f); target > 0 && left > 0; target--)
        {
            if (IsShown(target - 1))
            {
                left--;
            }
        }
        target = Math.Max(target, Math.Max(0, m_playback.File.StartFrame));
        if (m_playback.Played < target)
        {
            m_jumpTo = target;
        }
        m_speed = SlowSpeed;
    }

    public void Close() => Done = true;

    /// <summary>One shown frame: reads the controls, then plays as many recorded frames as the speed owes.</summary>
    public void Step(Scene host, float realDelta)
    {
        ReadControls(host);
        if (Done)
        {
            return;
        }
        if (m_starting)
        {
            // Up to the frame whose touch began the ride.
            for (var i = 0; i < HiddenFramesPerShownFrame && m_playback.Recorder.RideSteps < 0 && m_playback.Step(); i++)
            {
            }
            if (m_playback.Recorder.RideSteps >= 0 || m_playback.Finished)
            {
                m_starting = false;
                ShowRideScreen(m_playback.Scene);
            }
        }
        else if (m_jumpTo >= 0)
        {
            for (var i = 0; i < JumpFramesPerShownFrame && m_playback.Played < m_jumpTo && m_playback.Step(); i++)
            {
            }
            if (m_playback.Played >= m_jumpTo)
            {
                m_jumpTo = -1;
                m_owed = 0f;
            }
        }
        else
        {
            m_owed += m_speed;
            while (m_owed >= 1f && m_playback.Step())
            {
                m_owed -= 1f;
            }
        }
        // Paused time goes by out of view: the frame shown is the next one the ride moved on.
        for (var i = 0; i < HiddenFramesPerShownFrame && !m_starting && m_playback.Played > 0 && m_playback.File.Frames[m_playback.Played - 1].Paused && m_playback.Step(); i++)
        {
        }
        if (m_playback.Finished)
        {
            m_held += realDelta;
            Done |= m_held >= EndHold;
        }
        m_overlay.Show(this);
    }

    /// <summary>The ride's first frame shown as the ride: the garage's widgets already gone, the ride's HUD in.</summary>
    private static void ShowRideScreen(Scene scene)
    {
        if (scene.Find<Hud.UiGroupFadeOnGameStart>()?.GetComponent<UiGroup>() is { } garage)
        {
            garage.Alpha = 0f;
        }
        if (scene.Find<Hud.PlayTimeHUD>()?.GetComponent<UiGroup>() is { } ride)
        {
            ride.Alpha = 1f;
        }
    }

    private void ReadControls(Scene host)
    {
        if (m_controls is null)
        {
            return;
        }
        var sample = new InputSample { Pointer = host.Input.PointerPosition, WindowSize = host.Input.WindowSize };
        m_controls.Poll(ref sample);
        if (sample.KeysPressed is { } keys)
        {
            foreach (var k in keys)
            {
                switch (k)
                {
                    case Key.Escape:
                        Close();
                        break;
                    case Key.Space when m_speed == 1f && !Jumping:
                        FastForward();
                        break;
                    case Key.Space:
                        Play();
                        break;
                    case Key.Enter:
                        JumpToLoss();
                        break;
                }
            }
        }
        // A click is a press and a release on the same control, as the game's own buttons take it.
        var under = m_overlay.ControlAt(sample.Pointer);
        if (sample.PrimaryDown && !m_wasDown)
        {
            m_pressed = under;
        }
        else if (!sample.PrimaryDown && m_wasDown && m_pressed is not null && m_pressed == under)
        {
            PlayClick();
            m_overlay.Activate(under, this);
        }
        if (!sample.PrimaryDown)
        {
            m_pressed = null;
        }
        m_wasDown = sample.PrimaryDown;
    }

    private static AudioInfo? s_click;

    // The controls are drawn, not widgets, so they click the way the menus' buttons do by hand.
    private static void PlayClick()
    {
        s_click ??= new AudioInfo { AudioClipName = UiKit.ClickClip, MixerGroup = SoundController.GetMasterMixer()?.FindGroup("UI"), Volume = 0.8f };
        s_click.Play();
    }

    /// <summary>The REPLAY badge, the progress bar and the speed controls, drawn over the replay.</summary>
    private sealed class Overlay
    {
        private static readonly Color Bar = new(0.07f, 0.09f, 0.16f, 0.78f);
        private static readonly Color Idle = new(1f, 1f, 1f, 0.16f);

        private readonly List<(UiRect Rect, Image Face, Action<ReplayViewer> Act, Func<ReplayViewer, bool> Lit)> m_controls = [];
        private Image m_progress = null!;
        private Image m_lossMark = null!;
        private Label m_time = null!;
        private Label m_badgeText = null!;
        private Image m_dot = null!;

        public static Overlay Build(Scene scene, bool hasLoss)
        {
            var o = new Overlay();
            var canvas = UiKit.Canvas(scene, "ReplayOverlay", 900);
            // Watched in a narrower window than the ride's (portrait), the controls shrink to its width, as the HUD does.
            canvas.ReferenceResolution = UiKit.ReferenceResolution;
            canvas.KeepInside = true;
            canvas.Object.AddComponent<UiGroup>(g =>
            {
                g.BlocksPointer = false;
                g.Interactable = false;
            });
            var root = canvas.Object;

            // Just above the controls' left end: the ride's gauges keep the top left, the distance the middle and the
            // loss card the top, which a badge up there would run into.
            var badge = UiKit.Fill(root, "Badge", Bar, r => r.Place(new Vector2(0.5f, 1f), new Vector2(440, 86), new Vector2(-400, -36 - 176 - 18)), ImageShape.RoundedRectangle, 43f, 6f);
            o.m_dot = UiKit.Fill(badge.Object, "Dot", UiKit.Danger, r => r.Place(new Vector2(0f, 0.5f), new Vector2(34), new Vector2(30, 0)), ImageShape.Circle);
            o.m_badgeText = UiKit.Text(badge.Object, "Text", "REPLAY", 46, Color.White, r => r.Place(new Vector2(0f, 0.5f), new Vector2(350, 86), new Vector2(80, -2)), TextAlignment.Left, 2f);

            var bar = UiKit.Fill(root, "Controls", Bar, r => r.Place(new Vector2(0.5f, 1f), new Vector2(1240, 176), new Vector2(0, -36)), ImageShape.RoundedRectangle, 40f, 8f);
            var track = UiKit.Fill(bar.Object, "Track", Idle, r => r.Place(new Vector2(0.5f, 0f), new Vector2(1000, 14), new Vector2(-90, 30)), ImageShape.RoundedRectangle, 7f);
            o.m_progress = UiKit.Fill(track.Object, "Progress", UiKit.Accent, r => r.Stretch(), ImageShape.Rectangle, 7f);
            o.m_progress.FillMethod = FillMethod.Horizontal;
            o.m_lossMark = UiKit.Fill(track.Object, "Loss", UiKit.Danger, r => r.Place(new Vector2(0f, 0.5f), new Vector2(10, 34), Vector2.Zero), ImageShape.RoundedRectangle, 5f);
            o.m_lossMark.Object.SetActive(hasLoss);
            o.m_time = UiKit.Text(bar.Object, "Time", "", 34, Color.White, r => r.Place(new Vector2(1f, 0f), new Vector2(170, 50), new Vector2(-30, 12)), TextAlignment.Right);

            o.Control(bar.Object, "Play", "1x", ImageShape.Play, new Vector2(-465, -22), 210, v => v.Play(), v => v.Speed == 1f && !v.Jumping);
            o.Control(bar.Object, "Fast", "4x", ImageShape.Play, new Vector2(-235, -22), 210, v => v.FastForward(), v => v.Speed == FastSpeed);
            o.Control(bar.Object, "LastSeconds", "LAST SECONDS", ImageShape.Star, new Vector2(85, -22), 390, v => v.JumpToLoss(), v => v.Speed == SlowSpeed || v.Jumping);
            o.Control(bar.Object, "Close", "CLOSE", ImageShape.Cross, new Vector2(440, -22), 260, v => v.Close(), _ => false);
            return o;
        }

        private void Control(SceneObject parent, string name, string caption, ImageShape icon, Vector2 offset, float width, Action<ReplayViewer> act, Func<ReplayViewer, bool> lit)
        {
            var face = UiKit.Fill(parent, name, Idle, r => r.Place(new Vector2(0.5f, 1f), new Vector2(width, 92), offset), ImageShape.RoundedRectangle, 28f, 5f);
            UiKit.Fill(face.Object, "Icon", Color.White, r => r.Place(new Vector2(0f, 0.5f), new Vector2(34), new Vector2(30, 0)), icon);
            UiKit.Text(face.Object, "Caption", caption, 40, Color.White, r => r.Place(new Vector2(0f, 0.5f), new Vector2(width - 84, 92), new Vector2(76, -2)), TextAlignment.Center, 2f);
            m_controls.Add((face.Rect, face, act, lit));
        }

        public UiRect? ControlAt(Vector2 screenPoint)
        {
            foreach (var c in m_controls)
            {
                if (c.Rect.ContainsScreenPoint(screenPoint))
                {
                    return c.Rect;
                }
            }
            return null;
        }

        public void Activate(UiRect? rect, ReplayViewer viewer)
        {
            foreach (var c in m_controls)
            {
                if (c.Rect == rect)
                {
                    c.Act(viewer);
                }
            }
        }

        public void Show(ReplayViewer v)
        {
            var p = v.m_playback;
            var total = Math.Max(1, v.ShownTotal);
            m_progress.FillAmount = v.ShownPlayed / (float)total;
            if (p.File.Outcome is { } o)
            {
                var trackWidth = m_lossMark.Rect.Object.Transform.Parent!.Object.GetComponent<UiRect>()!.Size.X;
                m_lossMark.Rect.Position = new Vector2(trackWidth * v.m_shownBefore[Math.Clamp(o.LossFrame, 0, v.m_shownBefore.Length - 1)] / total - 5f, 0f);
            }
            m_time.Text = $"{Clock(v.ShownPlayed)} / {Clock(total)}";
            m_badgeText.Text = v.Jumping ? "SKIPPING" : v.Speed == SlowSpeed ? "SLOW MOTION" : v.Speed == FastSpeed ? "REPLAY 4x" : "REPLAY";
            // The recording light blinks once a second, as a camera's does.
            m_dot.Color = p.Played / 30 % 2 == 0 ? UiKit.Danger : UiKit.Danger.WithAlpha(0.25f);
            foreach (var c in m_controls)
            {
                c.Face.Color = c.Lit(v) ? UiKit.Accent : Idle;
            }
        }

        private static string Clock(int frames)
        {
            var s = frames / 60;
            return $"{s / 60}:{s % 60:00}";
        }
    }
}
