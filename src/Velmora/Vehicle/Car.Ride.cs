/*
 * Runs the vehicle during a ride. Each physics step looks for a reason to end the ride, in a fixed
 * order: failed physics, a fall below the world, then an empty tank or the loss of the driven
 * wheels. A loss is raised through CarLose, which the vehicle itself listens to while enabled, so
 * GameEnd switches its engine off. The frame update only eases the engine sound towards the engine
 * and Air state the physics step leaves behind. Both do nothing until OnCreate has found a
 * chassis.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Maths;
using Velmora.Ride;

namespace Velmora.Vehicle;

public partial class Car
{
    /// <summary>
    /// Latched by PhysicsFailed, so later steps skip the check and the error is logged once.
    /// </summary>
    private bool m_physicsFailed;

    protected override void OnPhysicsStep()
    {
        if (!m_setUp)
        {
            return;
        }
        var ride = RideState.Instance;
        if (m_physicsFailed || PhysicsFailed())
        {
            // Also a ride begun after the failure, in the garage, ends at once instead of never.
            if (ride.GameStarted && !ride.GameEnded)
            {
                TakeLossScreenshot();
                CarLose.Raise(LoseReason.BrokenCar);
            }
            return;
        }
        var h = ride.Settings.WorldHeight;
        // With a world height of 20 the ride is lost below y = -15, and the heavy drag below sets
        // in under y = -22.
        if (Rigidbody!.Transform.Position.Y < h * -0.5f - 5f)
        {
            if (!ride.GameEnded)
            {
                CarLose.Raise(LoseReason.FlewOff);
            }
            if (Rigidbody.Transform.Position.Y < h * -0.5f - 12f)
            {
                Rigidbody.LinearDrag = 100f;
            }
            return;
        }
        if (m_broken || ride.GameEnded)
        {
            return;
        }
        // Airborne until a surviving wheel reports ground; wheels that no longer exist do not
        // count.
        Air = true;
        foreach (var wheel in m_wheels)
        {
            if (wheel.IsAlive() && wheel.Ground)
            {
                Air = false;
                break;
            }
        }
        ProcessFuel();
        ProcessMagnet();
        // The count is tested before dead joints are pruned, so losing the last driven joint ends
        // the ride one step later: this step empties the list, the next finds it empty.
        if (m_wheelJointsWithMotor.Count > 0)
        {
            m_wheelJointsWithMotor.RemoveAll(j => !j.IsAlive());
            return;
        }
        Engine = false;
        m_broken = true;
        // Checked again because ProcessFuel may have raised a loss earlier in this same step.
        if (!ride.GameEnded)
        {
            TakeLossScreenshot();
            CarLose.Raise(LoseReason.BrokenCar);
        }
    }

    /// <summary>
    /// The physics switched off the chassis or a wheel (its state stopped being finite numbers, logged by the
    /// physics): the ride ends as a broken vehicle at once, rather than running on as a frozen or endless ride.
    /// </summary>
    private bool PhysicsFailed()
    {
        // The chassis takes precedence; otherwise the first faulted wheel is the one named in the
        // log.
        string? part = Rigidbody!.Faulted ? Rigidbody.Object.Name : null;
        foreach (var wheel in m_wheels)
        {
            if (part is null && wheel.IsAlive() && wheel.Rigidbody is { Faulted: true } body)
            {
                part = body.Object.Name;
            }
        }
        if (part is null)
        {
            return false;
        }
        m_physicsFailed = true;
        Engine = false;
        m_broken = true;
        Log.Error($"Vehicle {CarName}: the physics lost its {part}; the ride ends as a broken vehicle");
        return true;
    }

    public void ProcessFuel()
    {
        if (m_engine)
        {
            // With the default tuning, level 1 burns 0.011 of a tank per second (about 91 s),
            // level 20 burns 0.002 (500 s).
            var consumption = MathUtil.Lerp(MinLevelFuelConsumption, MaxLevelFuelConsumption, LevelWeight(m_engineLevel));
            FuelAmount -= consumption * Time.FixedDeltaTime;
        }
        if (FuelAmount > 0f)
        {
            return;
        }
        Engine = false;
        // An empty tank alone does not lose the ride: the vehicle may coast on, and a canister
        // reached before it slows below 1 unit per second saves it.
        if (Rigidbody!.Velocity.Length() < 1f && !RideState.Instance.GameEnded)
        {
            TakeLossScreenshot();
            CarLose.Raise(LoseReason.OutOfFuel);
        }
    }

    public void ProcessMagnet()
    {
        if (MagnetTimeLeft > 0f)
        {
            if (MagnetCollider.IsAlive())
            {
                MagnetCollider.Object.SetActive(true);
                MagnetCollider.Enabled = true;
            }
            if (m_magnetismPS.IsAlive() && !m_magnetismPS.IsPlaying)
            {
                m_magnetismPS.Play(true);
            }
            MagnetTimeLeft -= Time.DeltaTime;
        }
        else
        {
            MagnetTimeLeft = 0f;
            if (MagnetCollider.IsAlive())
            {
                // Only the collider goes off; its object stays active because the particle system
                // hangs under it.
                MagnetCollider.Enabled = false;
            }
            if (m_magnetismPS.IsAlive() && m_magnetismPS.IsPlaying)
            {
                m_magnetismPS.Stop(true);
            }
        }
    }

    private static void TakeLossScreenshot()
    {
        var shot = ScreenshotToShare.Instance;
        // Keeps a picture that already exists instead of overwriting it.
        if (!shot.IsScreenshotExist())
        {
            shot.Capture();
        }
    }

    /// <summary>Every loss switches the engine off.</summary>
    public void GameEnd(LoseReason reason)
    {
        Log.Info("Engine off");
        Engine = false;
    }

    /// <summary>A fuel canister: full tank, engine on.</summary>
    public void Refuel()
    {
        FuelAmount = 1f;
        Engine = true;
    }

    /// <summary>A magnet pickup restarts the full magnet time; times do not add up.</summary>
    public void MagnetRefuel() => MagnetTimeLeft = MagnetTime;

    protected override void OnUpdate()
    {
        if (m_setUp)
        {
            ProcessSound();
        }
    }

    public void ProcessSound()
    {
        if (!m_engineSoundSource.IsAlive())
        {
            return;
        }
        var paused = RideState.Instance.Paused;
        var targetVolume = m_engine && !paused ? EngineSound.Volume : 0f;
        // Unscaled time lets the sound fade even when game time stands still; at 60 frames per
        // second each frame closes 2.5% of the gap.
        m_engineSoundSource.Volume = MathUtil.Lerp(m_engineSoundSource.Volume, targetVolume, Time.UnscaledDeltaTime * 1.5f);
        float targetPitch, w;
        if (m_engine)
        {
            targetPitch = EngineSound.Pitch + (Air ? 1f : 0f);
            w = Time.DeltaTime * 2f;
        }
        else
        {
            targetPitch = 0.2f;
            w = Time.DeltaTime * 3f;
        }
        m_engineSoundSource.Pitch = MathUtil.Lerp(m_engineSoundSource.Pitch, targetPitch, w);
    }
}
