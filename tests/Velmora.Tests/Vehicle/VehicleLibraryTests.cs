/*
 * Checks what VehicleLibrary makes of vehicle JSON, from the shipped scooter to files broken on
 * purpose. The constructor registers the collision layers before each test, because templates and
 * layer lookups need them. One test walks the loaded template's object tree, another reads the
 * vehicle that a running ride spawns from it. The remaining tests write altered copies of the
 * scooter file to temporary paths, load them under a log capture, and compare both the result and
 * the logged messages.
 */
using System.Text.Json.Nodes;
using Velmora.Collisions;
using Velmora.Engine.Content;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Particles;
using Velmora.Vehicle.Content;
using Velmora.Vehicle;

namespace Velmora.Tests.Vehicle;

public sealed class VehicleLibraryTests
{
    // Vehicle templates sit on the game's layers, which a test run alone has not registered yet.
    public VehicleLibraryTests() => CollisionSetup.Apply();

    /// <summary>
    /// Read from disk at each use, so a test can edit its parsed copy without touching another's.
    /// The field paths in the refusal cases must exist in this shipped file.
    /// </summary>
    private static string ScooterJson => File.ReadAllText(Resources.PathOf("vehicles/Scooter.json"));

    [Fact]
    public void The_scooter_template_has_the_structure_the_car_finds_its_parts_by()
    {
        // Taking index 0 also checks that the scooter comes first in the shipped order.
        var scooter = VehicleLibrary.LoadAll()[0];
        Assert.Equal("Scooter", scooter.CarName);
        Assert.Equal(0, scooter.Price);
        // Assert.Single fails on none as well as on two, so exactly one direct child may sit on
        // the CarBase layer. It returns that child, which the joint and hinge checks below use as
        // the chassis.
        var chassis = Assert.Single(scooter.Transform.Children, c => c.Object.LayerName == CollisionSetup.CarBase).Object;
        Assert.NotNull(chassis.GetComponent<RigidBody>());
        Assert.NotNull(chassis.GetComponent<PolygonCollider>());
        Assert.True(chassis.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount > 20);

        var wheels = scooter.Object.GetComponentsInChildren<Wheel>(true);
        Assert.Equal(2, wheels.Count);
        Assert.All(wheels, w =>
        {
            Assert.Equal(CollisionSetup.CarWheel, w.Object.LayerName);
            Assert.NotNull(w.GetComponent<RigidBody>());
            Assert.NotNull(w.GetComponent<MeshRenderer>());
        });
        // Distinct leaves one entry only when both wheels' materials compare equal. Two missing
        // materials would also collapse to one null entry, which the NotNull around Single rules
        // out.
        var materials = wheels.Select(w => w.GetComponent<CircleCollider>()!.Material).Distinct().ToList();
        Assert.NotNull(Assert.Single(materials));

        var joints = chassis.GetComponents<WheelJoint>();
        Assert.Equal(2, joints.Count);
        // Of the two joints only one may have its motor on, and it must hold the back wheel. The
        // finite break force checked next means that a joint can give way under load; an infinite
        // one would fail.
        var driven = Assert.Single(joints, j => j.UseMotor);
        Assert.Equal("BackWheel", driven.ConnectedBody!.Object.Name);
        Assert.All(joints, j => Assert.True(float.IsFinite(j.BreakForce) && j.Frequency > 0f));

        var driver = scooter.Object.GetComponentInChildren<Stickman>(true)!;
        Assert.Equal("Head", driver.Head!.Object.Name);
        var limbs = driver.Object.GetComponentsInChildren<StickmanPart>(true);
        Assert.True(limbs.Count >= 6);
        Assert.All(limbs, l =>
        {
            Assert.Equal(CollisionSetup.Body, l.Object.LayerName);
            Assert.NotNull(l.GetComponent<SpriteRenderer>());
            Assert.NotNull(l.GetComponent<RigidBody>());
        });
        var hinges = driver.Object.GetComponentsInChildren<HingeJoint>(true);
        // Two kinds of hinge are looked for: one that ties the driver to the chassis and can
        // break, so that he can come off, and one between limbs that has angle limits. Contains
        // asks for at least one of each, not for every hinge to qualify.
        Assert.Contains(hinges, h => h.ConnectedBody == chassis.GetComponent<RigidBody>() && float.IsFinite(h.BreakForce));
        Assert.Contains(hinges, h => h.UseLimits && h.ConnectedBody!.Object.LayerName == CollisionSetup.Body);

        Assert.Equal("Engine_scooter", scooter.EngineSound.AudioClipName);
        Assert.Equal("Engine", scooter.EngineSound.MixerGroup?.Name);
        Assert.NotNull(scooter.SlipPSTemplate);
        Assert.Contains(wheels, w => w.ParticlesOnSlip);
    }

