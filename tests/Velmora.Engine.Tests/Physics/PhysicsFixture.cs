/*
 * Wraps a Scene and a HeadlessHost that advances it by frameTime, 0.02 seconds unless told
 * otherwise, so tests add bodies with the builders and then step the host. Disposing it ends the
 * scene and resets the layer matrix, so tests hold it in a using declaration.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

/// <summary>A scene with a host stepping one physics step per frame, and builders for common bodies.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture(float frameTime = 0.02f)
    {
        // Registration comes before any builder assigns a LayerName, since the builders and tests
        // use these names.
        TestLayers.Register();
        Scene = new Scene();
        Host = new HeadlessHost(Scene, null, frameTime);
    }

    public Scene Scene { get; }

    public HeadlessHost Host { get; }

    public EdgeCollider Ground(float y = 0f, float halfWidth = 50f, string layer = TestLayers.Road, PhysicsMaterial? material = null)
    {
        var o = Scene.CreateObject("ground");
        o.LayerName = layer;
        var points = new List<Vector2>();
        // Points run left to right one unit apart, both ends included for a whole halfWidth: 2
        // gives -2, -1, 0, 1 and 2.
        for (var x = -halfWidth; x <= halfWidth; x += 1f)
        {
            points.Add(new Vector2(x, y));
        }
        return o.AddComponent<EdgeCollider>(e =>
        {
            e.SetPoints(points);
            e.Material = material;
        });
    }

    public RigidBody Ball(Vector2 at, float radius = 0.5f, string layer = Layers.DefaultName, SceneObject? parent = null)
    {
        var o = Scene.CreateObject("ball", parent);
        o.LayerName = layer;
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<CircleCollider>(c => c.Radius = radius);
        return o.AddComponent<RigidBody>();
    }

    public RigidBody Box(Vector2 at, Vector2 size, RigidBodyType type = RigidBodyType.Dynamic, string name = "box")
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = new Vector3(at, 0f);
        var body = o.AddComponent<RigidBody>(b => b.BodyType = type);
        o.AddComponent<PolygonCollider>(p => p.SetBox(size));
        return body;
    }

    public void Dispose()
    {
        Scene.Dispose();
        // The matrix is reached through a static call rather than the scene, so disposing the
        // scene alone would not reset it for the next test.
        Layers.ResetMatrix();
    }
}
