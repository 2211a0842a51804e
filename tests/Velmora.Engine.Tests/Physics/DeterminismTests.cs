using System.Numerics;
using System.Security.Cryptography;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Randomness;

namespace Velmora.Engine.Tests.Physics;

/// <summary>
/// Pins the physics to stored values, so a change that moves every run the same way (an engine refactor, an Aether
/// update, a changed step) shows up instead of passing because two runs still agree with each other.
/// </summary>
/// <remarks>
/// When the physics changes on purpose, the failure message prints the new values: check that the ride still looks
/// right (the game's debug view, the benchmark's distance), then paste them into <see cref="PinnedRestStep"/> and
/// <see cref="PinnedHash"/> in the same commit as the change, saying why in its message. The values hold for one
/// build of .NET on one kind of processor (x64 here); floating-point maths may differ on another.
/// </remarks>
public sealed class DeterminismTests
{
    private const int Seed = 7;
    private const int DriveSteps = 400;
    private const int TotalSteps = 1200;

    private const int PinnedRestStep = 465;
    private const string PinnedHash = "69156A20FA4F91D7";

    /// <summary>Seeded bumps over a gentle rise, one point a metre.</summary>
    private static List<Vector2> Terrain()
    {
        GameRandom.Seed(Seed);
        var points = new List<Vector2>();
        var y = 0f;
        for (var x = -10; x <= 120; x++)
        {
            y += GameRandom.Range(-0.18f, 0.22f);
            points.Add(new Vector2(x, y));
        }
        return points;
    }

    /// <summary>Drives, brakes (motor held at zero speed) and waits; the step it stopped at and the final state's hash.</summary>
    private static (int RestStep, string Hash, Vector2 Stop, float Tilt) Run()
    {
        using var f = new PhysicsFixture();
        var ground = f.Scene.CreateObject("terrain");
        ground.LayerName = TestLayers.Road;
        var terrain = Terrain();
        ground.AddComponent<EdgeCollider>(e => e.SetPoints(terrain));
        var car = VehicleTests.BuildCar(f.Scene, new Vector2(0f, 1.6f), -720f, new PhysicsMaterial(0.9f));
        RigidBody[] bodies = [car.Chassis, .. car.Wheels];

        var restStep = -1;
        for (var step = 1; step <= TotalSteps; step++)
        {
            if (step == DriveSteps)
            {
                foreach (var j in car.Joints)
                {
                    j.MotorSpeed = 0f;
                }
            }
            f.Host.Step();
            if (restStep < 0 && step > DriveSteps && bodies.All(b => b.Velocity.Length() < 0.01f && MathF.Abs(b.AngularVelocity) < 1f))
            {
                restStep = step;
            }
        }
        Assert.Equal(TotalSteps, f.Scene.Time.StepCount);
        return (restStep, HashOf(bodies), car.Chassis.Position, car.Chassis.Rotation);
    }

    private static string HashOf(IEnumerable<RigidBody> bodies)
    {
        var bits = new List<byte>();
        foreach (var b in bodies)
        {
            foreach (var v in new[] { b.Position.X, b.Position.Y, b.Rotation, b.Velocity.X, b.Velocity.Y, b.AngularVelocity })
            {
                bits.AddRange(BitConverter.GetBytes(BitConverter.SingleToInt32Bits(v)));
            }
        }
        return Convert.ToHexString(SHA256.HashData(bits.ToArray()))[..16];
    }

    [Fact]
    public void A_seeded_vehicle_on_fixed_terrain_ends_in_the_stored_state()
    {
        var (restStep, hash, stop, tilt) = Run();

        // The ride itself must stay sensible, or a pinned value would pin a crash: up the bumps, upright, stopped.
        Assert.InRange(stop.X, 20f, 110f);
        Assert.InRange(MathF.Abs(tilt), 0f, 30f);
        Assert.True(restStep > DriveSteps, $"the vehicle never came to rest after braking at step {DriveSteps}");
        Assert.True(restStep == PinnedRestStep && hash == PinnedHash,
            $"physics moved: rest step {restStep}, hash \"{hash}\" (stored {PinnedRestStep}, \"{PinnedHash}\"); if intended, store the new values");
    }

    [Fact]
    public void The_same_run_twice_in_one_process_gives_the_same_state()
    {
        Assert.Equal(Run(), Run());
    }
}
