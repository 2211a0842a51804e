using System.Numerics;
using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Ui;
using Velmora.Ride;
using Velmora.Vehicle;

namespace Velmora.Roads;

/// <summary>
/// Turns the player's strokes into roads: a stroke starts on free space and follows the pointer while it is held.
/// Roads stay until the reset, but one that lies more than a view's width behind the view is set inactive (out of
/// the draw list and the physics world) until the view comes back near it: the vehicle cannot reach it sooner.
/// </summary>
public class RoadDrawer : Component
{
    /// <summary>Raised with the road being drawn when the first point of a ride's first road is added.</summary>
    public static readonly GlobalEvent<Road> OnBeginDraw = new();

    /// <summary>Most raw points per road; longer strokes continue in a new road.</summary>
    public const int MaxPointsPerRoad = 50;

    public Road? RoadTemplate;
    private Road? m_currentRoad;
    private int m_roadCount;
    [NotCloned]
    private readonly List<Road> m_liveRoads = [];
    [NotCloned]
    private readonly List<Road> m_retiredRoads = [];
    [NotCloned]
    private float m_retiredRight = float.NegativeInfinity;
    // The road being drawn grows in these; a finished road gives them back for the next one.
    [NotCloned]
    private RoadGrowth? m_spareGrowth;
    // The farthest end of the roads no longer drawn: a finished road's points never change until the reset.
    [NotCloned]
    private float m_finishedEnd = float.NegativeInfinity;

    /// <summary>How far above a surface the wheels can touch (ground, a wall's top, a road) a stroke may begin and still start on it.</summary>
    public float SurfaceReach = 1.5f;

    /// <summary>How near the end of an earlier road a stroke may begin and still carry it on.</summary>
    public float EndReach = 2f;

    /// <summary>The reaches in window pixels, where a view shows the world larger: a fingertip misses by pixels, not metres.</summary>
    public float SurfaceReachPixels = 48f;

    public float EndReachPixels = 64f;

    /// <summary>Room kept between a drawn point and the vehicle's or the driver's shapes: the road's own thickness and a little more.</summary>
    public float VehicleClearance = 0.35f;

    /// <summary>The berth kept from the driver by the rest of a stroke that has touched him.</summary>
    public float TouchedClearance = 1.1f;

    private bool m_touchedDriver;

    // How far under a surface a stroke that starts on it begins, so a wheel rolling along it meets no lip.
    private const float SurfaceSink = 0.05f;

    // The stroke in progress; its road may be broken where it crossed the vehicle.
    private bool m_stroke;
    // A stroke that starts on a surface or an earlier road's end is moved there, then eases back under the pen.
    private Vector2 m_joinOffset;
    private Vector2 m_strokeStart;
    private float m_joinEase = 1f;
    private float m_joinWeight;

    public Road? CurrentRoad => m_currentRoad.IsAlive() ? m_currentRoad : null;

    /// <summary>Whether the player is drawing: from the press that began a stroke until it is lifted.</summary>
    public bool StrokeHeld => m_stroke;

    /// <summary>Whether a stroke is held or begins this frame: the view must not move under it.</summary>
    public bool PenDown => m_stroke || IsTouchOnFreeSpace();

    private uint m_vehicleMask;
    private uint m_driverMask;
    private uint m_surfaceMask;

    protected override void OnCreate()
    {
        RideState.OnGameReset.Subscribe(OnGameReset);
        m_vehicleMask = Layers.Mask(CollisionSetup.CarBase, CollisionSetup.CarWheel, CollisionSetup.Car, CollisionSetup.Body);
        m_driverMask = Layers.Mask(CollisionSetup.Body);
        m_surfaceMask = Layers.Mask(CollisionSetup.Wall, CollisionSetup.Road);
    }

    /// <summary>A touch exists, began this frame, and is not over a widget.</summary>
    public bool IsTouchOnFreeSpace()
    {
        var input = Scene!.Input;
        if (input.TouchCount == 0)
        {
            return false;
        }
        var touch = input.GetTouch(0);
        return touch.Phase == TouchPhase.Began && !UiSystem.Of(Scene).IsPointerOverWidget(touch.FingerId);
    }

    /// <summary>Seconds around resuming from pause within which a press that the closing card took still begins a stroke.</summary>
    public const float ResumeGrace = 0.25f;

    private double m_pressedAt = double.NegativeInfinity;
    private double m_pausedAt = double.NegativeInfinity;

    protected override void OnUpdate()
    {
        var late = PressAfterResume();
        var free = IsTouchOnFreeSpace() || late;
        var car = CarSpawner.Instance.CurrentCar;
        var draw = (free || (m_stroke && Scene!.Input.PrimaryHeld))
            && !RideState.Instance.GameEnded
            && car is not null && car.Unlocked;
        if (draw)
        {
            DrawRoad();
        }
        else if (m_stroke)
        {
            FinishCurrentRoad();
            m_stroke = false;
        }
        RetireRoadsBehind();
    }

