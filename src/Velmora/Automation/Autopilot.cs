using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Ui;
using Velmora.Ride;
using Velmora.Vehicle;

namespace Velmora.Automation;

/// <summary>
/// Plays as a person would, through the pointer: in the garage it presses near the vehicle and draws ahead of
/// it with a slightly unsteady hand, keeping the road in free space (over floors, under ceilings, across gaps),
/// lifts the finger now and then, and after a loss presses the results' continue button to ride again. Between
/// rides it spends its coins in the garage, unless told not to.
/// It draws its own random numbers so the game's shared sequence stays the same with or without it.
/// </summary>
public sealed class Autopilot : IInputSource
{
    /// <summary>Names of the buttons that close the results.</summary>
    public static readonly string[] ContinueButtonNames = ["Continue", "ContinueButton", "Close"];

    // A vehicle wedged for this long is given up on through the pause menu, as a person would.
    private const int StuckFrames = 300;
    private static readonly string[] s_giveUpButtonNames = ["EndRide", "Pause"];

    // What the scooter climbs at engine level 1 (about 30 degrees), planned a little gentler so it starts early.
    private const float StartSlope = 0.22f;
    private const float MaxClimb = 0.58f;
    private const float MaxDrop = 0.7f;
    private const float CrestTurnPerUnit = 0.18f;
    private const float ValleyTurnPerUnit = 0.35f;
    // The scooter and its driver stand about 2.5 units tall.
    private const float Headroom = 3.1f;
    private const float Clearance = 0.12f;
    // The pen runs at least this fast, and faster than the vehicle with room to spare, so the road's end stays ahead.
    private const float PenSpeed = 28f;
    // The road's end is kept this many seconds of travel ahead of the vehicle, as far as the view leaves room to
    // see the walls beyond it: a line drawn blind to the view's edge cannot turn in time for what comes into sight.
    private const float LeadSeconds = 0.9f;
    private const float MinLead = 5f;
    private const float Sight = 16f;

    private readonly Scene m_scene;
    private readonly TerrainProbe m_terrain;
    private readonly Random m_random;
    private Vector2 m_pen;
    // The planned line; the pen wobbles around it without the wobble adding up along the road.
    private float m_lineY;
    // The line's slope turns gradually, as a hand draws curves rather than corners the vehicle would take off from.
    private float m_slope;
    private bool m_down;
    private int m_wait;
    private int m_strokeFrames;
    private int m_nextLift;
    private float m_wobblePhase;
    private bool m_drawing;
    private float m_progressX = float.MinValue;
    private int m_stuckFrames;
    private int m_clickFrames;
    private bool m_startOver;
    private float m_noviceStop = float.MaxValue;
    private int m_noviceFrames;
    private const int NoviceRunOnFrames = 90;
    private float m_speed;

    /// <summary>Plays with the given seed; with <paramref name="spend"/> it also shops in the garage between rides.</summary>
    public Autopilot(Scene scene, int seed, bool spend = true)
    {
        m_scene = scene;
        Shopper = spend ? new GarageShopper(scene) : null;
        m_terrain = new TerrainProbe(scene);
        m_random = new Random(seed);
        m_nextLift = NextLift();
        RideState.OnGameReset.Subscribe(OnGameReset);
    }

    /// <summary>
    /// A new player's rides instead of a skilled one's: each ride the hand stops drawing at a distance drawn between
    /// these bounds (metres) and the ride is ended soon after, as a beginner's rides end early. Null rides on.
    /// </summary>
    public (int Min, int Max)? NoviceRides { get; init; }

    /// <summary>Ends a ride whose vehicle is wedged, as a person would; off, it keeps trying (benchmarks of one long ride).</summary>
    public bool GivesUpWhenStuck { get; set; } = true;

    /// <summary>
    /// Lifts the finger and starts a new stroke at the vehicle, as after the vehicle was moved by hand (a benchmark
    /// that carries a wedged vehicle past its obstacle).
    /// </summary>
    public void StartOver()
    {
        m_startOver = true;
        m_progressX = float.MinValue;
        m_stuckFrames = 0;
    }

    /// <summary>Rides begun by the autopilot's first stroke since it started.</summary>
    public int RidesStarted { get; private set; }

    /// <summary>The garage spending, or null when the autopilot keeps its coins.</summary>
    public GarageShopper? Shopper { get; }

