/*
 * Builds replays in code, without running a game, and turns them into bytes through the real
 * writer. Ride fills the fields with distinct, mostly non-default values, so that a field lost or
 * swapped in writing shows up when the file is compared. Its contents are the same on every call
 * apart from the two arguments.
 */
using System.Numerics;
using Velmora.Replays;

namespace Velmora.Tests.Replays;

/// <summary>Small hand-made replays for the file and store tests.</summary>
internal static class ReplayFixture
{
    /// <summary>
    /// The distance goes into the outcome and the key into LevelKey; the seed stays 42 whatever key
    /// is given.
    /// </summary>
    public static ReplayFile Ride(int distance, string levelKey = "seed:1")
    {
        var file = new ReplayFile
        {
            Seed = 42,
            LevelKey = levelKey,
            Time = 12.345,
            UnscaledTime = 13.5,
            StepAccumulator = 0.0133,
            VehicleName = "Scooter",
            EngineLevel = 3,
            TiresLevel = 2,
            SuspensionLevel = 4,
            Preferences = [new("COINS", 120), new("MusicVolume", 0.25f), new("Scooter_unlocked", true), new("SelectedVehicle", "Scooter")],
            PooledPatterns = ["Ramp", "Tunnel", "Ramp"],
            Framing = [1, 2, 3, 4],
            StartFrame = 45,
            Outcome = new ReplayFile.Result(240, distance, 12, 2, 1, 670, 0),
            GhostBodies = 2,
            StartPointer = new Vector2(612.5f, 301.25f),
            StartHeld = true,
            DayTime = 19.75f,
            WeatherSeed = 123456789,
            Raining = true,
            FreeOffer = Velmora.Garage.UpgradeButton.UpgradeType.Suspension,
            SkyRows = [2, 1],
            SkyTiles = [new Vector3(-240.5f, 24f, 90f), new Vector3(-18.25f, 24f, 90f), new Vector3(3.5f, 9f, 60f)],
        };
        for (var i = 0; i < 300; i++)
        {
            // Frame lengths, pointer, keys and screen change now and then, as they do in a window.
            var dt = i % 97 == 0 ? 1f / 30f : 1f / 60f;
            var pointer = i < 45 ? new Vector2(640, 360) : new Vector2(200 + i * 1.37f, 400 - i * 0.21f);
            file.Frames.Add(new ReplayFile.Frame(dt, pointer, i is >= 45 and < 200, (byte)(i == 100 ? 1 : 0)));
        }
        file.Screens.Add(new ReplayFile.Screen(0, 1280, 720, new Vector2(1280, 720)));
        file.Screens.Add(new ReplayFile.Screen(150, 1024, 768, new Vector2(1024, 768)));
        file.Checkpoints.Add((60, 0x1234_5678_9abc_def0UL));
        file.Checkpoints.Add((120, 0x0fed_cba9_8765_4321UL));
        // Two poses per sample, matching GhostBodies = 2, so 40 samples give 80 entries. Adding a
        // body means changing both.
        for (var s = 0; s < 40; s++)
        {
            file.GhostPoses.Add(new Vector3(s * 0.4f, 1.2f + MathF.Sin(s * 0.3f), -0.1f * s));
            file.GhostPoses.Add(new Vector3(s * 0.4f - 0.95f, 0.45f, s * 0.7f));
        }
        file.Roads.Add([new Vector2(1, 0.2f), new Vector2(2, 0.25f), new Vector2(3, 0.4f)]);
        return file;
    }

    /// <summary>
    /// The whole file as it would stand on disk, ready to be cut or altered by a test.
    /// </summary>
    public static byte[] Bytes(ReplayFile file)
    {
        using var ms = new MemoryStream();
        file.Write(ms);
        return ms.ToArray();
    }
}
