/*
 * Spawn and destroy events set or clear the target, and each physics step moves this object
 * towards it; a game reset drops the target and restores the position recorded at start.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Ride;
using Velmora.Vehicle;

namespace Velmora.Cameras;

/// <summary>A plain follow camera: glides after the vehicle's root horizontally and tracks its height.</summary>
public class CameraController : Component
{
    public Vector2 Offset;
    public float FollowXSpeed = 1f;
    private Transform? m_currentTarget;
    private Vector3 m_startPosition;

    protected override void OnStart()
    {
        CarSpawner.OnCarSpawn.Subscribe(OnCarSpawn);
        CarSpawner.OnCarDestroy.Subscribe(OnCarDestroy);
        RideState.OnGameReset.Subscribe(OnGameReset);
        m_startPosition = Transform.Position;
    }

    public void OnCarSpawn(Car c) => m_currentTarget = c.Transform;

    public void OnCarDestroy() => m_currentTarget = null;

    public void OnGameReset()
    {
        m_currentTarget = null;
        Transform.Position = m_startPosition;
    }

    protected override void OnPhysicsStep()
    {
        // The reference can outlive its object, so a dead target also leaves the camera where it
        // is.
        if (m_currentTarget is null || !m_currentTarget.Object.IsAlive())
        {
            return;
        }
        var p = Transform.Position;
        var t = m_currentTarget.Position;
        // With speed 1 and a 0.02 s step, r is 0.02 and a 10-unit gap closes by 0.2; the clamp
        // stops high speeds overshooting.
        var r = MathUtil.Clamp01(FollowXSpeed * Time.FixedDeltaTime);
        Transform.Position = new Vector3(p.X + (t.X + Offset.X - p.X) * r, t.Y, p.Z);
    }
}
