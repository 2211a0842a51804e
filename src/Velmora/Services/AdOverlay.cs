using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering.Drawing;
using Velmora.Engine.Ui;
using Velmora.Ui;

namespace Velmora.Services;

/// <summary>
/// The stand-in's advertisement: a clearly labelled placeholder over the whole window with a countdown and a close
/// control. An interstitial can be closed once its countdown has run; a rewarded video can be closed at any time
/// but earns its reward only when the countdown has run. Counts in real time, so it runs while the game is paused.
/// </summary>
public sealed class AdOverlay : Component
{
    public const int SortOrder = 100;

    /// <summary>How the placeholder went away.</summary>
    public enum Outcome
    {
        Closed,
        Watched,
        LeftApplication,
    }

    public bool Rewarded;
    public float Countdown = 5f;
    public float AutoClose;
    public Label? CountdownText;
    public Image? CountdownRing;
    public Button? CloseButton;

    private Action<Outcome>? m_onClosed;
    private float m_elapsed;
    private bool m_closed;

    public float Elapsed => m_elapsed;

    public bool CountdownDone => m_elapsed >= Countdown;

    /// <summary>Puts the placeholder up; the callback hears once, on the main thread, how it ended.</summary>
    public static AdOverlay Open(Scene scene, bool rewarded, float countdown, float autoClose, Action<Outcome> onClosed)
    {
        var canvas = UiKit.Canvas(scene, rewarded ? "Ad: rewarded video" : "Ad: interstitial", SortOrder);
        var root = canvas.Object;
        AdOverlay overlay = null!;
        UiKit.Fill(root, "Backdrop", Color.FromHex("#12151f"), r => r.Stretch());
        UiKit.Fill(root, "Stripe", Color.FromHex("#1c2233"), r => r.Place(new Vector2(0.5f), new Vector2(4000, 600)));
        UiKit.Fill(root, "Badge", UiKit.Gold, r => r.Place(new Vector2(0f, 0f), new Vector2(400, 84), new Vector2(48, 48)), ImageShape.RoundedRectangle, 18f);
        UiKit.Text(root, "BadgeText", "ADVERTISEMENT", 40, UiKit.Ink, r => r.Place(new Vector2(0f, 0f), new Vector2(400, 84), new Vector2(48, 46)));
        UiKit.Text(root, "Kind", rewarded ? "REWARDED VIDEO" : "INTERSTITIAL", 92, Color.White, r => r.Place(new Vector2(0.5f), new Vector2(1600, 120), new Vector2(0, -150)), TextAlignment.Center, 0f);
        UiKit.Text(root, "StandIn", "Desktop stand-in for the ad network: no real advertisement is shown", 40, Color.FromHex("#9aa4c2"), r => r.Place(new Vector2(0.5f), new Vector2(1700, 60), new Vector2(0, -60)));
        var ringBack = UiKit.Fill(root, "RingBack", Color.FromHex("#2c3550"), r => r.Place(new Vector2(0.5f), new Vector2(180), new Vector2(0, 110)), ImageShape.Circle);
        var ring = UiKit.Fill(ringBack.Object, "Ring", UiKit.Accent, r => r.Stretch(), ImageShape.Circle);
        ring.FillMethod = FillMethod.Radial;
        UiKit.Fill(ringBack.Object, "Hole", Color.FromHex("#1c2233"), r => r.Stretch(22f), ImageShape.Circle);
        var count = UiKit.Text(ringBack.Object, "Count", "", 72, Color.White, r => r.Stretch());
        UiKit.Text(root, "Hint", rewarded ? "Watch to the end to earn the reward" : "You can close the ad when the countdown ends", 36, Color.FromHex("#9aa4c2"), r => r.Place(new Vector2(0.5f), new Vector2(1600, 60), new Vector2(0, 250)));
        var close = UiKit.IconButton(root, "Close", ImageShape.Cross, UiKit.Danger, r => r.Place(new Vector2(1f, 0f), new Vector2(110), new Vector2(-48, 48)), () => overlay.CloseByPlayer());
        if (!rewarded)
        {
            UiKit.Button(root, "VisitAdvertiser", "VISIT ADVERTISER", UiKit.Share, r => r.Place(new Vector2(0.5f, 1f), new Vector2(560, 110), new Vector2(0, -80)), () => overlay.Finish(Outcome.LeftApplication), fontSize: 40f);
        }
        overlay = root.AddComponent<AdOverlay>(o =>
        {
            o.Rewarded = rewarded;
            o.Countdown = countdown;
            o.AutoClose = autoClose;
            o.CountdownText = count;
            o.CountdownRing = ring;
            o.CloseButton = close;
            o.m_onClosed = onClosed;
        });
        overlay.Refresh();
        AdController.OverlayShown(true);
        return overlay;
    }

    protected override void OnUpdate()
    {
        m_elapsed += Time.UnscaledDeltaTime;
        Refresh();
        if (AutoClose > 0f && m_elapsed >= AutoClose)
        {
            Finish(Rewarded && CountdownDone ? Outcome.Watched : Outcome.Closed);
        }
    }

    // Taken down with its scene rather than closed: it holds the game no more.
    protected override void OnDestroy()
    {
        if (!m_closed)
        {
            m_closed = true;
            AdController.OverlayShown(false);
        }
    }

    private void Refresh()
    {
        var left = MathF.Max(0f, Countdown - m_elapsed);
        if (CountdownText is not null)
        {
            CountdownText.Text = left > 0f ? MathF.Ceiling(left).ToString(CultureInfo.InvariantCulture) : Rewarded ? "OK" : "";
        }
        if (CountdownRing is not null)
        {
            CountdownRing.FillAmount = Countdown > 0f ? MathUtil.Clamp01(m_elapsed / Countdown) : 1f;
            CountdownRing.Color = left > 0f ? UiKit.Accent : UiKit.Positive;
        }
        if (CloseButton is not null)
        {
            CloseButton.Interactable = Rewarded || left <= 0f;
        }
    }

    /// <summary>The player's close control: a rewarded video closed before its end earns nothing.</summary>
    public void CloseByPlayer() => Finish(Rewarded && CountdownDone ? Outcome.Watched : Outcome.Closed);

    /// <summary>Takes the placeholder down without reporting anything (the ad was destroyed).</summary>
    public void Close()
    {
        m_onClosed = null;
        Finish(Outcome.Closed);
    }

    private void Finish(Outcome outcome)
    {
        if (m_closed)
        {
            return;
        }
        m_closed = true;
        AdController.OverlayShown(false);
        Object.Destroy();
        var done = m_onClosed;
        m_onClosed = null;
        done?.Invoke(outcome);
    }
}