    [Fact]
    public void A_spawned_scooter_is_unlocked_has_its_magnet_and_a_driver_in_a_settings_colour()
    {
        using var f = new RideFixture();
        // The ride's fresh start respawns the vehicle at the end of the first frame; its driver is tinted as it starts.
        f.Host.Step();
        // Fetched only after the step, since the vehicle that existed before the respawn is not
        // the one to examine.
        var car = f.Car;
        Assert.True(car.Unlocked);
        Assert.False(car.Engine);
        var magnet = car.MagnetCollider!;
        Assert.Equal("Magnet", magnet.Object.Name);
        Assert.Equal(CollisionSetup.MagnetCollider, magnet.Object.LayerName);
        // The magnet must hang from the object that carries the car's rigid body, not from the
        // vehicle's root, so that it travels with the moving chassis.
        Assert.Same(car.Rigidbody!.Object, magnet.Object.Parent);
        Assert.True(magnet.IsTrigger);
        Assert.Equal(car.MagnetRadius, magnet.Radius);
        Assert.NotNull(magnet.Object.GetComponentInChildren<ParticleSystem>());
        Assert.NotNull(car.SlipPS);
        var colours = f.Game.Ride.Settings.StickmanColors;
        // The head's colour serves as the reference: it must be one of the settings' colours, and
        // each part must then match it. A driver with limbs in different allowed colours would
        // fail.
        var tint = car.Stickman!.Head!.GetComponent<SpriteRenderer>()!.Color;
        Assert.Contains(tint, colours);
        Assert.All(car.Stickman.Parts, p => Assert.Equal(tint, p.GetComponent<SpriteRenderer>()!.Color));
        // These pairs come from the layer table that CollisionSetup fills. The magnet meets
        // collectables but ignores the road, and limbs pass through each other but still hit the
        // chassis.
        Assert.True(Layers.Collide(Layers.IndexOf(CollisionSetup.MagnetCollider), Layers.IndexOf(CollisionSetup.Collectable)));
        Assert.False(Layers.Collide(Layers.IndexOf(CollisionSetup.MagnetCollider), Layers.IndexOf(CollisionSetup.Road)));
        Assert.False(Layers.Collide(Layers.IndexOf(CollisionSetup.Body), Layers.IndexOf(CollisionSetup.Body)));
        Assert.True(Layers.Collide(Layers.IndexOf(CollisionSetup.Body), Layers.IndexOf(CollisionSetup.CarBase)));
    }

