using System.Numerics;
using Velmora.Automation;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Ride;
using Velmora.Vehicle;

namespace Velmora.Bench;

/// <summary>
/// Keeps an endless ride travelling: a vehicle that has made no headway for a few seconds is lifted, set upright and
/// put down in the first free space past where it stands, as a player's next ride would start past the obstacle (so is
/// one falling out of the world); the autopilot then starts a new stroke under it. Without this the autopilot draws road after road on one spot and a
/// long ride measures that pile-up instead of the ride.
/// </summary>
internal sealed class EndlessAssist(Scene scene, Autopilot autopilot)
{
    private const int StillFrames = 300;
    private const float Headway = 1f;
    private const float Room = 3.6f;
    private const float Behind = 2.5f;
    private const float Ahead = 10f;

    private readonly TerrainProbe m_terrain = new(scene);
    private Car? m_car;
    private float m_bestX = float.MinValue;
    private int m_still;

    /// <summary>Times the vehicle had to be carried on.</summary>
    public int Assists { get; private set; }

    /// <summary>Metres of the ride's farthest point, carried stretches included.</summary>
    public int Distance => CarSpawner.Instance?.CurrentCar is { } car ? (int)car.DistanceFromStart : 0;

    /// <summary>Call between frames.</summary>
    public void AfterFrame()
    {
        var car = CarSpawner.Instance?.CurrentCar;
        if (car?.Rigidbody is not { } chassis || RideState.Instance is not { GameStarted: true, GameEnded: false })
        {
            return;
        }
        if (car != m_car)
        {
            (m_car, m_bestX, m_still) = (car, float.MinValue, 0);
        }
        var x = chassis.Position.X;
        // Falling out of the world would end the ride a few metres lower: caught as a stall is.
        var falling = chassis.Position.Y < -RideState.Instance.Settings.WorldHeight * 0.5f - 1f;
        if (x > m_bestX + Headway && !falling)
        {
            m_bestX = x;
            m_still = 0;
            return;
        }
        if (++m_still < StillFrames && !falling)
        {
            return;
        }
        m_still = 0;
        if (FreeSpot(chassis.Position) is { } spot)
        {
            Carry(car, chassis, spot);
            m_bestX = spot.X;
            Assists++;
            autopilot.StartOver();
        }
    }

    // The first wall top ahead with room above it for the vehicle and its driver, and a clear run beyond, so the
    // vehicle stands past the obstacle rather than before it again.
    private Vector2? FreeSpot(Vector2 from)
    {
        var lowest = -RideState.Instance.Settings.WorldHeight * 0.5f + 3f;
        for (var dx = 6f; dx <= 80f; dx += TerrainProbe.ColumnWidth)
        {
            var x = from.X + dx;
            foreach (var height in (ReadOnlySpan<float>)[from.Y + 2f, 0f, 8f, -8f])
            {
                var (floor, _) = m_terrain.Passage(x, height);
                if (floor >= lowest && Clear(x, floor))
                {
                    return new Vector2(x, floor + 1.2f);
                }
            }
        }
        return null;
    }

    private bool Clear(float x, float floor)
    {
        for (var cx = x - Behind; cx <= x + Ahead; cx += TerrainProbe.ColumnWidth)
        {
            if (m_terrain.Obstacle(cx, floor + 0.05f, floor + Room) is not null)
            {
                return false;
            }
        }
        return true;
    }

    private static void Carry(Car car, RigidBody chassis, Vector2 spot)
    {
        var root = car.Transform;
        var at = new Vector3(chassis.Position, 0f);
        root.RotateAround(at, Vector3.UnitZ, -chassis.Rotation);
        root.Position += new Vector3(spot - chassis.Position, 0f);
        foreach (var body in car.Object.GetComponentsInChildren<RigidBody>())
        {
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }
    }
}
