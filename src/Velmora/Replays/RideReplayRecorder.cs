using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Randomness;
using Velmora.Engine.Rendering;
using Velmora.Flow;
using Velmora.Level;
using Velmora.Ride;
using Velmora.Roads;
using Velmora.Services;
using Velmora.Vehicle;
using Velmora.Worlds;

namespace Velmora.Replays;

/// <summary>
/// Records every ride so it can be played again exactly, or plays one back. Each ride starts from the
/// <see cref="WorldReset"/>; a replay makes the pattern pool the ride started with first, and from there the recorded
/// frames lead it down the same road while its <see cref="ReplayChecker"/> compares the vehicle's state every
/// <see cref="ReplayFile.CheckpointInterval"/> frames and the result at the loss.
/// </summary>
public sealed class RideReplayRecorder : Component
{
    /// <summary>Frames the recording runs on after the loss, for watching the crash to its end.</summary>
    public const int AfterLossFrames = 180;

    /// <summary>Raised with each finished recording (its ride lost), before it is stored.</summary>
    public static readonly Engine.Events.GlobalEvent<ReplayFile> OnRideRecorded = new();

    [NotCloned]
    private ReplayFile? m_recording;
    [NotCloned]
    private ReplayChecker? m_checker;
    [NotCloned]
    private bool m_adHolding;
    [NotCloned]
    private bool m_originPending;
    [NotCloned]
    private int m_nextSeed;
    [NotCloned]
    private string? m_nextLevelKey;
    [NotCloned]
    private int m_frame;
    [NotCloned]
    private int m_step;
    [NotCloned]
    private int m_rideSteps = -1;
    [NotCloned]
    private List<RigidBody> m_ghostBodies = [];
    [NotCloned]
    private Action? m_onFrameCompleted;
    [NotCloned]
    private readonly List<RigidBody> m_hashBodies = [];
    [NotCloned]
    private ReplayFile? m_reserved;
    // A finished ride (or a reserved set) whose lists the next ride takes once it is written: the last ride may
    // still be on its way to disk when the next one starts.
    [NotCloned]
    private ReplayFile? m_spare;
    [NotCloned]
    private bool m_bestUnread;
    [NotCloned]
    private ReplayStore? m_store;
    [NotCloned]
    private long m_addedAt = -1;

    // Half an hour of ride and a vehicle with its driver of up to sixteen bodies fit the lists reserved at start-up
    // (about 7.5 MB, of which a short ride touches little: about 3 MB more resident than ten minutes' room); a longer
    // ride grows them, copying megabytes in one frame.
    private const int ReservedFrames = 60 * 60 * 30;
    private const int ReservedGhostBodies = 16;

    /// <summary>Where finished recordings are kept; none keeps them only in memory.</summary>
    public ReplayStore? Store
    {
        get => m_store;
        set
        {
            m_store = value;
            // With a store, a finished ride's lists are busy while it is written: a second set takes turns with it.
            if (value is not null)
            {
                m_spare ??= Reserve();
            }
        }
    }

    /// <summary>The ride being recorded, from its start in the garage.</summary>
    public ReplayFile? Recording => m_recording;

    /// <summary>The last finished recording; with a <see cref="Store"/>, until the next ride starts (its lists go on to a later ride once it is written).</summary>
    public ReplayFile? LastFinished { get; private set; }

    /// <summary>The replay being played; null while recording.</summary>
    public ReplayFile? Playback => m_checker?.File;

    /// <summary>What holds the played replay to its recording; null while recording.</summary>
    public ReplayChecker? Checker => m_checker;

    /// <summary>Frames since the current ride's start in the garage.</summary>
    public int Frame => m_frame;

    /// <summary>Physics steps since the first road point of the ride, or -1 before it.</summary>
    public int RideSteps => m_rideSteps;

    /// <summary>The level the next or current ride is on.</summary>
    public string LevelKey => m_recording?.LevelKey ?? Playback?.LevelKey ?? m_nextLevelKey ?? "";

    /// <summary>The world the rides are in.</summary>
    public string World => WorldState.Instance.World.Name;

    /// <summary>Plays a recording instead of recording; set before the scene's first frame.</summary>
    public void Play(ReplayFile file) => m_checker = new ReplayChecker(file);

