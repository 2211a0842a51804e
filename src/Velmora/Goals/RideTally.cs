using System.Numerics;
using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Flow;
using Velmora.Ride;
using Velmora.Sky;
using Velmora.Vehicle;

namespace Velmora.Goals;

/// <summary>
/// The figures of the current ride that goals ask for beyond the ride's own counts and its stunts: gaps in the ground
/// crossed and metres ridden at night. Zeroed when a ride begins, frozen when it ends.
/// </summary>
public sealed class RideTally : SceneSingleton<RideTally>
{
    /// <summary>Ground this far below the chassis or farther does not count: the vehicle is over a gap.</summary>
    public const float GapDepth = 20f;

    /// <summary>The narrowest stretch without ground that counts as a gap crossed.</summary>
    public const float MinGapWidth = 3f;

    /// <summary>The night runs from this hour of the sky's clock ...</summary>
    public const float NightFrom = 20.5f;

    /// <summary>... to this one.</summary>
    public const float NightUntil = 5.5f;

    private float? m_gapStart;
    private int m_lastDistance;
    private WeatherController? m_sky;
    private readonly uint m_groundMask = Layers.Mask(CollisionSetup.Wall);

    public int GapsCrossed { get; private set; }

    public float NightDistance { get; private set; }

    /// <summary>Whether the sky's clock shows night now (false without a sky).</summary>
    public bool IsNight => m_sky.IsAlive() && IsNightHour(m_sky!.DayTime);

    public static bool IsNightHour(float hour) => hour >= NightFrom || hour < NightUntil;

    protected override void OnCreate() => RideState.OnGameStartedValueChanged.Subscribe(Clear);

    protected override void OnStart() => m_sky = Scene!.Find<WeatherController>();

    private void Clear()
    {
        GapsCrossed = 0;
        NightDistance = 0f;
        m_gapStart = null;
        m_lastDistance = 0;
    }

    protected override void OnPhysicsStep()
    {
        var ride = RideState.Instance;
        if (!ride.GameStarted || ride.GameEnded || CarSpawner.Instance.CurrentCar?.Rigidbody is not { } body)
        {
            return;
        }
        var distance = LevelController.Instance.LastRideDistance;
        if (distance > m_lastDistance)
        {
            if (IsNight)
            {
                NightDistance += distance - m_lastDistance;
            }
            m_lastDistance = distance;
        }
        TrackGap(body.Position);
    }

    private void TrackGap(Vector2 at)
    {
        var ground = Scene!.Physics.Raycast(at, new Vector2(0, -1), GapDepth, m_groundMask, out _);
        if (!ground)
        {
            m_gapStart ??= at.X;
            return;
        }
        if (m_gapStart is { } start && at.X - start >= MinGapWidth)
        {
            GapsCrossed++;
        }
        m_gapStart = null;
    }
}