    /// <summary>
    /// A press made as the pause card closed lands on the card, which is gone a frame later: the press then began on
    /// no widget the player could still see, so once it is over free space it draws.
    /// </summary>
    private bool PressAfterResume()
    {
        var input = Scene!.Input;
        var now = Scene.Time.UnscaledTime;
        if (input.PrimaryPressed)
        {
            m_pressedAt = now;
        }
        if (RideState.Instance.Paused)
        {
            m_pausedAt = now;
            return false;
        }
        return !m_stroke && input.PrimaryHeld && now - m_pausedAt <= ResumeGrace && m_pressedAt >= m_pausedAt - ResumeGrace
            && !UiSystem.Of(Scene).IsPointerOverWidget();
    }

    /// <summary>The world x of the last point of the road that ends farthest right, or -infinity while there is none.</summary>
    public float DrawnEnd => CurrentRoad is { Points.Count: > 0 } road ? MathF.Max(m_finishedEnd, road.Points[^1].X) : m_finishedEnd;

    /// <summary>Roads set inactive because they lie far behind the view.</summary>
    public IReadOnlyList<Road> RetiredRoads => m_retiredRoads;

    private void RetireRoadsBehind()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }
        var y = camera.PixelHeight * 0.5f;
        var left = camera.ScreenToWorldOnPlane(new Vector2(0f, y)).X;
        var right = camera.ScreenToWorldOnPlane(new Vector2(camera.PixelWidth, y)).X;
        var reach = left - MathF.Max(right - left, 0f);
        for (var i = m_liveRoads.Count - 1; i >= 0; i--)
        {
            var road = m_liveRoads[i];
            if (!road.IsAlive())
            {
                m_liveRoads.RemoveAt(i);
                continue;
            }
            var edge = road.RightEdge;
            if (road == m_currentRoad || edge >= reach || float.IsNegativeInfinity(edge))
            {
                continue;
            }
            road.Object.SetActive(false);
            m_liveRoads.RemoveAt(i);
            m_retiredRoads.Add(road);
            m_retiredRight = MathF.Max(m_retiredRight, edge);
        }
        if (reach > m_retiredRight)
        {
            return;
        }
        // The view came back: bring back every road it may reach again.
        m_retiredRight = float.NegativeInfinity;
        for (var i = m_retiredRoads.Count - 1; i >= 0; i--)
        {
            var road = m_retiredRoads[i];
            var edge = road.RightEdge;
            if (edge >= reach)
            {
                m_retiredRoads.RemoveAt(i);
                road.Object.SetActive(true);
                m_liveRoads.Add(road);
            }
            else
            {
                m_retiredRight = MathF.Max(m_retiredRight, edge);
            }
        }
    }

    public void DrawRoad()
    {
        var camera = Camera.Main;
        if (RoadTemplate is null || camera is null)
        {
            return;
        }
        var screen = Scene!.Input.PointerPosition;
        var world = camera.ScreenToWorld(new Vector3(screen, -camera.Transform.Position.Z));
        var pen = new Vector2(world.X, world.Y);
        if (!m_stroke)
        {
            m_stroke = true;
            m_touchedDriver = false;
            BeginJoin(pen);
        }
        var point = pen + m_joinOffset * JoinWeight(pen);
        var road = CurrentRoad;
        var last = road is { Points.Count: > 0 } ? road.Points[^1] : (Vector2?)null;
        // A stroke that touched the driver keeps a wider berth from him: the ride starting under it moves him on.
        if (InsideVehicle(point, last, VehicleClearance, m_vehicleMask) || (m_touchedDriver && InsideVehicle(point, last, TouchedClearance, m_driverMask)))
        {
            m_touchedDriver |= InsideVehicle(point, null, VehicleClearance, m_driverMask);
            // Left out: the road would be drawn into the vehicle. The stroke goes on as a new road past it.
            FinishCurrentRoad();
            return;
        }
        if (road is null)
        {
            road = NewRoad();
            m_currentRoad = road;
        }
        road.AddPoint(point);
        if (road.Points.Count > MaxPointsPerRoad)
        {
            FinishCurrentRoad();
            road = NewRoad();
            m_currentRoad = road;
            road.AddPoint(point);
        }
        if (m_roadCount == 1 && road.Points.Count == 1)
        {
            OnBeginDraw.Raise(road);
        }
    }

    /// <summary>Where a stroke begun at the pen starts: on an earlier road's end near it, on a surface just under it, or under the pen.</summary>
    public Vector2 JoinStart(Vector2 pen)
    {
        var perPixel = Camera.Main is { } camera ? UnitsPerPixel(camera) : 0f;
        Vector2? best = null;
        var bestDistance = MathF.Max(EndReach, EndReachPixels * perPixel);
        foreach (var r in m_liveRoads)
        {
            if (r.IsAlive() && r.Points.Count > 1 && Vector2.Distance(r.Points[^1], pen) is var d && d <= bestDistance)
            {
                best = r.Points[^1];
                bestDistance = d;
            }
        }
        if (best is { } end)
        {
            return end;
        }
        var mask = m_surfaceMask;
        if (Scene!.Physics.OverlapPoint(pen, mask, hitTriggers: false) is null
            && Scene.Physics.Raycast(pen, new Vector2(0f, -1f), MathF.Max(SurfaceReach, SurfaceReachPixels * perPixel), mask, out var hit)
            && hit.Normal.Y > 0.3f)
        {
            return hit.Point - new Vector2(0f, SurfaceSink);
        }
        return pen;
    }

    private static float UnitsPerPixel(Camera camera)
    {
        var y = camera.PixelHeight * 0.5f;
        var a = camera.ScreenToWorldOnPlane(new Vector2(0f, y));
        var b = camera.ScreenToWorldOnPlane(new Vector2(camera.PixelWidth, y));
        return MathF.Abs(b.X - a.X) / MathF.Max(camera.PixelWidth, 1);
    }

    private void BeginJoin(Vector2 pen)
    {
        m_strokeStart = pen;
        m_joinOffset = JoinStart(pen) - pen;
        // The larger the move, the longer the stroke takes to come back to the pen, so the rise stays gentle.
        m_joinEase = Math.Clamp(m_joinOffset.Length() * 6f, 2f, 6f);
        m_joinWeight = m_joinOffset == Vector2.Zero ? 0f : 1f;
    }

    private float JoinWeight(Vector2 pen)
    {
        // Once eased out it stays out, even if the pen comes back to where it began.
        m_joinWeight = MathF.Min(m_joinWeight, MathF.Max(0f, 1f - Vector2.Distance(pen, m_strokeStart) / m_joinEase));
        return m_joinWeight;
    }

    /// <summary>Whether a point, or the line to it from the road's last point, lies within the clearance of the vehicle or its driver.</summary>
    public bool InsideVehicle(Vector2 point, Vector2? from) => InsideVehicle(point, from, VehicleClearance, m_vehicleMask);

    private bool InsideVehicle(Vector2 point, Vector2? from, float c, uint mask)
    {
        var physics = Scene!.Physics;
        Span<Vector2> around = [Vector2.Zero, new(c, 0f), new(-c, 0f), new(0f, c), new(0f, -c), new(c * 0.7f, c * 0.7f), new(-c * 0.7f, c * 0.7f), new(c * 0.7f, -c * 0.7f), new(-c * 0.7f, -c * 0.7f)];
        foreach (var o in around)
        {
            if (physics.OverlapPoint(point + o, mask, hitTriggers: false) is not null)
            {
                return true;
            }
        }
        if (from is not { } a || Vector2.DistanceSquared(a, point) < 1e-8f)
        {
            return false;
        }
        var d = point - a;
        var side = Vector2.Normalize(new Vector2(-d.Y, d.X)) * c;
        return physics.Raycast(a, d, d.Length(), mask, out _)
            || physics.Raycast(a + side, d, d.Length(), mask, out _)
            || physics.Raycast(a - side, d, d.Length(), mask, out _);
    }

    private void FinishCurrentRoad()
    {
        if (m_currentRoad.IsAlive())
        {
            if (m_currentRoad.Points.Count > 0)
            {
                m_finishedEnd = MathF.Max(m_finishedEnd, m_currentRoad.Points[^1].X);
            }
            if (m_currentRoad.TakeGrowth() is { } growth)
            {
                m_spareGrowth = growth;
            }
        }
        m_currentRoad = null;
    }

    private Road NewRoad()
    {
        var road = Scene!.Instantiate(RoadTemplate!, Object);
        if (m_spareGrowth is { } growth)
        {
            road.LendGrowth(growth);
            m_spareGrowth = null;
        }
        road.Transform.Position = Vector3.Zero;
        m_roadCount++;
        m_liveRoads.Add(road);
        return road;
    }

    public void OnGameReset()
    {
        FinishCurrentRoad();
        m_stroke = false;
        foreach (var child in Transform.Children.ToArray())
        {
            child.Object.Destroy();
        }
        m_liveRoads.Clear();
        m_retiredRoads.Clear();
        m_retiredRight = float.NegativeInfinity;
        m_finishedEnd = float.NegativeInfinity;
        // Destroyed roads stay children until the frame ends, so the first road of a ride is counted here.
        m_roadCount = 0;
    }
}
