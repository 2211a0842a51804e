using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Framing;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Ride;
using Velmora.Roads;
using Velmora.Vehicle;

namespace Velmora.Cameras;

/// <summary>Frames the vehicle: centred and high in the garage, held left during a ride, closer as it speeds up, within the world's band.</summary>
public class VirtualCameraController : Component
{
    public PolygonCollider? CameraBorder;
    /// <summary>
    /// The garage's distance is the ride's at rest: the first stroke starts the ride, and a view that moved then would
    /// carry the drawn road away from where the player put it.
    /// </summary>
    public float GarageDistance = 30f;
    private const float NarrowestFullAspect = 4f / 3f;
    // A window narrower than 4:3 steps back at most this far: a tall window keeps the vehicle large and uses its height.
    private const float MostStepBack = 1.25f;
    private RoadDrawer? m_drawer;
    private VirtualCamera? m_virtualCamera;
    private FramingTransposer? m_transposer;
    // Set by a new vehicle until the next update has centred the border on it, whichever comes first in the frame.
    private float? m_cutToX;

    protected override void OnCreate()
    {
        m_virtualCamera = GetComponent<VirtualCamera>();
        m_transposer = m_virtualCamera?.Transposer;
    }

    protected override void OnStart()
    {
        CarSpawner.OnCarSpawn.Subscribe(OnCarSpawn);
        var h = RideState.Instance.Settings.WorldHeight / 2f;
        List<Vector2> border = [new(-100, -h), new(-100, h), new(100, h), new(100, -h)];
        if (CameraBorder.IsAlive())
        {
            CameraBorder.SetPath(0, border);
        }
        if (m_virtualCamera.IsAlive())
        {
            m_virtualCamera.BorderPoints = border;
            m_virtualCamera.BorderTransform = CameraBorder.IsAlive() ? CameraBorder.Transform : null;
            if (CarSpawner.Instance.CurrentCar is { } car)
            {
                OnCarSpawn(car);
            }
        }
    }

    public void OnCarSpawn(Car c)
    {
        if (m_virtualCamera.IsAlive())
        {
            m_virtualCamera.Follow = c.Rigidbody.IsAlive() ? c.Rigidbody.Transform : null;
        }
        // A new vehicle stands in the garage, far behind where the last ride ended: cut there rather than glide
        // across an empty sky. The border travels with the view, so it moves along first.
        m_cutToX = c.Transform.Position.X;
        if (CameraBorder.IsAlive())
        {
            CameraBorder.Transform.Position = new Vector3(m_cutToX.Value, 0f, 0f);
        }
        Scene?.Find<CameraBrain>()?.Snap();
    }

    protected override void OnUpdate()
    {
        if (!m_transposer.IsAlive())
        {
            return;
        }
        var dt = Time.DeltaTime;
        var camera = Camera.Main;
        if (CameraBorder.IsAlive() && camera is not null)
        {
            CameraBorder.Transform.Position = new Vector3(m_cutToX ?? camera.Transform.Position.X, 0f, 0f);
            m_cutToX = null;
        }
        var ride = RideState.Instance;
        m_drawer ??= Scene?.Find<RoadDrawer>();
        // Under a held pen the view stays where it is; the framing below moves on meanwhile, and the view glides
        // to it once the pen is lifted.
        m_transposer.Hold = m_drawer.IsAlive() && m_drawer.PenDown;
        if (ride.GameStarted)
        {
            m_transposer.ScreenX = Toward(m_transposer.ScreenX, 0.185f, dt * 0.5f);
            m_transposer.ScreenY = Toward(m_transposer.ScreenY, 0.5f, dt);
            m_transposer.DeadZoneHeight = 0.401f;
        }
        else
        {
            m_transposer.ScreenX = Toward(m_transposer.ScreenX, 0.5f, dt);
            m_transposer.ScreenY = Toward(m_transposer.ScreenY, 0.7f, dt);
            m_transposer.DeadZoneHeight = 0.1f;
        }
        var car = CarSpawner.Instance.CurrentCar;
        // The distance fixes the view's height: a window narrower than 4:3 steps back (up to a point) so the
        // vehicle, and in a ride the stretch of road to draw ahead, still fit across.
        var narrow = Math.Clamp(NarrowestFullAspect / (camera?.Aspect ?? NarrowestFullAspect), 1f, MostStepBack);
        if (!ride.GameStarted)
        {
            m_transposer.CameraDistance = GarageDistance * narrow;
        }
        else if (car is null || ride.GameEnded || !car.Rigidbody.IsAlive())
        {
            m_transposer.CameraDistance = 30f * narrow;
        }
        else
        {
            var s = car.Rigidbody.Velocity.Length();
            m_transposer.CameraDistance = (30f + (20f - 30f) * MathF.Min(s / 50f, 1f)) * narrow;
        }
    }

    private static float Toward(float v, float goal, float rate) => v + (goal - v) * MathUtil.Clamp01(rate);
}
