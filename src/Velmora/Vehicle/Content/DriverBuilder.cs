/*
 * Turns driver data into a jointed ragdoll under the vehicle root. Validate must pass first: Build
 * looks up limbs by name and reads the point arrays without checks of its own. Build creates the
 * limbs, adds the chassis to the same lookup, and then hangs each hinge between two entries. All
 * points in the data share one coordinate space, that of the root, and Frame converts them to the
 * local space of a body.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Collisions;

namespace Velmora.Vehicle.Content;

/// <summary>Builds the driver ragdoll: one rigid limb per entry, hinges between limbs and to the chassis.</summary>
public static class DriverBuilder
{
    /// <summary>
    /// Reserved as a joint target. A limb of this name would be replaced by the chassis in Build's
    /// lookup, which is why Validate refuses it.
    /// </summary>
    public const string Chassis = "chassis";

    /// <summary>
    /// A body's place in the driver's space, with the angle in radians.
    /// </summary>
    private readonly record struct Frame(Vector2 Position, float Angle)
    {
        public Vector2 ToLocal(Vector2 p)
        {
            // Undoes the position, then the rotation. For a frame at (1, 2) turned by 90 degrees,
            // the point (1, 3) gives d = (0, 1) and the result (1, 0): one unit along the limb.
            var d = p - Position;
            float c = MathF.Cos(-Angle), s = MathF.Sin(-Angle);
            return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        }
    }

    internal static void Validate(DriverData d)
    {
        VehicleBuilder.Colour(d.Outline, "driver.outline");
        var names = new HashSet<string>();
        for (var i = 0; i < d.Limbs.Count; i++)
        {
            var l = d.Limbs[i];
            var at = $"driver.limbs[{i}]";
            // Add does two jobs: it refuses duplicates and fills the set that the head and joint
            // checks below rely on.
            if (string.IsNullOrWhiteSpace(l.Name) || l.Name == Chassis || !names.Add(l.Name))
            {
                throw new InvalidDataException($"{at}.name must be a unique limb name");
            }
            // A center makes the limb a ball sized by radius; without one it is a bar from one
            // point to another, sized by width.
            if (l.Center is not null)
            {
                VehicleBuilder.Pair(l.Center, at + ".center");
                // Written as a negated comparison so that NaN is refused too; radius <= 0 would
                // let it pass.
                if (!(l.Radius > 0f))
                {
                    throw new InvalidDataException($"{at}.radius must be positive");
                }
            }
            else
            {
                VehicleBuilder.Pair(l.From, at + ".from");
                VehicleBuilder.Pair(l.To, at + ".to");
                // Equal end points would leave the bar without a direction or length.
                if (!(l.Width > 0f) || VehicleBuilder.Vec(l.From!) == VehicleBuilder.Vec(l.To!))
                {
                    throw new InvalidDataException($"{at} needs distinct from and to and a positive width");
                }
            }
        }
        if (!names.Contains(d.Head))
        {
            throw new InvalidDataException($"driver.head names no limb: \"{d.Head}\"");
        }
        for (var i = 0; i < d.Joints.Count; i++)
        {
            var j = d.Joints[i];
            var at = $"driver.joints[{i}]";
            if (!names.Contains(j.Limb))
            {
                throw new InvalidDataException($"{at}.limb names no limb: \"{j.Limb}\"");
            }
            if (j.To != Chassis && !names.Contains(j.To))
            {
                throw new InvalidDataException($"{at}.to names neither a limb nor \"{Chassis}\": \"{j.To}\"");
            }
            VehicleBuilder.Pair(j.At, at + ".at");
            if (j.Limits is not null && j.Limits is not { Length: 2 })
            {
                throw new InvalidDataException($"{at}.limits must be [lowest, highest]");
            }
        }
    }

    internal static Stickman Build(DriverData d, SceneObject root, RigidBody chassis, Vector2 chassisPosition)
    {
        var driverObject = new SceneObject(VehicleBuilder.DriverName);
        driverObject.SetParent(root, false);
        var stickman = driverObject.AddComponent<Stickman>();
        var outline = Color.FromHex(d.Outline);
        var bodies = new Dictionary<string, (RigidBody Body, Frame Frame)>();
        var parts = new Dictionary<string, StickmanPart>();
        foreach (var l in d.Limbs)
        {
            Frame frame;
            Vector2 half;
            if (l.Center is { } c)
            {
                // A ball needs no direction, so its angle is 0 and half stays unused.
                frame = new Frame(VehicleBuilder.Vec(c), 0f);
                half = default;
            }
            else
            {
                var from = VehicleBuilder.Vec(l.From!);
                var to = VehicleBuilder.Vec(l.To!);
                var dir = to - from;
                // The body sits at the middle of the bar with its X axis along it. From (0, 0) to
                // (0, 2) gives position (0, 1), an angle of 90 degrees and a half of (1, 0).
                frame = new Frame((from + to) * 0.5f, MathF.Atan2(dir.Y, dir.X));
                half = new Vector2(dir.Length() * 0.5f, 0f);
            }
            var o = new SceneObject(l.Name) { LayerName = CollisionSetup.Body };
            o.SetParent(driverObject, false);
            o.Transform.LocalPosition = new Vector3(frame.Position, 0f);
            // Frame holds radians, while RotationZ is given degrees.
            o.Transform.LocalRotation = MathUtil.RotationZ(frame.Angle * MathUtil.Rad2Deg);
            var body = o.AddComponent<RigidBody>(b => b.AngularDrag = 0.5f);
            if (l.Center is not null)
            {
                o.AddComponent<CircleCollider>(cc =>
                {
                    cc.Radius = l.Radius;
                    cc.Density = l.Density;
                });
            }
            else
            {
                o.AddComponent<PolygonCollider>(p =>
                {
                    // The points are local to the limb, so the bar lies along X. Three cap
                    // segments give 2 × (3 + 1) = 8 points, where the default would give 18.
                    p.SetPoints(ShapeMesh.CapsulePoints(-half, half, l.Width * 0.5f, 3));
                    p.Density = l.Density;
                });
            }
            o.AddComponent<SpriteRenderer>(s =>
            {
                s.Sprite = l.Center is not null ? HeadSprite(l.Radius, l.Shade, outline) : LimbSprite(half.X * 2f, l.Width, l.Shade, outline);
                s.SortingOrder = l.SortingOrder;
            });
            parts[l.Name] = o.AddComponent<StickmanPart>();
            bodies[l.Name] = (body, frame);
        }
        // Added after the limbs and before the joints, so a joint to the chassis is looked up like
        // any other. The angle of 0 assumes a chassis that is not rotated while the driver is
        // built.
        bodies[Chassis] = (chassis, new Frame(chassisPosition, 0f));
        foreach (var j in d.Joints)
        {
            var (_, frameA) = bodies[j.Limb];
            var (bodyB, frameB) = bodies[j.To];
            var at = VehicleBuilder.Vec(j.At);
            parts[j.Limb].Object.AddComponent<HingeJoint>(h =>
            {
                h.ConnectedBody = bodyB;
                // One point is expressed in both bodies' local spaces, so the two anchors coincide
                // in the pose being built. If they differed, the hinge would pull the limbs
                // together as soon as the physics ran.
                h.Anchor = frameA.ToLocal(at);
                h.ConnectedAnchor = frameB.ToLocal(at);
                if (j.Limits is { } lim)
                {
                    h.UseLimits = true;
                    h.LowerAngle = lim[0];
                    h.UpperAngle = lim[1];
                }
                if (j.Stiffness > 0f)
                {
                    // A motor held at zero speed acts as joint friction.
                    h.UseMotor = true;
                    h.MotorSpeed = 0f;
                    h.MaxMotorTorque = j.Stiffness;
                }
                // A missing value becomes infinity, so the hinge does not break from that kind of
                // load.
                h.BreakForce = j.BreakForce ?? float.PositiveInfinity;
                h.BreakTorque = j.BreakTorque ?? float.PositiveInfinity;
            });
        }
        stickman.Head = parts[d.Head];
        return stickman;
    }

    /// <summary>A white bar with a dark rim, in a square sprite so its bounds stay true whatever the angle.</summary>
    private static Sprite LimbSprite(float length, float width, float shade, Color outline)
    {
        // Room for the bar, its round ends and the rim. For length 1 and width 0.3 the size is
        // 1.4, while the rimmed bar is 1.36 long, leaving 0.02 at each end. The mesh is divided by
        // this size because the sprite scales it back up.
        var size = length + width + 0.1f;
        var half = new Vector2(length * 0.5f / size, 0f);
        var mesh = new ShapeMesh()
            .Capsule(-half, half, (width + 0.06f) / size, outline)
            .Capsule(-half, half, width / size, new Color(shade, shade, shade))
            .ToMesh("Limb");
        return Sprite.FromShape(mesh, new Vector2(size, size));
    }

    /// <summary>A round head with a rim and an eye looking ahead.</summary>
    private static Sprite HeadSprite(float radius, float shade, Color outline)
    {
        var size = radius * 2f + 0.1f;
        // Radius as a share of the sprite: 0.45 gives a size of 1 and r = 0.45, with the rim
        // reaching 0.48, inside the half width of 0.5.
        var r = radius / size;
        // The sprite's unit is its size in the world.
        int Segments(float of, int most) => Mesh.CircleSegments(of, VehicleBuilder.LargestScale * size, most);
        // The rim comes first and the face covers its middle; the eye must come last to stay
        // visible. It is placed towards +X, the side the head faces.
        var mesh = new ShapeMesh()
            .Circle(Vector2.Zero, r + 0.03f / size, outline, Segments(r + 0.03f / size, 28))
            .Circle(Vector2.Zero, r, new Color(shade, shade, shade), Segments(r, 28))
            .Circle(new Vector2(r * 0.45f, r * 0.2f), r * 0.16f, outline, Segments(r * 0.16f, 12))
            .ToMesh("Head");
        return Sprite.FromShape(mesh, new Vector2(size, size));
    }
}
