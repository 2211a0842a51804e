using System.Numerics;
using Velmora.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Maths;
using Velmora.Ride;

namespace Velmora.Vehicle;

/// <summary>
/// Times the vehicle's jumps (every wheel and the chassis off every solid) and counts the chassis's full turns while
/// airborne; a landing that stays upright through a short settle pays coins for both, a crash pays nothing.
/// </summary>
public class StuntTracker : SceneSingleton<StuntTracker>
{
    /// <summary>Raised with the seconds in the air when a jump of at least <see cref="MinAirtime"/> is landed and paid.</summary>
    public static readonly GlobalEvent<float> OnAirtime = new();

    /// <summary>Raised with the number of full turns when a jump with at least one is landed and paid.</summary>
    public static readonly GlobalEvent<int> OnFlip = new();

    /// <summary>Seconds in the air from which a jump pays.</summary>
    public float MinAirtime = 1f;

    /// <summary>The most one jump's airtime pays, so a long fall on a light world stays a bonus.</summary>
    public int MaxAirtimeCoins = 25;

    /// <summary>The first flip of a jump pays this; every further flip one more step of it.</summary>
    public int CoinsPerFlip = 10;

    /// <summary>Degrees short of a full turn that still count as one: a ramp's take-off and a slope's landing tilt the ends.</summary>
    public float FlipTolerance = 90f;

    /// <summary>The most the chassis may lean from level when the jump is judged.</summary>
    public float UprightAngle = 60f;

    /// <summary>Seconds after touching down before the jump is judged: a crash comes in them.</summary>
    public float SettleTime = 0.4f;

    [NotCloned]
    private Car? m_car;
    [NotCloned]
    private ChassisTouch? m_chassis;
    [NotCloned]
    private bool m_inAir;
    [NotCloned]
    private float m_airTime;
    [NotCloned]
    private float m_turned;
    [NotCloned]
    private float m_lastAngle;
    // Seconds since touching down while the landing is judged, or null.
    [NotCloned]
    private float? m_landing;

    /// <summary>Whether the vehicle is in the air now (during a ride).</summary>
    public bool InAir => m_inAir;

    /// <summary>Seconds of the jump in progress, 0 on the ground.</summary>
    public float CurrentAirtime => m_inAir ? m_airTime : 0f;

    /// <summary>The longest landed jump of the last or current ride, in seconds.</summary>
    public float LongestAirtime { get; private set; }

    /// <summary>Flips landed in the last or current ride.</summary>
    public int Flips { get; private set; }

    /// <summary>Coins the last or current ride's airtime paid.</summary>
    public int AirtimeBonus { get; private set; }

    /// <summary>Coins the last or current ride's flips paid.</summary>
    public int FlipBonus { get; private set; }

    public int BonusCoins => AirtimeBonus + FlipBonus;

    /// <summary>What a landed jump of this long pays: rising with the square of the time, nothing under the threshold.</summary>
    public int AirtimeCoins(float seconds) => seconds < MinAirtime ? 0 : Math.Min(MaxAirtimeCoins, Math.Max(1, (int)MathF.Floor(seconds * seconds)));

    /// <summary>What a jump's flips pay: each one more than the one before.</summary>
    public int FlipCoins(int flips) => flips <= 0 ? 0 : CoinsPerFlip * flips * (flips + 1) / 2;

    protected override void OnCreate()
    {
        CarSpawner.OnCarSpawn.Subscribe(OnCarSpawn);
        Car.CarLose.Subscribe(OnCarLose);
        RideState.OnGameStartedValueChanged.Subscribe(OnGameStartedChanged);
    }

    protected override void OnDestroy()
    {
        CarSpawner.OnCarSpawn.Unsubscribe(OnCarSpawn);
        Car.CarLose.Unsubscribe(OnCarLose);
        RideState.OnGameStartedValueChanged.Unsubscribe(OnGameStartedChanged);
    }

    private void OnCarSpawn(Car car)
    {
        m_car = car;
        m_chassis = null;
        if (car.Rigidbody.IsAlive())
        {
            m_chassis = car.Rigidbody.Object.GetComponent<ChassisTouch>() ?? car.Rigidbody.Object.AddComponent<ChassisTouch>();
        }
        Land();
    }

    private void OnGameStartedChanged()
    {
        Land();
        if (RideState.Instance.GameStarted)
        {
            LongestAirtime = 0f;
            Flips = 0;
            AirtimeBonus = 0;
            FlipBonus = 0;
        }
    }

    // A crash ends the jump and whatever landing was still being judged.
    private void OnCarLose(Car.LoseReason reason) => Land();

    private void Land()
    {
        m_inAir = false;
        m_airTime = 0f;
        m_turned = 0f;
        m_landing = null;
    }

    protected override void OnPhysicsStep()
    {
        var ride = RideState.Instance;
        var car = m_car;
        if (!ride.GameStarted || ride.GameEnded || !car.IsAlive() || car.Broken || !car.Rigidbody.IsAlive())
        {
            return;
        }
        var dt = Time.FixedDeltaTime;
        var angle = car.Rigidbody.Rotation;
        // The chassis's turn counts from take-off until the jump is judged: a steep landing on one wheel that the
        // ground rocks upright still finishes its flip.
        if (m_inAir || m_landing is not null)
        {
            m_turned += MathUtil.WrapAngle(angle - m_lastAngle);
        }
        m_lastAngle = angle;
        if (Airborne(car))
        {
            if (!m_inAir && m_landing is null)
            {
                m_airTime = 0f;
                m_turned = 0f;
            }
            else if (m_inAir)
            {
                m_airTime += dt;
            }
            // A bounce before the landing was judged carries on the same jump.
            m_inAir = true;
            m_landing = null;
        }
        else if (m_inAir)
        {
            m_inAir = false;
            m_landing = 0f;
        }
        if (m_landing is { } since)
        {
            since += dt;
            m_landing = since;
            if (since >= SettleTime)
            {
                m_landing = null;
                if (MathF.Abs(MathUtil.WrapAngle(angle)) <= UprightAngle)
                {
                    Pay(m_airTime, (int)((MathF.Abs(m_turned) + FlipTolerance) / 360f));
                }
            }
        }
    }

    private bool Airborne(Car car)
    {
        var any = false;
        foreach (var wheel in car.Wheels)
        {
            if (!wheel.IsAlive())
            {
                continue;
            }
            if (wheel.Ground)
            {
                return false;
            }
            any = true;
        }
        return any && !(m_chassis.IsAlive() && m_chassis.Touching);
    }

    private void Pay(float airtime, int flips)
    {
        var air = AirtimeCoins(airtime);
        var flip = FlipCoins(flips);
        if (air + flip > 0)
        {
            AirtimeBonus += air;
            FlipBonus += flip;
            RideState.Instance.Coins += air + flip;
        }
        if (airtime >= MinAirtime && airtime > LongestAirtime)
        {
            LongestAirtime = airtime;
        }
        Flips += flips;
        if (flips > 0)
        {
            SoundController.Instance.PlayEffect("Stunt_flip", "Collectable");
        }
        else if (air > 0)
        {
            SoundController.Instance.PlayEffect("Stunt_air", "Collectable");
        }
        if (air > 0)
        {
            OnAirtime.Raise(airtime);
        }
        if (flips > 0)
        {
            OnFlip.Raise(flips);
        }
    }

    /// <summary>Where a stunt's pop-up rises from: just above the vehicle.</summary>
    public Vector3? PopupPoint() => m_car.IsAlive() && m_car.Rigidbody.IsAlive() ? m_car.Rigidbody.Transform.Position + new Vector3(0f, 2f, 0f) : null;
}
