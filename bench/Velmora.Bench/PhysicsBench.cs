/*
 * Times single physics steps of one scene built twice, by BuildEngineScene from engine objects and
 * by BuildAetherScene from bare Aether bodies. Run reads the options, runs both measurements once
 * and drops the figures, then runs them again and prints those. Each measurement builds its scene,
 * steps it through a warm-up, then times the steps one by one and passes the ticks to Percentiles.
 * The limb table, the road, wall and pickup positions and the car's start are shared by both
 * builders. Sizes, densities, joint settings and collision rules are written out in each, so a
 * change to one needs the same change in the other or the two costs stop being comparable.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using ARevoluteJoint = nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWeldJoint = nkast.Aether.Physics2D.Dynamics.Joints.WeldJoint;
using AWheelJoint = nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Velmora.Bench;

/// <summary>
/// Cost of one physics step for a ride-sized scene (a car on two wheels, a ten-limb ragdoll, a 300-point road,
/// 40 wall pieces, 30 trigger pickups), through the engine and on Aether alone.
/// </summary>
internal static class PhysicsBench
{
    /// <summary>
    /// At 0.02 s a step the warm-up covers 40 s of riding and the measured part another 60 s.
    /// </summary>
    private const int WarmupSteps = 2000;
    private const int MeasuredSteps = 3000;
    private const float Step = 0.02f;
    /// <summary>
    /// Negative turns the wheels clockwise, which drives the car towards +X. 600 degrees a second
    /// is about 10.5 rad/s, or 4.2 m/s at the rim of a 0.4 m wheel, so 100 s without slip covers
    /// about 420 m and stays on the road, which ends at x = 588.
    /// </summary>
    private const float MotorSpeedDegrees = -600f;

    /// <summary>
    /// Offsets are measured from the chassis, not from the parent limb. Parent is an index into
    /// this same table, or -1 for the chassis, and has to point to an earlier entry, because both
    /// builders look the parent's body up while they are still filling their limb arrays.
    /// </summary>
    private static readonly (Vector2 Size, Vector2 Offset, int Parent)[] s_limbs =
    [
        (new(0.3f, 0.5f), new(0f, 0.9f), -1),    // torso, on the chassis
        (new(0.25f, 0.25f), new(0f, 1.35f), 0),  // head
        (new(0.1f, 0.3f), new(-0.2f, 0.95f), 0), // upper arms
        (new(0.1f, 0.3f), new(0.2f, 0.95f), 0),
        (new(0.1f, 0.3f), new(-0.2f, 0.65f), 2), // lower arms
        (new(0.1f, 0.3f), new(0.2f, 0.65f), 3),
        (new(0.12f, 0.35f), new(-0.1f, 0.5f), 0), // thighs
        (new(0.12f, 0.35f), new(0.1f, 0.5f), 0),
        (new(0.1f, 0.35f), new(-0.1f, 0.2f), 6),  // shins
        (new(0.1f, 0.35f), new(0.1f, 0.2f), 7),
    ];

    public static int Run(string[] args)
    {
        string? json = null;
        for (var i = 0; i < args.Length; i++)
        {
            // A --json with nothing after it matches neither branch and is passed over, as is any
            // unknown argument.
            if (args[i] == "--json" && i + 1 < args.Length)
            {
                json = args[i + 1];
            }
            else if (args[i] == "--no-ccd")
            {
                // Aether's continuous collision pass allocates per contact; this shows the engine's own share.
                nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
            }
        }
        // Both runs share Aether's code: a first round of each lets the JIT finish tiering it for either.
        MeasureEngine();
        MeasureAether();
        // Only this second round is reported.
        var (median, p99, bytes, travelled) = MeasureEngine();
        var (rawMedian, rawP99, rawBytes) = MeasureAether();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "physics step (engine): median {0:0.0} us, p99 {1:0.0} us, {2:0.##} bytes allocated per step, car travelled {3:0} m", median, p99, bytes, travelled));
        Console.WriteLine(string.Format(inv, "physics step (Aether alone): median {0:0.0} us, p99 {1:0.0} us, {2:0.##} bytes allocated per step", rawMedian, rawP99, rawBytes));
        if (json is not null)
        {
            // The doubled braces are the format string's escape for literal ones. The invariant
            // culture matters here: a decimal comma would make the JSON invalid.
            File.WriteAllText(json, string.Format(inv,
                "{{\"medianUs\": {0:0.00}, \"p99Us\": {1:0.00}, \"allocatedBytesPerStep\": {2:0.##}, \"rawAetherMedianUs\": {3:0.00}, \"rawAetherP99Us\": {4:0.00}, \"rawAetherAllocatedBytesPerStep\": {5:0.##}}}\n",
                median, p99, bytes, rawMedian, rawP99, rawBytes));
        }
        return 0;
    }

    /// <summary>
    /// Two sine waves about 126 m and 37 m long, so the height stays within 0.9 m of zero and is
    /// the same on each run.
    /// </summary>
    private static float RoadY(float x) => 0.6f * MathF.Sin(x * 0.05f) + 0.3f * MathF.Sin(x * 0.17f);

    private static List<Vector2> RoadPoints()
    {
        var points = new List<Vector2>(300);
        for (var i = 0; i < 300; i++)
        {
            // Points lie 2 m apart, from x = -10, behind the car's start, to x = 588.
            var x = -10f + i * 2f;
            points.Add(new Vector2(x, RoadY(x)));
        }
        return points;
    }

    /// <summary>
    /// Walls run from x = 20 to x = 566 and hang 8 m above the road, so the car starts well below
    /// their height; they load the world without blocking the way.
    /// </summary>
    private static Vector2 WallAt(int i) => new(20f + i * 14f, RoadY(20f + i * 14f) + 8f);

    /// <summary>
    /// Pickups run from x = 15 to x = 566 at 1.2 m above the road, low enough for the car and its
    /// ragdoll to pass through them.
    /// </summary>
    private static Vector2 PickupAt(int i) => new(15f + i * 19f, RoadY(15f + i * 19f) + 1.2f);

    /// <summary>
    /// The wheels sit 0.6 m below the chassis centre with a radius of 0.4 m, so they start about
    /// 0.3 m above the road and the car drops onto it during the warm-up.
    /// </summary>
    private static readonly Vector2 s_carStart = new(0f, RoadY(0f) + 1.3f);

    private static (double Median, double P99, double Bytes, float Travelled) MeasureEngine()
    {
        Engine.Diagnostics.Log.ConsoleEnabled = false;
        using var scene = new Scene();
        CollisionSetup.Apply();
        // The shins start inside the chassis box: they reach down to 0.2 - 0.175 = 0.025 above its
        // centre, while the box reaches up to 0.25. If these layers collided, the solver would
        // push against the joints from the first step. Filter sets the same rule for Aether alone.
        Layers.SetCollision(CollisionSetup.Body, CollisionSetup.CarBase, false);
        var chassis = BuildEngineScene(scene);
        for (var i = 0; i < WarmupSteps; i++)
        {
            scene.RunFrame(Step);
        }
        var ticks = new long[MeasuredSteps];
        // Holds the count at the start of the measured part, and the difference once the loop is
        // done. The allocation is divided by the steps really taken, as a frame need not equal one
        // step; the times are per frame.
        var steps = scene.Time.StepCount;
        // Read after the tick array is created, so that array is not charged to the steps. The
        // counter covers this thread's allocations only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredSteps; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            scene.RunFrame(Step);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        steps = scene.Time.StepCount - steps;
        // Counted from the car's start, so the warm-up's distance is included. A figure near zero
        // would mean the car stuck and the steps measured a standing scene.
        var travelled = chassis.Position.X - s_carStart.X;
        // The collision matrix is static and outlives the scene, so it is put back before anything
        // else runs.
        Layers.ResetMatrix();
        var (median, p99) = Percentiles(ticks);
        return (median, p99, allocated / (double)Math.Max(steps, 1), travelled);
    }

    /// <summary>
    /// Returns the chassis so that the caller can tell how far the car got. Road, walls and coins
    /// get a collider and no RigidBody; the Aether builder makes them static bodies.
    /// </summary>
    private static RigidBody BuildEngineScene(Scene scene)
    {
        var road = scene.CreateObject("road");
        road.LayerName = CollisionSetup.Road;
        var points = RoadPoints();
        road.AddComponent<EdgeCollider>(e => e.SetPoints(points));
        for (var i = 0; i < 40; i++)
        {
            var wall = scene.CreateObject("wall");
            wall.LayerName = CollisionSetup.Wall;
            wall.Transform.Position = new Vector3(WallAt(i), 0f);
            wall.AddComponent<PolygonCollider>(p => p.SetBox(new Vector2(3f, 0.6f)));
        }
        for (var i = 0; i < 30; i++)
        {
            var coin = scene.CreateObject("coin");
            coin.Transform.Position = new Vector3(PickupAt(i), 0f);
            coin.AddComponent<CircleCollider>(c =>
            {
                c.Radius = 0.5f;
                c.IsTrigger = true;
            });
        }

        var car = scene.CreateObject("chassis");
        car.LayerName = CollisionSetup.CarBase;
        car.Transform.Position = new Vector3(s_carStart, 0f);
        var chassis = car.AddComponent<RigidBody>();
        car.AddComponent<PolygonCollider>(p => p.SetBox(new Vector2(2f, 0.5f)));
        var tire = new PhysicsMaterial(0.9f);
        for (var i = 0; i < 2; i++)
        {
            var local = new Vector2(i == 0 ? -0.8f : 0.8f, -0.6f);
            var w = scene.CreateObject("wheel", car);
            w.LayerName = CollisionSetup.CarWheel;
            // The wheel is a child of the car, so the same local offset serves as its position and
            // as the joint's anchor, and the suspension starts without stretch.
            w.Transform.LocalPosition = new Vector3(local, 0f);
            w.AddComponent<CircleCollider>(c =>
            {
                c.Radius = 0.4f;
                c.Material = tire;
            });
            var wheel = w.AddComponent<RigidBody>();
            // Both wheels are driven, and their joints belong to the car; a limb's joint belongs
            // to the limb.
            car.AddComponent<WheelJoint>(j =>
            {
                j.ConnectedBody = wheel;
                j.Anchor = local;
                j.UseMotor = true;
                j.MotorSpeed = MotorSpeedDegrees;
                j.MaxMotorTorque = 40f;
                j.Frequency = 4f;
                j.DampingRatio = 0.7f;
                j.BreakForce = 1e6f;
            });
        }

        var limbs = new RigidBody[s_limbs.Length];
        for (var i = 0; i < s_limbs.Length; i++)
        {
            var (size, offset, parent) = s_limbs[i];
            var o = scene.CreateObject("limb", car);
            o.LayerName = CollisionSetup.Body;
            o.Transform.LocalPosition = new Vector3(offset, 0f);
            o.AddComponent<PolygonCollider>(p =>
            {
                p.SetBox(size);
                p.Density = 0.5f;
            });
            limbs[i] = o.AddComponent<RigidBody>();
            // Already filled for any parent, since the table lists parents first.
            var connected = parent < 0 ? chassis : limbs[parent];
            var connectedOffset = parent < 0 ? Vector2.Zero : s_limbs[parent].Offset;
            var top = new Vector2(0f, size.Y * 0.5f);
            // Each limb hangs from its top end; the torso is welded to the seat.
            if (parent < 0)
            {
                o.AddComponent<FixedJoint>(j =>
                {
                    j.ConnectedBody = connected;
                    // The torso's own centre is tied to its offset on the chassis, which is where
                    // it already stands, so the weld starts at rest.
                    j.Anchor = Vector2.Zero;
                    j.ConnectedAnchor = offset;
                    j.BreakForce = 5000f;
                    j.BreakTorque = 5000f;
                });
            }
            else
            {
                o.AddComponent<HingeJoint>(j =>
                {
                    j.ConnectedBody = connected;
                    j.Anchor = top;
                    // Turns the limb's top end into the parent's coordinates. For the head: offset
                    // 1.35 plus half its height 0.125 minus the torso's 0.9 puts the hinge 0.575
                    // above the torso's centre. Both anchors then name the same world point and
                    // the hinge starts closed.
                    j.ConnectedAnchor = offset + top - connectedOffset;
                    j.UseLimits = true;
                    j.LowerAngle = -45f;
                    j.UpperAngle = 45f;
                    j.BreakForce = 5000f;
                });
            }
        }
        return chassis;
    }

    private static (double Median, double P99, double Bytes) MeasureAether()
    {
        var world = new World(new AVec(0f, -9.81f));
        BuildAetherScene(world);
        for (var i = 0; i < WarmupSteps; i++)
        {
            world.Step(Step);
        }
        var ticks = new long[MeasuredSteps];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredSteps; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            world.Step(Step);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var (median, p99) = Percentiles(ticks);
        // Each world.Step is exactly one step, so the loop count is the divisor.
        return (median, p99, allocated / (double)MeasuredSteps);
    }

    private static void BuildAetherScene(World world)
    {
        var road = world.CreateBody(AVec.Zero, 0f, BodyType.Static);
        var vertices = new Vertices();
        foreach (var p in RoadPoints())
        {
            vertices.Add(new AVec(p.X, p.Y));
        }
        // False leaves the chain open; a closed one would add an edge from the road's end back to
        // its start.
        Filter(road.CreateFixture(new ChainShape(vertices, false)), 2);
        for (var i = 0; i < 40; i++)
        {
            var w = WallAt(i);
            var body = world.CreateBody(new AVec(w.X, w.Y), 0f, BodyType.Static);
            Filter(body.CreateRectangle(3f, 0.6f, 1f, AVec.Zero), 3);
        }
        for (var i = 0; i < 30; i++)
        {
            var c = PickupAt(i);
            var body = world.CreateBody(new AVec(c.X, c.Y), 0f, BodyType.Static);
            var f = body.CreateCircle(0.5f, 1f);
            // A sensor reports overlaps but pushes nothing, as a trigger does on the engine side.
            f.IsSensor = true;
            Filter(f, 0);
        }
        var chassis = world.CreateBody(new AVec(s_carStart.X, s_carStart.Y), 0f, BodyType.Dynamic);
        Filter(chassis.CreateRectangle(2f, 0.5f, 1f, AVec.Zero), 4);
        for (var i = 0; i < 2; i++)
        {
            var local = new AVec(i == 0 ? -0.8f : 0.8f, -0.6f);
            var wheel = world.CreateBody(chassis.GetWorldPoint(local), 0f, BodyType.Dynamic);
            var f = wheel.CreateCircle(0.4f, 1f);
            f.Friction = 0.9f;
            Filter(f, 5);
            // True means the anchor is in world coordinates, here the wheel's centre, with the
            // suspension moving along the vertical axis. The motor speed is converted because
            // Aether takes radians a second.
            var joint = new AWheelJoint(chassis, wheel, wheel.Position, new AVec(0f, 1f), true)
            {
                MotorEnabled = true,
                MotorSpeed = MotorSpeedDegrees * MathF.PI / 180f,
                MaxMotorTorque = 40f,
                Frequency = 4f,
                DampingRatio = 0.7f,
            };
            world.Add(joint);
        }
        var limbs = new Body[s_limbs.Length];
        for (var i = 0; i < s_limbs.Length; i++)
        {
            var (size, offset, parent) = s_limbs[i];
            var body = world.CreateBody(chassis.GetWorldPoint(new AVec(offset.X, offset.Y)), 0f, BodyType.Dynamic);
            Filter(body.CreateRectangle(size.X, size.Y, 0.5f, AVec.Zero), 7);
            limbs[i] = body;
            if (parent < 0)
            {
                world.Add(new AWeldJoint(body, chassis, AVec.Zero, new AVec(offset.X, offset.Y), false));
            }
            else
            {
                var top = new AVec(0f, size.Y * 0.5f);
                var po = s_limbs[parent].Offset;
                // False means both anchors are local to their bodies; the second is worked out as
                // in BuildEngineScene.
                var hinge = new ARevoluteJoint(body, limbs[parent], top, new AVec(offset.X - po.X, offset.Y - po.Y) + top, false)
                {
                    LimitEnabled = true,
                };
                hinge.SetLimits(-MathF.PI / 4f, MathF.PI / 4f);
                world.Add(hinge);
            }
        }
    }

    /// <summary>
    /// Gives the fixture one category bit and a mask of the categories it accepts. Aether lets two
    /// fixtures meet only if each accepts the other. Layer 7, the limbs, gets category 0x80 and
    /// mask ~0xB0, which shuts out 4, 5 and 7; the chassis (4) and wheels (5) shut out 7 in turn.
    /// </summary>
    private static void Filter(Fixture f, int layer)
    {
        // The same matrix as the engine run: limbs meet neither each other nor the car.
        const uint bodyExcluded = (1u << 7) | (1u << 4) | (1u << 5);
        f.CollisionCategories = (Category)(int)(1u << layer);
        f.CollidesWith = (Category)(int)(layer is 7 ? ~bodyExcluded : layer is 4 or 5 ? ~(1u << 7) : uint.MaxValue);
    }

    /// <summary>
    /// Sorts the caller's array in place, so the order of the steps is lost. It needs at least one
    /// entry. With 3,000 entries the median is the one at index 1500 and p99 the one at 2970.
    /// </summary>
    private static (double Median, double P99) Percentiles(long[] ticks)
    {
        Array.Sort(ticks);
        var toUs = 1e6 / Stopwatch.Frequency;
        return (ticks[ticks.Length / 2] * toUs, ticks[(int)(ticks.Length * 0.99)] * toUs);
    }
}
