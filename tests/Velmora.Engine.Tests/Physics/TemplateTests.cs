/*
 * Builds a car from SceneObjects that belong to no scene, instantiates it twice and checks that
 * each copy is wired to itself. References inside the template, such as the joint's wheel, must
 * lead to the clone's own wheel, while the material outside the object tree stays one shared
 * instance. The template itself must stay out of the physics world.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

public sealed class TemplateTests
{
    [Fact]
    public void Instantiated_car_template_joins_its_own_wheels_and_shares_the_tire_material()
    {
        using var f = new PhysicsFixture();
        var road = new SceneObject("road");
        road.LayerName = TestLayers.Road;
        road.AddComponent<EdgeCollider>(e => e.SetPoints([new(-50f, 0f), new(50f, 0f)]));
        f.Scene.Instantiate(road);

        var tire = new PhysicsMaterial(0.9f);
        var template = new SceneObject("car");
        var chassis = template.AddComponent<RigidBody>();
        template.AddComponent<PolygonCollider>(p => p.SetBox(new Vector2(2f, 0.5f)));
        var wheelObject = new SceneObject("wheel");
        wheelObject.SetParent(template);
        wheelObject.Transform.LocalPosition = new Vector3(0.8f, -0.6f, 0f);
        wheelObject.AddComponent<CircleCollider>(c =>
        {
            c.Radius = 0.4f;
            c.Material = tire;
        });
        var wheel = wheelObject.AddComponent<RigidBody>();
        template.AddComponent<WheelJoint>(j =>
        {
            j.ConnectedBody = wheel;
            // The anchor equals the wheel's local position, so the joint starts with the wheel
            // already in place.
            j.Anchor = new Vector2(0.8f, -0.6f);
            j.Frequency = 4f;
        });
        template.Transform.Position = new Vector3(0f, 1.5f, 0f);

        var a = f.Scene.Instantiate(template);
        // Moving the template between the two calls puts the second car 10 units to the right,
        // clear of the first one's 2-unit chassis.
        template.Transform.Position = new Vector3(10f, 1.5f, 0f);
        var b = f.Scene.Instantiate(template);
        f.Host.RunSeconds(1f);

        foreach (var car in new[] { a, b })
        {
            var joint = car.GetComponent<WheelJoint>()!;
            var clonedWheel = car.Transform.GetChild(0).Object.GetComponent<RigidBody>();
            // A joint still pointing at the template's wheel would fail here, as that wheel is a
            // different object.
            Assert.Same(clonedWheel, joint.ConnectedBody);
            Assert.True(joint.IsConnected);
            Assert.Same(tire, car.Transform.GetChild(0).Object.GetComponent<CircleCollider>()!.Material);
            // Resting on its wheel and its chassis corner: above the road, not through it.
            Assert.InRange(car.GetComponent<RigidBody>()!.Position.Y, 0.2f, 1.5f);
        }
        Assert.Null(chassis.Scene);
        // Two cars with a chassis and a wheel each make four; the road has no RigidBody and the
        // template's bodies are not counted.
        Assert.Equal(4, f.Scene.Physics.BodyCount);
    }
}