    public void Poll(ref InputSample sample)
    {
        sample.PointerPresent = true;
        var ride = RideState.Instance;
        var car = CarSpawner.Instance.CurrentCar;
        var camera = Camera.Main;
        if (car?.Rigidbody is null || camera is null)
        {
            Release(ref sample);
            return;
        }
        if (ride.GameEnded)
        {
            m_drawing = false;
            sample.PrimaryDown = false;
            m_down = false;
            if (++m_wait >= 100)
            {
                Click(ContinueButtonNames, ref sample);
            }
            return;
        }
        if (ride.GameStarted && m_startOver)
        {
            m_startOver = false;
            StartStroke(car);
            // Down again after the usual short lift, so the stroke begins a road of its own.
            m_down = false;
            m_wait = 0;
            Release(ref sample);
            return;
        }
        if (ride.GameStarted && m_drawing && car.DistanceFromStart >= m_noviceStop)
        {
            // The beginner's stroke falters: the finger stays off and, once the vehicle has run on a moment, the ride ends.
            Release(ref sample);
            if (++m_noviceFrames > NoviceRunOnFrames)
            {
                Click(s_giveUpButtonNames, ref sample);
            }
            return;
        }
        if (ride.GameStarted && IsStuck(car))
        {
            sample.PrimaryDown = false;
            m_down = false;
            Click(s_giveUpButtonNames, ref sample);
            return;
        }
        if (!ride.GameStarted && !m_drawing)
        {
            if (++m_wait < 45)
            {
                Release(ref sample);
                return;
            }
            if (Shopper?.NextButton(RidesStarted) is { } shop)
            {
                Click([shop], ref sample);
                return;
            }
            StartStroke(car);
            RidesStarted++;
            m_noviceFrames = 0;
            m_noviceStop = NoviceRides is var (min, max) ? m_random.Next(min, max + 1) : float.MaxValue;
        }
        Draw(car, camera, ref sample);
    }

    private void OnGameReset()
    {
        m_terrain.Clear();
        m_progressX = float.MinValue;
        m_stuckFrames = 0;
        m_drawing = false;
        m_down = false;
        m_wait = 0;
    }

    private void StartStroke(Car car)
    {
        var chassis = car.Rigidbody!.Position;
        var x = chassis.X + 1.2f;
        m_lineY = m_terrain.FloorBelow(x, chassis.Y + 1f) + Clearance;
        m_pen = new Vector2(x, m_lineY);
        m_slope = 0f;
        m_drawing = true;
        m_down = true;
        m_strokeFrames = 0;
    }

    private void Draw(Car car, Camera camera, ref InputSample sample)
    {
        var chassis = car.Rigidbody!.Position;
        m_speed = car.Rigidbody.Velocity.Length();
        Span<Vector3> corners = stackalloc Vector3[4];
        camera.CalculateFrustumCorners(-camera.Transform.Position.Z, corners);
        var viewRight = camera.Transform.Position.X + corners[3].X;
        var lead = MathF.Max(MinLead, MathF.Min(MinLead + m_speed * LeadSeconds, viewRight - Sight - chassis.X));
        var goalX = MathF.Min(chassis.X + lead, viewRight - 1.5f);

        if (!m_down)
        {
            // A lifted finger comes back down where it left off, starting the next road there.
            if (++m_wait >= 2)
            {
                m_down = true;
                m_strokeFrames = 0;
            }
            Emit(camera, ref sample);
            return;
        }

        var dt = m_scene.Time.UnscaledDeltaTime;
        var penSpeed = MathF.Max(PenSpeed, m_speed * 2f + 10f);
        var step = MathF.Max(0f, MathF.Min(goalX - m_pen.X, penSpeed * dt));
        if (step > 0f)
        {
            var x = m_pen.X + step;
            m_lineY = PlanHeight(x, step, viewRight);
            m_wobblePhase += step * 0.9f;
            m_pen = new Vector2(x, m_lineY + MathF.Sin(m_wobblePhase) * 0.04f + (float)(m_random.NextDouble() - 0.5) * 0.02f);
        }
        Emit(camera, ref sample);
        if (++m_strokeFrames >= m_nextLift)
        {
            m_down = false;
            m_wait = 0;
            m_nextLift = NextLift();
            sample.PrimaryDown = false;
        }
    }

