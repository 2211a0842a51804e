using Velmora.Audio;
using Velmora.Collisions;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Events;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Particles;
using Velmora.Effects;

namespace Velmora.Vehicle;

/// <summary>The vehicle: finds its chassis, wheels, joints and driver, turns upgrade levels into physics, and runs the ride.</summary>
public partial class Car : Component
{
    /// <summary>Why a ride ended.</summary>
    public enum LoseReason
    {
        Die = 0,
        OutOfFuel = 1,
        BrokenCar = 2,
        FlewOff = 3,
    }

    /// <summary>Raised when a vehicle is unlocked.</summary>
    public static readonly GlobalEvent<Car> OnUnlock = new();

    /// <summary>Raised when one of a vehicle's upgrades gains a level.</summary>
    public static readonly GlobalEvent<Car> OnUpgrade = new();

    /// <summary>Raised when a ride is lost.</summary>
    public static readonly GlobalEvent<LoseReason> CarLose = new();

    public string CarName = "";
    public int Price;

    /// <summary>The vehicle every new player owns.</summary>
    public const string FreeVehicleName = "Scooter";

    /// <summary>Owned without buying: set on the template standing in for the free vehicle when that one did not load.</summary>
    public bool GivenFree;
    public RigidBody? Rigidbody;
    public Stickman? Stickman;
    public bool Air;
    public float FuelAmount = 1f;
    public float MagnetRadius = 5f;
    public CircleCollider? MagnetCollider;
    public float MagnetTime = 15f;
    public float MagnetTimeLeft = 1f;
    private static SceneObject? m_magnetismPSTemplate;
    private ParticleSystem? m_magnetismPS;
    private List<Wheel> m_wheels = [];
    private List<WheelJoint> m_allWheelJoints = [];
    private List<WheelJoint> m_wheelJointsWithMotor = [];
    public SceneObject? SlipPSTemplate;
    public ParticleSystem? SlipPS;
    private bool m_broken;
    private bool m_engine = true;
    private bool m_unlocked;
    private int m_engineLevel = 1;
    private int m_tiresLevel = 1;
    private int m_suspensionLevel = 1;
    public float MinLevelFuelConsumption = 0.011f;
    public float MaxLevelFuelConsumption = 0.002f;
    public float MinLevelMotorSpeed = -2300f;
    public float MaxLevelMotorSpeed = -11000f;
    public float MinLevelMotorForce = 50f;
    public float MaxLevelMotorForce = 200f;
    public float MinLevelTiresFriction = 0.2f;
    public float MaxLevelTiresFriction = 0.8f;
    public float MinLevelSuspensionHeight = -0.8f;
    public float MaxLevelSuspensionHeight = -0.6f;
    public float MinLevelDamping = 0.1f;
    public float MaxLevelDamping = 0.8f;

    /// <summary>Share of the motor torque the upgrades give that acts in the world ridden (1 in the meadow).</summary>
    public float MotorTorqueScale = 1f;
    public AudioInfo EngineSound = new();
    private AudioSource? m_engineSoundSource;
    /// <summary>
    /// True once a living chassis body was found. The start, update and physics callbacks test it
    /// first, because the code behind them uses Rigidbody without a null check.
    /// </summary>
    private bool m_setUp;

    public bool Unlocked => m_unlocked;

    /// <summary>Whether the saves own this vehicle; a garage template answers this, not <see cref="Unlocked"/>.</summary>
    public bool OwnedIn(Engine.Storage.PreferenceStore prefs) => prefs.GetBool(CarName + "_unlocked", false) || CarName == FreeVehicleName || GivenFree;

    public int EngineLevel => m_engineLevel;

    public int TiresLevel => m_tiresLevel;

    public int SuspensionLevel => m_suspensionLevel;

    /// <summary>The driven joints still attached, for the HUD and tests.</summary>
    public IReadOnlyList<WheelJoint> DrivenJoints => m_wheelJointsWithMotor;

    public IReadOnlyList<Wheel> Wheels => m_wheels;

    public bool Broken => m_broken;

