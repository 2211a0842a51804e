/*
 * Builds a vehicle's object tree from a VehicleData and draws the meshes for its body and wheels.
 * Build runs Validate before it creates the first object, so the later steps index arrays and
 * parse colours without checks of their own. Chassis and wheels are siblings under one root, and a
 * WheelJoint on the chassis ties each wheel's body to it. The joints, tyres and wheel heights take
 * the level 1 end of the tuning ranges, while Car receives both ends. Validate checks structure
 * first and leaves numeric limits to VehicleRanges, which calls back into Pair for its points.
 */
using System.Numerics;
using Velmora.Audio;
using Velmora.Effects;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Collisions;

namespace Velmora.Vehicle.Content;

/// <summary>Turns authored vehicle data into the template tree a <see cref="Car"/> expects: chassis, wheels, joints, driver.</summary>
public static class VehicleBuilder
{
    /// <summary>
    /// The most screen pixels a unit of a vehicle covers at 1920x1080, framed close in the garage (the ride
    /// benchmark's --triangles measures it): its circles get as many segments as look round there.
    /// </summary>
    public const float LargestScale = 94f;

    public const string ChassisName = "Chassis";
    public const string DriverName = "Driver";

    /// <summary>The template's <see cref="Car"/>; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static Car Build(VehicleData d)
    {
        Validate(d);
        CollisionSetup.RegisterNames();
        var chassisData = d.Chassis!;
        var root = new SceneObject(d.CarName);
        // Min and Max here mean the lowest and highest level, not the smaller and larger number:
        // index 0 is level 1 and index 1 is level 20. The default fuel consumption falls from
        // 0.011 to 0.002, and the default motor speed goes from -2300 to -11000.
        var car = root.AddComponent<Car>(c =>
        {
            c.CarName = d.CarName;
            c.Price = d.Price;
            c.MagnetRadius = d.MagnetRadius;
            c.MagnetTime = d.MagnetTime;
            c.MagnetTimeLeft = d.MagnetTimeLeft;
            (c.MinLevelFuelConsumption, c.MaxLevelFuelConsumption) = (d.FuelConsumption[0], d.FuelConsumption[1]);
            (c.MinLevelMotorSpeed, c.MaxLevelMotorSpeed) = (d.MotorSpeed[0], d.MotorSpeed[1]);
            (c.MinLevelMotorForce, c.MaxLevelMotorForce) = (d.MotorForce[0], d.MotorForce[1]);
            (c.MinLevelTiresFriction, c.MaxLevelTiresFriction) = (d.TiresFriction[0], d.TiresFriction[1]);
            (c.MinLevelSuspensionHeight, c.MaxLevelSuspensionHeight) = (d.SuspensionHeight[0], d.SuspensionHeight[1]);
            (c.MinLevelDamping, c.MaxLevelDamping) = (d.Damping[0], d.Damping[1]);
            c.EngineSound = new AudioInfo
            {
                AudioClipName = d.EngineSound.Clip,
                MixerGroup = d.EngineSound.Group is { Length: > 0 } g ? FirstGroup(g) : null,
                Volume = d.EngineSound.Volume,
                Pitch = d.EngineSound.Pitch,
            };
            c.SlipPSTemplate = d.SlipPS is { Length: > 0 } slip ? ParticleTemplates.Load(slip) : null;
        });

        // The chassis position is relative to the root. It is kept because wheels hang from the
        // root too and must add it themselves.
        var chassisPos = Vec(chassisData.Position);
        var chassis = new SceneObject(ChassisName) { LayerName = CollisionSetup.CarBase };
        chassis.SetParent(root, false);
        chassis.Transform.LocalPosition = new Vector3(chassisPos, 0f);
        var chassisBody = chassis.AddComponent<RigidBody>(b =>
        {
            b.Mass = chassisData.Mass;
            b.AngularDrag = chassisData.AngularDrag;
            b.LinearDrag = chassisData.LinearDrag;
        });
        chassis.AddComponent<PolygonCollider>(p =>
        {
            p.SetPoints(chassisData.Collider.Select(Vec).ToList());
            p.Density = chassisData.Density;
            p.Material = new PhysicsMaterial(chassisData.Friction);
        });
        // Ballast with fewer than three points gets no collider and raises no error;
        // VehicleRanges.Check uses the same condition, so the two must change together.
        if (chassisData.Ballast is { Count: >= 3 } ballast)
        {
            chassis.AddComponent<PolygonCollider>(p =>
            {
                p.SetPoints(ballast.Select(Vec).ToList());
                p.Density = chassisData.BallastDensity;
                p.Material = new PhysicsMaterial(chassisData.Friction);
            });
        }
        chassis.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = LookMesh(chassisData.Look, d.CarName + "Body");
            r.SortingOrder = chassisData.Look.SortingOrder;
        });

        // One tyre material per vehicle: the tire upgrade changes it for all its wheels at once.
        var tyre = new PhysicsMaterial(d.TiresFriction[0]);
        foreach (var w in d.Wheels)
        {
            // Relative to the chassis, so it serves as the joint anchor unchanged, while the wheel
            // needs chassisPos added. With the chassis at (0, 1), X 1.2 and height -0.8, the
            // anchor is (1.2, -0.8) and the wheel sits at (1.2, 0.2) under the root; both mean the
            // same spot.
            var local = new Vector2(w.X, d.SuspensionHeight[0]);
            var wheel = new SceneObject(w.Name) { LayerName = CollisionSetup.CarWheel };
            wheel.SetParent(root, false);
            wheel.Transform.LocalPosition = new Vector3(chassisPos + local, 0f);
            var body = wheel.AddComponent<RigidBody>(b =>
            {
                b.Mass = w.Mass;
                b.AngularDrag = w.AngularDrag;
            });
            wheel.AddComponent<CircleCollider>(c =>
            {
                c.Radius = w.Radius;
                c.Density = w.Density;
                c.Material = tyre;
            });
            wheel.AddComponent<Wheel>(x => x.ParticlesOnSlip = w.ParticlesOnSlip);
            wheel.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = WheelMesh(w, d.Chassis!.Look.Outline);
                r.SortingOrder = w.SortingOrder;
            });
            // One joint per wheel, all on the chassis object. Spring frequency and axis come from
            // the wheel, but damping and motor values come from the vehicle and are the same for
            // all its wheels.
            chassis.AddComponent<WheelJoint>(j =>
            {
                j.ConnectedBody = body;
                j.Anchor = local;
                j.Angle = w.Angle;
                j.Frequency = w.Frequency;
                j.DampingRatio = d.Damping[0];
                // Motor speed and torque are filled in for undriven wheels as well; this flag
                // alone tells them apart.
                j.UseMotor = w.Driven;
                j.MotorSpeed = d.MotorSpeed[0];
                j.MaxMotorTorque = d.MotorForce[0];
                // A missing limit becomes infinity, a load no finite force can exceed.
                j.BreakForce = w.BreakForce ?? float.PositiveInfinity;
                j.BreakTorque = w.BreakTorque ?? float.PositiveInfinity;
            });
        }

        if (d.Driver is { } driver)
        {
            DriverBuilder.Build(driver, root, chassisBody, chassisPos);
        }
        return car;
    }

    /// <summary>
    /// Null when there is no master mixer or no group matches, which leaves the sound without a
    /// group instead of failing the build. With several matches the first one wins.
    /// </summary>
    private static Engine.Audio.AudioMixerGroup? FirstGroup(string name)
    {
        var groups = SoundController.GetMasterMixer()?.FindMatchingGroups(name);
        return groups is { Length: > 0 } ? groups[0] : null;
    }

    /// <summary>
    /// Goes from structure to content: nulls and lengths first, then points and colours, then
    /// ranges. Each stage dereferences what the one before has proved, so moving a check up can
    /// turn a named error into a NullReferenceException.
    /// </summary>
    private static void Validate(VehicleData d)
    {
        if (string.IsNullOrWhiteSpace(d.CarName))
        {
            throw new InvalidDataException("carName is missing");
        }
        foreach (var (name, range) in new[]
        {
            ("fuelConsumption", d.FuelConsumption), ("motorSpeed", d.MotorSpeed), ("motorForce", d.MotorForce),
            ("tiresFriction", d.TiresFriction), ("suspensionHeight", d.SuspensionHeight), ("damping", d.Damping),
        })
        {
            // The length pattern also fails on null, and it has to stand first so that the
            // indexing after it is never reached with a short array.
            if (range is not { Length: 2 } || !float.IsFinite(range[0]) || !float.IsFinite(range[1]))
            {
                throw new InvalidDataException($"{name} must be [level 1, level 20]");
            }
        }
        if (d.Chassis is null)
        {
            throw new InvalidDataException("chassis is missing");
        }
        // The defaults in VehicleData don't rule these nulls out, because a property can still be
        // set to null explicitly.
        if (d.Wheels is null || d.Wheels.Any(w => w is null) || d.Chassis.Collider is null || d.Chassis.Look?.Shapes is null
            || d.Chassis.Look.Shapes.Any(s => s is null) || d.EngineSound is null)
        {
            throw new InvalidDataException("a list or section is null");
        }
        if (d.Driver is { } dr && (dr.Limbs is null || dr.Joints is null || dr.Limbs.Any(l => l is null) || dr.Joints.Any(j => j is null)))
        {
            throw new InvalidDataException("driver.limbs and driver.joints must be lists of entries");
        }
        Pair(d.Chassis.Position, "chassis.position");
        if (d.Chassis.Collider.Count < 3)
        {
            throw new InvalidDataException("chassis.collider needs at least three points");
        }
        for (var i = 0; i < d.Chassis.Collider.Count; i++)
        {
            Pair(d.Chassis.Collider[i], $"chassis.collider[{i}]");
        }
        // Points are checked even when there are too few for Build to use; a null ballast simply
        // gives zero rounds.
        for (var i = 0; i < (d.Chassis.Ballast?.Count ?? 0); i++)
        {
            Pair(d.Chassis.Ballast![i], $"chassis.ballast[{i}]");
        }
        CheckLook(d.Chassis.Look, "chassis.look");
        if (d.Wheels.Count == 0)
        {
            throw new InvalidDataException("a vehicle needs at least one wheel");
        }
        for (var i = 0; i < d.Wheels.Count; i++)
        {
            var w = d.Wheels[i];
            // Written as a negated comparison so that NaN is rejected too; a test for radius <= 0
            // would let it through.
            if (!(w.Radius > 0f))
            {
                throw new InvalidDataException($"wheels[{i}].radius must be positive");
            }
            // The parsed colours are thrown away. The calls are here so that a bad string fails
            // with its field name, not later as a bare FormatException from WheelMesh.
            Colour(w.Tyre, $"wheels[{i}].tyre");
            Colour(w.Rim, $"wheels[{i}].rim");
            Colour(w.Hub, $"wheels[{i}].hub");
        }
        if (d.Driver is { } driver)
        {
            DriverBuilder.Validate(driver);
        }
        // Has to come last, since it indexes the ranges and walks the lists without null checks.
        VehicleRanges.Check(d);
    }

    /// <summary>
    /// Picks the kind of a shape in the order points, centre, segment. LookMesh and
    /// VehicleRanges.Check use the same order, so a shape with both points and a centre is a
    /// polygon everywhere and its centre is ignored. Sizes are not looked at here.
    /// </summary>
    internal static void CheckLook(LookData look, string where)
    {
        Colour(look.Outline, where + ".outline");
        for (var i = 0; i < look.Shapes.Count; i++)
        {
            var s = look.Shapes[i];
            var at = $"{where}.shapes[{i}]";
            Colour(s.Color, at + ".color");
            if (s.Points is { } pts)
            {
                if (pts.Count < 3)
                {
                    throw new InvalidDataException($"{at}.points needs at least three points");
                }
                foreach (var p in pts)
                {
                    Pair(p, at + ".points");
                }
            }
            else if (s.Center is not null)
            {
                Pair(s.Center, at + ".center");
            }
            else if (s.From is not null && s.To is not null)
            {
                Pair(s.From, at + ".from");
                Pair(s.To, at + ".to");
            }
            else
            {
                throw new InvalidDataException($"{at} needs points, a center and radius, or from and to");
            }
        }
    }

    /// <summary>
    /// Accepts null so that callers can pass optional fields and list entries directly; null, a
    /// wrong length, NaN and infinity all give the same message.
    /// </summary>
    internal static void Pair(float[]? v, string where)
    {
        if (v is not { Length: 2 } || !float.IsFinite(v[0]) || !float.IsFinite(v[1]))
        {
            throw new InvalidDataException($"{where} must be [x, y]");
        }
    }

    internal static Color Colour(string hex, string where)
    {
        try
        {
            return Color.FromHex(hex);
        }
        catch (FormatException)
        {
            throw new InvalidDataException($"{where} is not a colour like \"#e84a3c\"");
        }
    }

    /// <summary>
    /// Needs an array that has already passed Pair, as it doesn't check the length.
    /// </summary>
    internal static Vector2 Vec(float[] v) => new(v[0], v[1]);

    /// <summary>All rims first, then all fills: the shapes merge into one silhouette with a single dark edge.</summary>
    public static Mesh LookMesh(LookData look, string name)
    {
        var outline = Color.FromHex(look.Outline);
        var mesh = new ShapeMesh();
        foreach (var pass in new[] { true, false })
        {
            foreach (var s in look.Shapes)
            {
                // A shape without a rim is left out of the first pass only; its fill is still
                // drawn in the second.
                if (pass && !s.Outlined)
                {
                    continue;
                }
                var grow = pass ? look.OutlineWidth : 0f;
                var color = pass ? outline : Color.FromHex(s.Color);
                if (s.Points is { } pts)
                {
                    var poly = pts.Select(Vec).ToList();
                    mesh.Polygon(pass ? ShapeMesh.Grow(poly, grow) : poly, color);
                }
                else if (s.Center is { } c)
                {
                    // The segment count follows the radius actually drawn, rim included: radius
                    // 0.5 with an outline of 0.05 is drawn at 0.55 in the first pass.
                    mesh.Circle(Vec(c), s.Radius + grow, color, Mesh.CircleSegments(s.Radius + grow, LargestScale, 28));
                }
                else if (s.From is { } f && s.To is { } t)
                {
                    // Width is the full thickness, so the rim is added twice, once per side: 0.2
                    // with an outline of 0.05 becomes 0.3.
                    mesh.Capsule(Vec(f), Vec(t), s.Width + grow * 2f, color);
                }
            }
        }
        return mesh.ToMesh(name);
    }

    /// <summary>Tyre, rim, spokes and hub: the spokes show the wheel turning.</summary>
    public static Mesh WheelMesh(WheelData w, string outlineHex)
    {
        // Drawn from back to front, so the order of the calls matters. All sizes scale with the
        // radius except the outer edge, which stays 0.03 wide on every wheel.
        var r = w.Radius;
        int Segments(float radius, int most) => Mesh.CircleSegments(radius, LargestScale, most);
        var mesh = new ShapeMesh()
            .Circle(Vector2.Zero, r + 0.03f, Color.FromHex(outlineHex), Segments(r + 0.03f, 36))
            .Circle(Vector2.Zero, r, Color.FromHex(w.Tyre), Segments(r, 36));
        var rim = Color.FromHex(w.Rim);
        var rimDark = rim * new Color(0.72f, 0.74f, 0.78f);
        // The smaller circle leaves a dark ring between 0.58 and 0.66 of the radius, about 0.26 to
        // 0.30 on a 0.45 wheel.
        mesh.Circle(Vector2.Zero, r * 0.66f, rimDark, Segments(r * 0.66f, 28)).Circle(Vector2.Zero, r * 0.58f, rim, Segments(r * 0.58f, 28));
        for (var i = 0; i < w.Spokes; i++)
        {
            var a = i * MathF.Tau / Math.Max(1, w.Spokes);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Spokes end at 0.6 of the radius, inside the dark ring, and start at 0.12, where the
            // hub circles drawn last cover their inner ends.
            mesh.Bar(dir * (r * 0.12f), dir * (r * 0.6f), r * 0.13f, rimDark);
        }
        // Tread blocks on the tyre make the spin readable even when the rim blurs.
        for (var i = 0; i < 10; i++)
        {
            // The half step puts the blocks at 18, 54, 90 degrees and so on, so none lines up with
            // the default five spokes at multiples of 72.
            var a = (i + 0.5f) * MathF.Tau / 10f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Lies on the bare tyre, between the rim at 0.66 and the edge. The blocks are the
            // tyre's colour multiplied up, so a pure black tyre would show none.
            mesh.Bar(dir * (r * 0.8f), dir * (r * 0.95f), r * 0.12f, Color.FromHex(w.Tyre) * new Color(1.6f, 1.6f, 1.7f));
        }
        mesh.Circle(Vector2.Zero, r * 0.22f, Color.FromHex(outlineHex), Segments(r * 0.22f, 16))
            .Circle(Vector2.Zero, r * 0.17f, Color.FromHex(w.Hub), Segments(r * 0.17f, 16));
        return mesh.ToMesh("Wheel");
    }
}
