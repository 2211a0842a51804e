using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Ui;
using Velmora.Ride;
using Velmora.Roads;
using Velmora.Vehicle;

namespace Velmora.Hud;

/// <summary>
/// Explains the game to a new player: until a ride has been finished the garage shows a hand drawing a road ahead
/// of the vehicle; during the first rides a short hint asks to keep drawing when the vehicle nears the end of its road.
/// </summary>
public class FirstRideHints : Component
{
    /// <summary>Rides finished, counted here; the hints stop once there are enough.</summary>
    public const string RidesFinishedPref = "RIDES_FINISHED";

    /// <summary>Finished rides after which the riding hint no longer shows.</summary>
    public int HintRides = 3;

    /// <summary>Metres of road left ahead of the chassis below which the riding hint shows.</summary>
    public float RoadLeft = 5f;

    /// <summary>Seconds of one stroke of the drawing hand, fade in to fade out.</summary>
    public float Cycle = 2.6f;

    /// <summary>Metres the drawing hand's stroke runs ahead of the wheels, where the window has room.</summary>
    public float StrokeLength = 9f;

    public UiRect? Hand;
    public List<UiRect> Dots = [];

    /// <summary>The line that rides above the hand's stroke.</summary>
    public Label? GuideText;

    /// <summary>Garage widgets the line keeps left of (the daily card in the top right corner).</summary>
    public List<UiRect> Avoid = [];
    public Label? RideHint;

    private RoadDrawer? m_roads;
    private float m_clock;

    public int RidesFinished => Scene!.Prefs.GetInt(RidesFinishedPref);

    /// <summary>The garage's drawing hand is showing.</summary>
    public bool ShowsHand => Hand is not null && Hand.Object.ActiveSelf;

    public bool ShowsRideHint => RideHint is not null && RideHint.Object.ActiveSelf;

    protected override void OnCreate() => RideState.OnGameEndedValueChanged.Subscribe(OnGameEnded);

    protected override void OnStart() => m_roads = Scene!.Find<RoadDrawer>();

    private void OnGameEnded()
    {
        if (RideState.Instance.GameEnded)
        {
            Scene!.Prefs.SetInt(RidesFinishedPref, RidesFinished + 1);
        }
    }

    protected override void OnUpdate()
    {
        var ride = RideState.Instance;
        var car = CarSpawner.Instance.CurrentCar;
        var finished = RidesFinished;
        var firstTime = finished == 0;
        // A locked vehicle cannot be ridden: no hand over its buy card.
        var hand = firstTime && !ride.GameStarted && car?.Rigidbody is not null && car.Unlocked;
        SetActive(Hand?.Object, hand);
        SetActive(GuideText?.Object, hand);
        foreach (var d in Dots)
        {
            SetActive(d.Object, hand);
        }
        if (hand)
        {
            m_clock += Time.UnscaledDeltaTime;
            AnimateHand(car!);
        }
        else
        {
            m_clock = 0f;
        }
        var riding = ride.GameStarted && !ride.GameEnded && car?.Rigidbody is not null;
        // Once shown it stays until the road reaches a metre farther: a road end hovering at the mark (the
        // suspension settling under a short first stroke) would make it blink.
        var ahead = riding ? RoadAhead(car!) : float.PositiveInfinity;
        var hint = riding && finished < HintRides && (ahead < RoadLeft || ShowsRideHint && ahead < RoadLeft + 1f);
        SetActive(RideHint?.Object, hint);
        if (hint)
        {
            PlaceRideHint(car!);
        }
    }

    /// <summary>Canvas units from the top kept clear for the riding HUD's top row (distance, record, daily badge).</summary>
    public float HudTopRow = 370f;

    /// <summary>
    /// Above the vehicle where the sky leaves room under the HUD's top row, else below it: a fixed place would cover
    /// the driver in one window shape or another (the camera holds the vehicle higher on a portrait screen, and lets
    /// it drop low for a moment off a road's end).
    /// </summary>
    private void PlaceRideHint(Car car)
    {
        var parent = RideHint!.Object.Transform.Parent?.Object.GetComponent<UiRect>();
        if (Camera.Main is not { } camera || parent is null || parent.ScreenScale <= 0f)
        {
            return;
        }
        float CanvasY(Vector2 world) => (camera.WorldToScreen(new Vector3(world, 0f)).Y - parent.ScreenMin.Y) / parent.ScreenScale;
        var chassis = car.Rigidbody!.Position;
        var height = parent.ScreenSize.Y / parent.ScreenScale;
        var half = RideHint.Rect.Size.Y * 0.5f;
        var y = CanvasY(chassis + new Vector2(0f, VehicleTop)) - half - 10f;
        if (y - half < HudTopRow)
        {
            y = CanvasY(chassis - new Vector2(0f, VehicleBottom)) + half + 10f;
        }
        y = Math.Clamp(y, HudTopRow + half, MathF.Max(HudTopRow + half, height - half - 10f));
        RideHint.Rect.Position = new Vector2(0f, y - height * 0.5f);
    }