    /// <summary>Chassis x minus the spawn point's x, in world units.</summary>
    public float DistanceFromStart
    {
        get
        {
            // Measured on the chassis, since that is the body the physics moves; the root
            // transform stands in when there is none. A chassis at x = 130 with a spawn point at x
            // = 10 gives 120, and a missing spawn point counts as x = 0.
            var x = Rigidbody.IsAlive() ? Rigidbody.Transform.Position.X : Transform.Position.X;
            var spawn = CarSpawner.Instance.SpawnPosition;
            return x - (spawn is null ? 0f : spawn.Position.X);
        }
    }

    /// <summary>Motor switch of every driven joint that still exists.</summary>
    public bool Engine
    {
        get => m_engine;
        set
        {
            foreach (var joint in m_wheelJointsWithMotor)
            {
                // Broken joints stay in the list until the next physics step prunes them, so they
                // must be skipped here.
                if (joint.IsAlive())
                {
                    joint.UseMotor = value;
                }
            }
            // Stored even when no joint is left: fuel use, sound and UpdateCarParameters read this
            // field, not the joints.
            m_engine = value;
        }
    }

    protected override void OnCreate()
    {
        m_broken = false;
        FuelAmount = 1f;
        foreach (var child in Transform.Children)
        {
            if (child.Object.Layer == Layers.IndexOf(CollisionSetup.CarBase))
            {
                Rigidbody = child.Object.GetComponent<RigidBody>();
            }
        }
        if (!Rigidbody.IsAlive())
        {
            Log.Error("Vehicle is not correct");
            return;
        }
        m_setUp = true;
        // The vehicle never sleeps: pickups that home in on a vehicle standing still must still touch it.
        foreach (var body in Object.GetComponentsInChildren<RigidBody>())
        {
            body.SleepingAllowed = false;
        }
        m_wheels = Object.GetComponentsInChildren<Wheel>();
        Stickman = Object.GetComponentInChildren<Stickman>();
        m_allWheelJoints = [.. Rigidbody.Object.GetComponents<WheelJoint>()];
        m_wheelJointsWithMotor = m_allWheelJoints.Where(j => j.UseMotor).ToList();
        if (SlipPSTemplate is not null)
        {
            var slip = Scene!.Instantiate(SlipPSTemplate, Rigidbody.Object);
            slip.Transform.LocalPosition = default;
            SlipPS = slip.GetComponent<ParticleSystem>();
        }
        CreateMagnetCollider();
        var prefs = Scene!.Prefs;
        m_engineLevel = prefs.GetInt(CarName + "_engine", 1);
        m_tiresLevel = prefs.GetInt(CarName + "_tire", 1);
        m_suspensionLevel = prefs.GetInt(CarName + "_suspension", 1);
        m_unlocked = OwnedIn(prefs);
        InitAudio();
    }

    private void CreateMagnetCollider()
    {
        // A child of the chassis, so the field travels with it. MagnetRadius is copied once below;
        // changing it later does not resize the collider.
        var magnet = Scene!.CreateObject("Magnet", Rigidbody!.Object);
        magnet.Transform.LocalPosition = default;
        magnet.LayerName = CollisionSetup.MagnetCollider;
        MagnetCollider = magnet.AddComponent<CircleCollider>(c =>
        {
            c.Radius = MagnetRadius;
            c.IsTrigger = true;
            // A trigger still weighs by its area: the field must not load the chassis.
            c.Density = 0f;
        });
        m_magnetismPSTemplate ??= ParticleTemplates.Load("PS/MagnetismPS");
        if (m_magnetismPSTemplate is not null)
        {
            m_magnetismPS = Scene.Instantiate(m_magnetismPSTemplate, magnet).GetComponent<ParticleSystem>();
        }
    }

    private void InitAudio()
    {
        var chassis = Rigidbody!.Object;
        m_engineSoundSource = chassis.AddComponent<AudioSource>(s =>
        {
            s.Clip = EngineSound.GetAudioClipFromResource();
            s.PlayOnCreate = true;
            // Starts silent and looping; ProcessSound fades the volume up when the engine runs.
            s.Volume = 0f;
            s.Pitch = EngineSound.Pitch;
            s.Loop = true;
            s.Output = EngineSound.MixerGroup;
        });
        m_engineSoundSource.Play();
    }

