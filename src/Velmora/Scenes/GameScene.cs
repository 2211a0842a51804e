using Velmora.Audio;
using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Effects;
using Velmora.Flow;
using Velmora.Garage;
using Velmora.Hud;
using Velmora.Level;
using Velmora.Menus;
using Velmora.Replays;
using Velmora.Ride;
using Velmora.Services;
using Velmora.Sky;
using Velmora.Vehicle.Content;
using Velmora.Vehicle;
using Velmora.Worlds;

namespace Velmora.Scenes;

/// <summary>
/// Composes the game scene in code. Order matters: components created earlier subscribe to class-wide
/// events earlier, so (as in an authored scene) the controllers come first, then the world, the vehicle
/// spawner, the level, the cameras and the interface.
/// </summary>
public static class GameScene
{
    private static readonly object s_aheadLock = new();
    private static Task<List<Car>>? s_vehicles;
    private static Task<List<LevelPattern>>? s_level;
    private static WorldDefinition? s_levelWorld;

    /// <summary>
    /// Starts on pool threads what the scene's templates and icons take to read, build and paint, none of which
    /// needs the scene: the next <see cref="Build"/> in that world (the meadow when none is given) takes it (a window
    /// can open meanwhile).
    /// </summary>
    public static void LoadAhead(WorldDefinition? world = null)
    {
        Prepare();
        world ??= WorldLibrary.Meadow;
        lock (s_aheadLock)
        {
            s_vehicles ??= Task.Run(VehicleLibrary.LoadAll);
            if (s_level is null || s_levelWorld != world)
            {
                s_level = Task.Run(() => LevelSetup.LoadTemplates(world));
                s_levelWorld = world;
            }
        }
    }

    private static void Prepare()
    {
        HudIcons.PaintAhead();
        GarageIcons.PaintAhead();
        GoalIcons.PaintAhead();
        MenuIcons.PaintAhead();
        ContentSetup.RegisterLoaders();
        CollisionSetup.Apply();
    }

    // What LoadAhead started, or a start now; each scene gets templates of its own.
    private static (Task<List<Car>> Vehicles, Task<List<LevelPattern>> Level) TakeAhead(WorldDefinition world)
    {
        Prepare();
        lock (s_aheadLock)
        {
            var level = s_level is not null && s_levelWorld == world ? s_level : Task.Run(() => LevelSetup.LoadTemplates(world));
            var taken = (s_vehicles ?? Task.Run(VehicleLibrary.LoadAll), level);
            (s_vehicles, s_level, s_levelWorld) = (null, null, null);
            return taken;
        }
    }

    /// <summary>Opens a replay in a game scene of its own, built from what the recording kept, in the world it was ridden in.</summary>
    public static ReplayPlayback Replay(ReplayFile file, bool debug = false) =>
        ReplayPlayback.Open(file, (prefs, seed) => Build(prefs, seed, debug, world: WorldLibrary.Find(file.World) ?? WorldLibrary.Meadow));

    /// <summary>
    /// Builds the whole game into a new scene using the given preference store; debug adds the frame counter and the
    /// debug view. A seeded or headless scene runs every timer that can change a ride on the game's clock. The scene is
    /// in the given world, or the one the preferences have chosen.
    /// </summary>
    public static Scene Build(PreferenceStore prefs, int? seed = null, bool debug = false, bool headless = false, WorldDefinition? world = null)
    {
        world ??= WorldChoice.Current(prefs);
        // The templates are read and built on pool threads while the controllers and the world are made: the start
        // costs little more than the longest of them.
        var (vehicles, level) = TakeAhead(world);
        PlayerSettings.Sanitize(prefs);
        var scene = new Scene(prefs);
        scene.Physics.Gravity = new System.Numerics.Vector2(0f, -world.Gravity);
        var root = ContentSettings.Load(out var path);
        var settings = GameSettings.FromJson(root, path);

        var controllers = scene.CreateObject("Controllers");
        controllers.AddComponent<RideState>(r => r.Settings = settings);
        controllers.AddComponent<WorldState>(w => w.World = world);
        controllers.AddComponent<GameController>(g => g.AdsCountGameTime = seed is not null || headless);
        // Before everything else that hears a reset: the ride's recording closes while the old world still stands.
        scene.CreateObject("RideReplayRecorder", controllers).AddComponent<RideReplayRecorder>();
        scene.CreateObject("Ghost", controllers).AddComponent<Ghost>();
        scene.CreateObject("SoundController", controllers).AddComponent<SoundController>();
        scene.CreateObject("ScreenshotToShare", controllers).AddComponent<ScreenshotToShare>();
        scene.CreateObject("LevelController", controllers).AddComponent<LevelController>();
        scene.CreateObject("StuntTracker", controllers).AddComponent<StuntTracker>();
        var celebration = scene.CreateObject("Celebration", controllers).AddComponent<Celebration>();
        // High in the window: a mission done mid-ride must not cover the road ahead.
        Goals.MissionBoard.OnMissionCompleted.Subscribe(_ =>
            celebration.Celebrate(CelebrationKind.Mission, scene.Input.WindowSize * new System.Numerics.Vector2(0.5f, 0.22f)));
        scene.CreateObject("SocialIntegration", controllers).AddComponent<SocialIntegration>();
        GoalsSetup.BuildControllers(scene, controllers);

        WorldSetup.Build(scene, settings, world);
        var spawnPoint = WorldSetup.SpawnPoint(scene);
        VehicleSetup.Build(scene, spawnPoint, vehicles.GetAwaiter().GetResult(), world);
        RoadSetup.Build(scene, world);
        LevelSetup.Build(scene, seed, level.GetAwaiter().GetResult());
        CameraSetup.Build(scene);
        SkySetup.Build(scene, SkyContent.LoadSchemes(world.Sky), seed, new SkySetup.Look(world.Backdrop, world.Weather, world.Hour, $"World content/worlds/{world.Name}.json"));
        MusicSetup.Build(scene, world);
        UiSetup.Build(scene, debug);
        if (debug)
        {
            DebugSetup.Build(scene);
        }
        return scene;
    }
}