    /// <summary>Starts the next ride afresh in the garage on a given level, between this frame and the next.</summary>
    public void RestartOn(int seed, string levelKey)
    {
        if (m_checker is not null || RideState.Instance.GameStarted)
        {
            return;
        }
        m_nextSeed = seed;
        m_nextLevelKey = levelKey;
        m_originPending = true;
    }

    /// <summary>The level key of rides on a plain seed.</summary>
    public static string SeedLevel(int seed) => "seed:" + seed.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnCreate()
    {
        m_reserved = Reserve();
        RideState.OnGameReset.Subscribe(OnGameReset);
        RideState.OnGameStartedValueChanged.Subscribe(OnStarted);
        Car.CarLose.Subscribe(OnLose);
        m_adHolding = AdController.Holding;
        AdController.OnHoldChanged.Subscribe(OnAdHoldChanged);
        m_onFrameCompleted = OnFrameCompleted;
        Scene!.FrameCompleted += m_onFrameCompleted;
    }

    private static ReplayFile Reserve() => new()
    {
        Frames = new List<ReplayFile.Frame>(ReservedFrames),
        GhostPoses = new List<Vector3>(ReservedFrames / 60 * 50 / 3 * ReservedGhostBodies),
        Checkpoints = new(ReservedFrames / ReplayFile.CheckpointInterval),
    };

    protected override void OnStart()
    {
        if (Playback is { } p)
        {
            // Made now and retired at the start, so each pattern has run its own start as a used one had.
            Scene!.Find<LevelGenerator>()?.Prebuild(p.PooledPatterns);
        }
        // The first ride of a run takes the run's seed, so one --seed gives one first level.
        var level = Scene!.Find<LevelGenerator>();
        m_nextSeed = level?.RandomSeed ?? 1;
        m_nextLevelKey = SeedLevel(m_nextSeed);
        m_originPending = true;
    }

    // A lost ride still recording its aftermath is kept as it stands, and every ride kept is written before the game goes.
    protected override void OnAppQuit()
    {
        if (m_recording?.Outcome is not null)
        {
            Finish();
        }
        Store?.WaitForWrites();
    }

    protected override void OnDestroy()
    {
        Store?.WaitForWrites();
        if (m_onFrameCompleted is not null && Scene is { } scene)
        {
            scene.FrameCompleted -= m_onFrameCompleted;
        }
    }

    private void OnGameReset()
    {
        // The frame that closed the results already shows the next garage: the recording ends on the one before.
        if (m_recording is { Outcome: not null } done && done.Frames.Count > 0 && m_addedAt == Time.FrameCount)
        {
            done.Frames.RemoveAt(done.Frames.Count - 1);
            if (done.Screens.Count > 1 && done.Screens[^1].FromFrame >= done.Frames.Count)
            {
                done.Screens.RemoveAt(done.Screens.Count - 1);
            }
        }
        Finish();
        if (m_checker is not null)
        {
            return;
        }
        m_nextSeed = GameRandom.Range(int.MinValue, int.MaxValue);
        m_nextLevelKey = SeedLevel(m_nextSeed);
        m_originPending = true;
    }

    private void OnFrameCompleted()
    {
        // A frame that ends paused showed the pause menu: marked, so a replay can leave it out of view.
        if (m_recording is { Frames.Count: > 0 } recording && RideState.Instance.Paused && !recording.Frames[^1].Paused)
        {
            recording.Frames[^1] = recording.Frames[^1] with { Paused = true };
        }
        if (!m_originPending)
        {
            return;
        }
        if (m_checker is null)
        {
            if (RideState.Instance.GameStarted)
            {
                // A ride begun before its world could be put in order is not recorded, rather than recorded wrongly.
                m_originPending = false;
                return;
            }
            // An advertisement takes the player's clicks, and its reward arrives from its own thread when it will:
            // no replay can follow that, so a ride starts from the garage the advertisement leaves behind.
            if (m_adHolding)
            {
                return;
            }
        }
        m_originPending = false;
        if (m_checker is { } checker)
        {
            WorldReset.Apply(Scene!, checker.File.Seed);
            checker.RestoreStart(Scene!);
        }
        else
        {
            var pool = WorldReset.Apply(Scene!, m_nextSeed);
            m_recording = Begin(m_nextSeed, m_nextLevelKey ?? SeedLevel(m_nextSeed), pool);
            if (Scene!.Find<Sky.WeatherController>() is { } weather)
            {
                (m_recording.DayTime, m_recording.WeatherSeed, m_recording.Raining) = (weather.DayTime, weather.NextSeed(), weather.Raining);
                weather.Resume(m_recording.DayTime, m_recording.WeatherSeed, m_recording.Raining);
                weather.CaptureRows(m_recording.SkyRows, m_recording.SkyTiles);
            }
            // Read in the garage rather than on the ride's first touch, once the last ride is written.
            m_bestUnread = true;
            ReadBestWhenWritten();
        }
        m_frame = 0;
        m_step = 0;
        m_rideSteps = -1;
    }