    protected override void OnStart()
    {
        if (m_setUp)
        {
            UpdateCarParameters();
        }
    }

    /// <summary>
    /// CarLose is static and outlives the vehicle, so OnDisable has to undo this subscription, or
    /// the event would keep a replaced vehicle referenced and go on calling it.
    /// </summary>
    protected override void OnEnable() => CarLose.Subscribe(GameEnd);

    protected override void OnDisable() => CarLose.Unsubscribe(GameEnd);

    /// <summary>
    /// Maps level 1 to 0 and level 20 to 1; level 10 gives 9 / 19, about 0.47. The 19 belongs with
    /// the cap of 20 in Upgrade, so change both together.
    /// </summary>
    private static float LevelWeight(int level) => (level - 1) / 19f;

    /// <summary>
    /// Fits the vehicle to a world's pull: under weaker gravity the same torque would lift the nose and turn it over,
    /// so the drive is scaled with the weight it has to move, and the drag of the chassis and the wheels' rolling
    /// loss with it, so that the vehicle still reaches its speed.
    /// </summary>
    public void SuitWorld(float driveScale, float dragScale)
    {
        MotorTorqueScale = driveScale;
        if (Rigidbody.IsAlive())
        {
            Rigidbody.LinearDrag *= dragScale;
        }
        foreach (var wheel in m_wheels)
        {
            if (wheel.Rigidbody.IsAlive())
            {
                wheel.Rigidbody.AngularDrag *= dragScale;
            }
        }
        UpdateCarParameters();
    }

    /// <summary>Applies the upgrade levels to the motors, suspension and tires.</summary>
    public void UpdateCarParameters()
    {
        var engine = LevelWeight(m_engineLevel);
        foreach (var joint in m_wheelJointsWithMotor)
        {
            if (!joint.IsAlive())
            {
                continue;
            }
            joint.MaxMotorTorque = MathUtil.Lerp(MinLevelMotorForce, MaxLevelMotorForce, engine) * MotorTorqueScale;
            joint.MotorSpeed = MathUtil.Lerp(MinLevelMotorSpeed, MaxLevelMotorSpeed, engine);
            joint.UseMotor = m_engine;
        }
        var suspension = LevelWeight(m_suspensionLevel);
        foreach (var joint in m_allWheelJoints)
        {
            if (!joint.IsAlive())
            {
                continue;
            }
            joint.Anchor = new System.Numerics.Vector2(joint.Anchor.X, MathUtil.Lerp(MinLevelSuspensionHeight, MaxLevelSuspensionHeight, suspension));
            joint.DampingRatio = MathUtil.Lerp(MinLevelDamping, MaxLevelDamping, suspension);
        }
        var friction = MathUtil.Lerp(MinLevelTiresFriction, MaxLevelTiresFriction, LevelWeight(m_tiresLevel));
        foreach (var wheel in m_wheels)
        {
            var collider = wheel.Collider;
            if (collider.IsAlive())
            {
                collider.Material ??= new PhysicsMaterial();
                collider.Material.Friction = friction;
            }
        }
    }

    public void UpgradeEngine() => Upgrade(ref m_engineLevel, "_engine");

    public void UpgradeTires() => Upgrade(ref m_tiresLevel, "_tire");

    public void UpgradeSuspension() => Upgrade(ref m_suspensionLevel, "_suspension");

    private void Upgrade(ref int level, string suffix)
    {
        if (level >= 20)
        {
            return;
        }
        level++;
        Scene!.Prefs.SetInt(CarName + suffix, level);
        UpdateCarParameters();
        OnUpgrade.Raise(this);
    }

    /// <summary>Marks the vehicle as owned.</summary>
    public void Unlock()
    {
        // Set and saved before the event, so a subscriber that reads Unlocked already sees true.
        // Price is not looked at here; charging is up to the caller.
        m_unlocked = true;
        Scene!.Prefs.SetBool(CarName + "_unlocked", true);
        OnUnlock.Raise(this);
    }
}
