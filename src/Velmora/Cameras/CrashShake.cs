using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Flow;
using Velmora.Ride;
using Velmora.Vehicle;

namespace Velmora.Cameras;

/// <summary>
/// A short, fading shake of the main camera when a crash ends the ride (the driver killed, the vehicle broken);
/// none with the calm camera of the settings. It moves the camera across its own rig, which the framing never
/// touches, and leaves it centred again.
/// </summary>
public class CrashShake : Component
{
    public float Duration = 0.45f;

    /// <summary>The largest offset, in world units at the road's plane.</summary>
    public float Amplitude = 0.45f;

    [NotCloned]
    private float m_left;

    /// <summary>The camera's offset from its rig now.</summary>
    public Vector2 Offset { get; private set; }

    public bool Shaking => m_left > 0f;

    protected override void OnCreate()
    {
        Car.CarLose.Subscribe(OnCarLose);
        RideState.OnGameReset.Subscribe(Stop);
    }

    private void OnCarLose(Car.LoseReason reason)
    {
        if (reason is Car.LoseReason.Die or Car.LoseReason.BrokenCar && RideState.Instance.GameStarted && !PlayerSettings.ReducedMotion(Scene!.Prefs))
        {
            m_left = Duration;
        }
    }

    protected override void OnUpdate()
    {
        if (m_left <= 0f)
        {
            return;
        }
        m_left = MathF.Max(0f, m_left - Time.DeltaTime);
        var k = m_left / Duration;
        // Sums of unrelated sines: it jitters like noise but draws nothing from the game's random numbers.
        var t = (Duration - m_left) * 60f;
        var x = MathF.Sin(t * 1.9f) * 0.6f + MathF.Sin(t * 3.7f + 1.3f) * 0.4f;
        var y = MathF.Sin(t * 2.3f + 0.7f) * 0.6f + MathF.Sin(t * 4.1f + 2.1f) * 0.4f;
        Apply(new Vector2(x, y) * (Amplitude * k * k));
    }

    private void Stop()
    {
        m_left = 0f;
        Apply(Vector2.Zero);
    }

    private void Apply(Vector2 offset)
    {
        Offset = offset;
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(offset.X, offset.Y, local.Z);
    }
}