    private void ReadBestWhenWritten()
    {
        if (!m_bestUnread || Store is { Writing: true } || m_recording is null)
        {
            return;
        }
        m_bestUnread = false;
        Store?.BestFor(m_recording.LevelKey, World);
    }

    private void OnAdHoldChanged(bool holding)
    {
        m_adHolding = holding;
        if (!holding || m_recording is not { } r || m_rideSteps >= 0 || RideState.Instance.GameStarted)
        {
            return;
        }
        // The garage so far is dropped; the ride is recorded from a fresh start on the same level after the ad.
        m_recording = null;
        m_reserved ??= r;
        m_nextSeed = r.Seed;
        m_nextLevelKey = r.LevelKey;
        m_originPending = true;
    }

    private ReplayFile Begin(int seed, string levelKey, List<string> pool)
    {
        var time = Scene!.Time;
        var car = CarSpawner.Instance.CurrentCar;
        var file = new ReplayFile
        {
            Seed = seed,
            LevelKey = levelKey,
            World = World,
            RecordedAtUtcTicks = DateTime.UtcNow.Ticks,
            Time = time.Time,
            UnscaledTime = time.UnscaledTime,
            StepAccumulator = time.StepAccumulator,
            VehicleName = car?.CarName ?? "",
            EngineLevel = car?.EngineLevel ?? 1,
            TiresLevel = car?.TiresLevel ?? 1,
            SuspensionLevel = car?.SuspensionLevel ?? 1,
            PooledPatterns = pool,
            Framing = ComponentState.Capture(WorldReset.FramingComponents(Scene)),
            StartPointer = Scene.Input.PointerPosition,
            StartHeld = Scene.Input.PrimaryHeld,
            FreeOffer = Garage.UpgradeButton.AllowedFree,
        };
        foreach (var (k, v) in Scene.Prefs.Values)
        {
            file.Preferences.Add(new ReplayFile.Preference(k, v));
        }
        // The long lists are reserved once, when the game starts (and when it is given a store); after that a ride
        // takes the lists of one whose file is written rather than letting new ones grow frame by frame.
        var reuse = m_reserved;
        m_reserved = null;
        if (reuse is null && Store is { } store && LastFinished is { } old)
        {
            LastFinished = null;
            if (m_spare is { } spare && store.IsWritten(spare))
            {
                (reuse, m_spare) = (spare, old);
            }
            else if (store.IsWritten(old))
            {
                reuse = old;
            }
            else
            {
                (reuse, m_spare) = (Reserve(), old);
            }
        }
        if (reuse is not null)
        {
            file.Frames = reuse.Frames;
            file.Frames.Clear();
            file.GhostPoses = reuse.GhostPoses;
            file.GhostPoses.Clear();
            file.Checkpoints = reuse.Checkpoints;
            file.Checkpoints.Clear();
        }
        return file;
    }

    protected override void OnPhysicsStep()
    {
        m_step++;
        if (m_rideSteps < 0)
        {
            return;
        }
        if (m_recording is { } r && m_rideSteps % r.GhostStepInterval == 0)
        {
            SampleGhost(r);
        }
        m_rideSteps++;
    }