    [Fact]
    public void Bad_vehicle_files_are_logged_by_name_and_skipped_and_the_garage_file_sets_the_order()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-vehicles").FullName;
        try
        {
            // JsonNode.Parse rejects comments by default, so Skip lets the scooter file carry
            // them. They are gone from the text that ToJsonString writes.
            var quad = JsonNode.Parse(ScooterJson, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
            quad["carName"] = "Quad";
            quad["price"] = 500;
            File.WriteAllText(Path.Combine(dir, "Quad.json"), quad.ToJsonString());
            File.WriteAllText(Path.Combine(dir, "Scooter.json"), ScooterJson);
            // The value after "price" is missing on the third line of this text, which is where
            // the expected message places the fault.
            File.WriteAllText(Path.Combine(dir, "Broken.json"), "{\n  \"carName\": \"Broken\",\n  \"price\": ,\n}");
            // Well-formed JSON that lacks a required section, so it gets past the parser and is
            // refused by the vehicle check.
            File.WriteAllText(Path.Combine(dir, "Bare.json"), "{ \"carName\": \"Bare\" }");
            // The unknown key "prise" must be reported by name, so that a misspelt price is not
            // silently ignored.
            File.WriteAllText(Path.Combine(dir, "Typo.json"), "{ \"carName\": \"Typo\",\n \"prise\": 3 }");
            // The "#" line names no vehicle. Ghost has no file behind it, which must give a
            // warning and not a fourth error.
            File.WriteAllText(Path.Combine(dir, "Garage.txt"), "# order\nScooter\nGhost\nQuad\n");
            using var log = Log.Capture();

            var cars = VehicleLibrary.LoadAll(dir);

            // Scooter before Quad is the reverse of alphabetical order, so this result can only
            // come from Garage.txt.
            Assert.Equal(["Scooter", "Quad"], cars.Select(c => c.CarName));
            Assert.Equal(500, cars[1].Price);
            var errors = log.Messages(LogLevel.Error).ToList();
            Assert.Equal(3, errors.Count);
            Assert.Contains(errors, e => e.StartsWith("Vehicle file Broken.json is malformed at line 3", StringComparison.Ordinal));
            Assert.Contains(errors, e => e.StartsWith("Vehicle file Bare.json is not a valid vehicle: chassis is missing", StringComparison.Ordinal));
            Assert.Contains(errors, e => e.Contains("Typo.json", StringComparison.Ordinal) && e.Contains("prise", StringComparison.Ordinal));
            Assert.Contains(log.Messages(LogLevel.Warning), w => w.Contains("Ghost", StringComparison.Ordinal));

            // Without the garage file the vehicles fall back to name order, Quad before Scooter.
            // The error list was copied with ToList above, so this second load cannot add to it.
            File.Delete(Path.Combine(dir, "Garage.txt"));
            Assert.Equal(["Quad", "Scooter"], VehicleLibrary.LoadAll(dir).Select(c => c.CarName));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Each row gives a dotted path into the scooter file, the JSON to put there and a piece of the
    /// expected message. Paths use plain numbers for list entries, while messages use brackets:
    /// "wheels.0.radius" is reported as wheels[0].radius. 1e39 lies beyond the largest float, about
    /// 3.4e38, whereas 1e38 still fits and is refused by the range check.
    /// </summary>
    [Theory]
    [InlineData("chassis.collider", "[[0, 0], [1, 0]]", "chassis.collider needs at least three points")]
    [InlineData("motorSpeed", "[-1500]", "motorSpeed must be [level 1, level 20]")]
    [InlineData("driver.head", "\"Hat\"", "driver.head names no limb: \"Hat\"")]
    [InlineData("wheels", "null", "a list or section is null")]
    [InlineData("chassis.look.shapes", "[null]", "a list or section is null")]
    [InlineData("wheels", "[]", "a vehicle needs at least one wheel")]
    // Values the physics cannot live with: overflow, no area, a negative or vanishing size, no spring.
    [InlineData("chassis.mass", "1e39", "chassis.mass")]
    [InlineData("chassis.mass", "1e38", "chassis.mass is 1E+38; use 0 (from the density) or 0.01 to 100000 kg")]
    [InlineData("wheels.0.radius", "1e30", "wheels[0].radius is 1E+30; it must be from 0.05 to 5")]
    [InlineData("chassis.collider", "[[0.5, 0.5], [0.5, 0.5], [0.5, 0.5]]", "chassis.collider encloses an area of 0")]
    [InlineData("chassis.density", "-1", "chassis.density is -1; it must be from 0.001 to 100000")]
    [InlineData("wheels.1.radius", "1e-9", "wheels[1].radius is 1E-09")]
    [InlineData("wheels.0.frequency", "0", "wheels[0].frequency is 0; it must be from 0.1 to 25")]
    [InlineData("driver.limbs.5.density", "0", "driver.limbs[5].density is 0")]
    [InlineData("motorForce", "[22, -38]", "motorForce[1] is -38")]
    public void A_vehicle_that_parses_but_does_not_hold_together_is_refused_with_the_reason(string field, string value, string reason)
    {
        var node = JsonNode.Parse(ScooterJson, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var path = field.Split('.');
        static JsonNode Child(JsonNode n, string key) => int.TryParse(key, out var i) ? n[i]! : n[key]!;
        // Walks all segments but the last to reach the node that holds the field. For
        // "wheels.0.radius" it goes from the root to the list, then to entry 0, where radius is
        // replaced. A single segment such as "motorSpeed" leaves the root itself as the parent.
        var parent = path[..^1].Aggregate(node, Child);
        if (int.TryParse(path[^1], out var index))
        {
            parent[index] = JsonNode.Parse(value);
        }
        else
        {
            // Parsing the text "null" returns a C# null, and assigning that stores a JSON null,
            // which the "list or section is null" rows depend on.
            parent[path[^1]] = JsonNode.Parse(value);
        }
        var file = Path.Combine(Path.GetTempPath(), $"velmora-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, node.ToJsonString());
        try
        {
            using var log = Log.Capture();
            // A refused file must come back as null without an exception, with exactly one error
            // that holds both the reason and the file's name.
            Assert.Null(VehicleLibrary.Load(file));
            var error = Assert.Single(log.Messages(LogLevel.Error));
            Assert.Contains(reason, error);
            Assert.Contains(Path.GetFileName(file), error);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