    /// <summary>Metres above and below the chassis the vehicle and its driver reach, with a little room.</summary>
    public const float VehicleTop = 2.5f, VehicleBottom = 1f;

    /// <summary>Metres of drawn road ahead of the chassis (negative when it has run past the end).</summary>
    public float RoadAhead(Car car) => (m_roads?.DrawnEnd ?? float.NegativeInfinity) - car.Rigidbody!.Position.X;

    /// <summary>The hand sweeps a gentle rising stroke from just ahead of the wheels, leaving dots where the road would go.</summary>
    private void AnimateHand(Car car)
    {
        var camera = Camera.Main;
        var parent = Hand!.Object.Transform.Parent?.Object.GetComponent<UiRect>();
        if (camera is null || parent is null || parent.ScreenScale <= 0f)
        {
            return;
        }
        var chassis = car.Rigidbody!.Position;
        var start = new Vector2(chassis.X + 1.5f, chassis.Y - 0.9f);
        var phase = m_clock % Cycle / Cycle;
        var t = Math.Clamp((phase - 0.12f) / 0.62f, 0f, 1f);
        var eased = t * t * (3f - 2f * t);
        Vector2 ToCanvas(Vector2 world)
        {
            var s = camera.WorldToScreen(new Vector3(world, 0f));
            return (new Vector2(s.X, s.Y) - parent.ScreenMin) / parent.ScreenScale;
        }
        // A narrow window shortens the stroke so the hand (it reaches right of the fingertip) stays on screen.
        var width = parent.ScreenSize.X / parent.ScreenScale;
        var length = StrokeLength;
        var from = ToCanvas(start).X;
        var to = ToCanvas(start + new Vector2(length, 0f)).X;
        var room = width - Hand.Size.X * (1f - Hand.Pivot.X) - 10f;
        // Nor may it slide under a garage card beside its stroke (the daily card of a 4:3 window).
        var handTop = ToCanvas(start + new Vector2(length, 1.6f)).Y - Hand.Size.Y * Hand.Pivot.Y;
        var handBottom = ToCanvas(start).Y + Hand.Size.Y * (1f - Hand.Pivot.Y);
        foreach (var other in Avoid)
        {
            if (!other.Object.ActiveInHierarchy)
            {
                continue;
            }
            var min = (other.ScreenMin - parent.ScreenMin) / parent.ScreenScale;
            var max = min + other.ScreenSize / parent.ScreenScale;
            if (handBottom > min.Y && handTop < max.Y && max.X > from)
            {
                room = Math.Min(room, min.X - Hand.Size.X * (1f - Hand.Pivot.X) - 10f);
            }
        }
        if (to > room && to > from)
        {
            length *= Math.Max(room - from, 0f) / (to - from);
        }
        var rise = 1.6f * length / StrokeLength;
        Vector2 At(float k) => start + new Vector2(length * k, rise * k * k);
        Hand.Position = ToCanvas(At(eased));
        if (GuideText is not null)
        {
            var above = ToCanvas(At(0.5f)) - new Vector2(0f, 90f);
            var half = GuideText.Rect.Size.X * 0.5f + 10f;
            var x = half < width - half ? Math.Clamp(above.X, half, width - half) : width * 0.5f;
            var y = above.Y;
            var halfHeight = GuideText.Rect.Size.Y * 0.5f;
            var halfText = GuideText.DrawnWidth() / MathF.Max(parent.ScreenScale, 1e-3f) * 0.5f + 10f;
            foreach (var other in Avoid)
            {
                if (!other.Object.ActiveInHierarchy)
                {
                    continue;
                }
                // Left of a widget it would run into, still above the hand's stroke.
                var min = (other.ScreenMin - parent.ScreenMin) / parent.ScreenScale;
                var max = min + other.ScreenSize / parent.ScreenScale;
                if (y + halfHeight > min.Y && y - halfHeight < max.Y && x + halfText > min.X && x - halfText < max.X)
                {
                    x = Math.Max(halfText, min.X - halfText);
                }
            }
            GuideText.Rect.Position = new Vector2(x, y);
        }
        var fade = phase < 0.12f ? phase / 0.12f : phase > 0.85f ? (1f - phase) / 0.15f : 1f;
        if (Hand.Object.GetComponent<UiGroup>() is { } g)
        {
            g.Alpha = fade;
        }
        for (var i = 0; i < Dots.Count; i++)
        {
            var k = (i + 0.5f) / Dots.Count;
            Dots[i].Position = ToCanvas(At(k));
            if (Dots[i].Object.GetComponent<UiGroup>() is { } dg)
            {
                dg.Alpha = k <= eased ? fade : 0f;
            }
        }
    }

    private static void SetActive(SceneObject? o, bool on)
    {
        if (o is not null && o.ActiveSelf != on)
        {
            o.SetActive(on);
        }
    }
}
