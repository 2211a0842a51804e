using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Flow;
using Velmora.Roads;
using Velmora.Vehicle;

namespace Velmora.Cameras;

/// <summary>Speed effect: the camera moves in and widens its view together, keeping the plane it looked at framed.</summary>
public class CameraDollyZoom : Component
{
    private Camera? m_camera;
    private Vector3 m_initPos;
    private float m_initFrustumHeight;
    private Car? m_targetCar;
    private float m_amount;
    private RoadDrawer? m_drawer;

    public float Amount => m_amount;

    protected override void OnCreate()
    {
        m_camera = GetComponent<Camera>();
        m_initPos = Transform.LocalPosition;
        m_initFrustumHeight = FrustumHeightAtDistance(-m_initPos.Z);
    }

    protected override void OnEnable()
    {
        CarSpawner.OnCarSpawn.Subscribe(OnCarSpawn);
        CarSpawner.OnCarDestroy.Subscribe(OnCarDestroy);
    }

    protected override void OnDisable()
    {
        CarSpawner.OnCarSpawn.Unsubscribe(OnCarSpawn);
        CarSpawner.OnCarDestroy.Unsubscribe(OnCarDestroy);
    }

    public void OnCarSpawn(Car c) => m_targetCar = c;

    public void OnCarDestroy() => m_targetCar = null;

    /// <summary>Height of the view at a distance.</summary>
    public float FrustumHeightAtDistance(float distance) =>
        2f * distance * MathF.Tan((m_camera?.FieldOfView ?? 60f) * 0.5f * 0.017453292f);

    /// <summary>Field of view in degrees that shows a height at a distance.</summary>
    public float FOVForHeightAndDistance(float height, float distance) =>
        2f * MathF.Atan(height * 0.5f / distance) * 57.29578f;

    protected override void OnUpdate()
    {
        if (!m_camera.IsAlive())
        {
            return;
        }
        m_drawer ??= Scene?.Find<RoadDrawer>();
        if (m_drawer.IsAlive() && m_drawer.PenDown)
        {
            // The zoom would move the world under the pen: it waits until the stroke is lifted.
            return;
        }
        var local = Transform.LocalPosition;
        float z;
        // The calm camera of the settings keeps its distance whatever the speed.
        var calm = Flow.PlayerSettings.ReducedMotion(Scene!.Prefs);
        if (!calm && m_targetCar.IsAlive() && m_targetCar.Rigidbody.IsAlive() && m_targetCar.Rigidbody.Velocity.X > 1f)
        {
            m_amount = (m_targetCar.Rigidbody.Velocity.X - 1f) / 10f;
            z = m_initPos.Z + 10f * Math.Clamp(m_amount, 0f, 1f);
        }
        else
        {
            z = local.Z + (m_initPos.Z - local.Z) * MathF.Min(Time.DeltaTime, 1f);
        }
        Transform.LocalPosition = new Vector3(local.X, local.Y, z);
        m_camera.FieldOfView = FOVForHeightAndDistance(m_initFrustumHeight, -z);
    }
}
