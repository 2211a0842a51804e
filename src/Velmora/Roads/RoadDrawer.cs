using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Ui;
using Velmora.Flow;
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

    public Road? CurrentRoad => m_currentRoad.IsAlive() ? m_currentRoad : null;

    protected override void OnCreate() => GameController.OnGameReset.Subscribe(OnGameReset);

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

    protected override void OnUpdate()
    {
        var free = IsTouchOnFreeSpace();
        var car = CarSpawner.Instance.CurrentCar;
        var draw = (free || (CurrentRoad is not null && Scene!.Input.PrimaryHeld))
            && !GameController.Instance.GameEnded
            && car is not null && car.Unlocked;
        if (draw)
        {
            DrawRoad();
        }
        else if (m_currentRoad is not null)
        {
            FinishCurrentRoad();
        }
        RetireRoadsBehind();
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
        if (CurrentRoad is null || RoadTemplate is null)
        {
            if (RoadTemplate is null)
            {
                return;
            }
            m_currentRoad = NewRoad();
        }
        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }
        var screen = Scene!.Input.PointerPosition;
        var world = camera.ScreenToWorld(new Vector3(screen, -camera.Transform.Position.Z));
        var point = new Vector2(world.X, world.Y);
        var road = m_currentRoad!;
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
