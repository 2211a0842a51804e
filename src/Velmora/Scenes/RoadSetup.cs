using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Roads;
using Velmora.Worlds;

namespace Velmora.Scenes;

/// <summary>The road drawer and the road template: a dark stroke with a lighter top edge on a solid chain.</summary>
public static class RoadSetup
{
    /// <summary>The meadow's road, for templates made outside a world.</summary>
    public static readonly PhysicsMaterial RoadMaterial = new() { Friction = 1f, Bounciness = 0f };

    public static void Build(Scene scene, WorldDefinition world)
    {
        var drawer = scene.CreateObject("RoadDrawer");
        drawer.AddComponent<RoadDrawer>(d => d.RoadTemplate = Template(world.RoadMaterial));
    }

    /// <summary>The template every stroke is made from, of the given material (the meadow's when none is given).</summary>
    public static Road Template(PhysicsMaterial? material = null)
    {
        material ??= RoadMaterial;
        var o = new SceneObject("Road") { LayerName = CollisionSetup.Road };
        o.AddComponent<PolylineRenderer>(r =>
        {
            r.Width = 0.42f;
            r.Color = Color.FromHex("#33302e");
            r.Material = new Material(MaterialShader.Unlit, "Road") { Fog = false };
        });
        o.AddComponent<EdgeCollider>(c => c.Material = material);
        var edge = new SceneObject("TopEdge");
        edge.SetParent(o);
        // The collider runs along the stroke's top: the dark body hangs below it, the light edge sits on it.
        edge.Transform.LocalPosition = new System.Numerics.Vector3(0f, -0.04f, -0.01f);
        edge.AddComponent<PolylineRenderer>(r =>
        {
            r.Width = 0.1f;
            r.SortingOrder = 1;
            r.Color = Color.FromHex("#8a8580");
            r.Material = new Material(MaterialShader.Unlit, "RoadEdge") { Fog = false };
        });
        // Samples every quarter unit: smooth to the eye and to the wheels. The collider keeps those a bend needs and
        // joins the rest into edges up to a unit long, a centimetre off the curve at most: under a wheel lie a few
        // edges, not seven, and Aether sweeps (and allocates for) each one every step.
        return o.AddComponent<Road>(r =>
        {
            r.DrawOffset = new System.Numerics.Vector2(0f, -0.19f);
            r.MinDistance = 0.5f;
            r.SegmentsWidth = 0.25f;
            r.ReservedPoints = RoadDrawer.MaxPointsPerRoad + 1;
            r.ColliderTolerance = 0.01f;
            r.ColliderMaxEdge = 1f;
            r.BlockedWidth = 0.3f;
        });
    }
}