    /// <summary>
    /// The road's height at x: as level as possible. Each wall ahead that reaches into the band the vehicle needs is
    /// passed over or under, whichever is the smaller change (climbing counts more); the line starts rising or
    /// ducking as soon as the slope it would take to make it gets noticeable, so it stays gentle.
    /// </summary>
    private float PlanHeight(float x, float dx, float viewRight)
    {
        var y = m_lineY;
        // The level is built a step behind the view's edge: columns past it may not exist yet.
        var lookahead = MathF.Min(MathF.Max(28f, m_speed * 2f), viewRight - 1f - x);
        float up = 0f, down = 0f;
        float upAt = float.MaxValue, downAt = float.MaxValue;
        for (var ahead = 0f; ahead <= lookahead; ahead += TerrainProbe.ColumnWidth)
        {
            var cx = x + ahead;
            if (m_terrain.Obstacle(cx, y - Clearance, y + Headroom) is not var (bottom, top))
            {
                continue;
            }
            var over = top + Clearance;
            var under = bottom - Headroom;
            var canGoUnder = under > LowestRoad() && m_terrain.Obstacle(cx, under - Clearance, bottom - 0.01f) is null;
            var run = MathF.Max(ahead, 0.5f);
            if (!canGoUnder || (over - y) * 1.5f <= y - under)
            {
                var slope = (over - y) / run;
                if (slope > up)
                {
                    up = slope;
                    upAt = MathF.Min(upAt, ahead);
                }
            }
            else
            {
                var slope = (under - y) / run;
                if (slope < down)
                {
                    down = slope;
                    downAt = MathF.Min(downAt, ahead);
                }
            }
        }
        var rising = up > StartSlope;
        var ducking = down < -StartSlope;
        if (rising && ducking)
        {
            // Two walls ask for opposite ways: the nearer one decides.
            rising = upAt <= downAt;
            ducking = !rising;
        }
        // A little steeper than the bare need, since the line turns gradually into its slope.
        var wanted = rising ? MathF.Min(MaxClimb, up * 1.3f + 0.05f) : ducking ? MathF.Max(-MaxDrop, down * 1.3f - 0.05f) : 0f;
        // Bending up (a valley) presses the wheels down and is safe to do quickly; bending down over a crest is what
        // throws the vehicle off the road, so that turn is gentler.
        m_slope += Math.Clamp(wanted - m_slope, -CrestTurnPerUnit * dx, ValleyTurnPerUnit * dx);
        var next = y + m_slope * dx;
        var (here, _) = m_terrain.Passage(x, next);
        if (next < here + Clearance)
        {
            next = here + Clearance;
            m_slope = MathF.Max(m_slope, 0f);
        }
        return next;
    }

    /// <summary>Lowest a road may go: well above the line under the world where a ride counts as flown off.</summary>
    private static float LowestRoad() => -RideState.Instance.Settings.WorldHeight * 0.5f + 1f;

    private void Emit(Camera camera, ref InputSample sample)
    {
        var s = camera.WorldToScreen(new Vector3(m_pen, 0f));
        sample.Pointer = new Vector2(s.X, s.Y);
        sample.PrimaryDown = m_down;
    }

    private bool IsStuck(Car car)
    {
        var x = car.Rigidbody!.Position.X;
        if (x > m_progressX + 0.5f)
        {
            m_progressX = x;
            m_stuckFrames = 0;
            return false;
        }
        return ++m_stuckFrames > StuckFrames && GivesUpWhenStuck;
    }

    /// <summary>Clicks the first live button of the names in their order: pressed for a few frames, then released.</summary>
    private void Click(string[] names, ref InputSample sample)
    {
        var button = FindButton(names);
        var r = button?.Object.GetComponent<UiRect>();
        if (r is null)
        {
            return;
        }
        sample.Pointer = r.ScreenMin + r.ScreenSize / 2f;
        sample.PrimaryDown = m_clickFrames++ % 20 is >= 10 and < 14;
    }

    private Button? FindButton(string[] names)
    {
        var buttons = m_scene.FindAll<Button>();
        foreach (var name in names)
        {
            foreach (var b in buttons)
            {
                if (b.Interactable && b.Object.Name == name)
                {
                    return b;
                }
            }
        }
        return null;
    }

    private void Release(ref InputSample sample)
    {
        sample.PrimaryDown = false;
        m_down = false;
    }

    private int NextLift() => m_random.Next(150, 320);
}