    protected override void OnUpdate()
    {
        if (m_bestUnread && m_rideSteps < 0)
        {
            ReadBestWhenWritten();
        }
        var input = Scene!.Input;
        if (m_recording is { } r)
        {
            var screen = RenderWorld.Of(Scene);
            if (r.Screens.Count == 0 || r.Screens[^1] is var last && (last.Width != screen.ScreenWidth || last.Height != screen.ScreenHeight || last.WindowSize != input.WindowSize))
            {
                r.Screens.Add(new ReplayFile.Screen(r.Frames.Count, screen.ScreenWidth, screen.ScreenHeight, input.WindowSize));
            }
            r.Frames.Add(new ReplayFile.Frame(Time.UnscaledDeltaTime, input.PointerPosition, input.PrimaryHeld, KeyBits(input)));
            m_addedAt = Time.FrameCount;
        }
        m_frame++;
        if (m_frame % ReplayFile.CheckpointInterval == 0)
        {
            Check();
        }
        if (m_recording?.Outcome is { } o && m_frame >= o.LossFrame + AfterLossFrames)
        {
            Finish();
        }
    }

    private void Check()
    {
        var hash = VehicleDigest.Of(CarSpawner.Instance.CurrentCar, m_hashBodies);
        if (m_recording is { } r)
        {
            r.Checkpoints.Add((m_frame, hash));
        }
        else
        {
            m_checker?.Check(m_frame, hash);
        }
    }

    private void OnStarted()
    {
        if (!RideState.Instance.GameStarted || m_rideSteps >= 0)
        {
            return;
        }
        m_rideSteps = 0;
        m_ghostBodies = CarSpawner.Instance.CurrentCar?.Object.GetComponentsInChildren<RigidBody>() ?? [];
        if (m_recording is { } r)
        {
            r.StartFrame = m_frame;
            r.GhostBodies = m_ghostBodies.Count;
        }
    }

    private void OnLose(Car.LoseReason reason)
    {
        if (m_rideSteps < 0)
        {
            return;
        }
        var stats = LevelController.Instance;
        var d = stats.LastRideDistance;
        var outcome = new ReplayFile.Result(m_frame, d, stats.LastRideCoinsAmount, stats.LastRideCanisters, stats.LastRideMagnets,
            EndGameUIScore(d, stats), (byte)reason);
        if (m_recording is { Outcome: null } r)
        {
            r.Outcome = outcome;
        }
        m_checker?.End(outcome);
    }

    private static int EndGameUIScore(int d, LevelController s) => Hud.EndGameUI.Score(d, s.LastRideCoinsAmount, s.LastRideCanisters, s.LastRideMagnets, s.LastRideBonusCoins);

    /// <summary>The lost ride's replay, closed now if it is still recording its aftermath; null before a loss.</summary>
    public ReplayFile? FinishRide()
    {
        if (m_recording?.Outcome is not null)
        {
            Finish();
        }
        return RideState.Instance.GameEnded ? LastFinished : null;
    }

    /// <summary>Closes the recording of a lost ride and keeps it; an unfinished ride is dropped.</summary>
    private void Finish()
    {
        var r = m_recording;
        m_recording = null;
        if (r?.Outcome is null)
        {
            return;
        }
        foreach (var road in Scene!.FindAll<Road>())
        {
            if (road.Points.Count > 1)
            {
                r.Roads.Add([.. road.Points]);
            }
        }
        LastFinished = r;
        OnRideRecorded.Raise(r);
        // Compressing a long ride takes a good part of a frame: the store's writer does it while the game goes on.
        Store?.KeepInBackground(r);
    }

    private void SampleGhost(ReplayFile r)
    {
        for (var i = 0; i < m_ghostBodies.Count; i++)
        {
            var b = m_ghostBodies[i];
            var p = b.Position;
            r.GhostPoses.Add(new Vector3(p.X, p.Y, b.Rotation * Engine.Maths.MathUtil.Deg2Rad));
        }
    }

    private static byte KeyBits(InputState input)
    {
        byte bits = 0;
        for (var k = 0; k < 8; k++)
        {
            if (Enum.IsDefined((Key)k) && input.KeyPressed((Key)k))
            {
                bits |= (byte)(1 << k);
            }
        }
        return bits;
    }
}
