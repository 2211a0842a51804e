using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Velmora.Engine.Maths;

namespace Velmora.Engine.Physics;

/// <summary>What a collider is made of, in world units, for drawing the physics as it is.</summary>
public enum PhysicsShapeKind
{
    Circle,
    Polygon,
    Chain,
}

/// <summary>One physics shape as the solver sees it: a circle (centre, radius, body angle) or points from <c>Start</c>.</summary>
public readonly record struct PhysicsShape(Collider Collider, PhysicsShapeKind Kind, Vector2 Center, float Radius, float Angle, int Start, int Count);

/// <summary>A point where two solid shapes touch, with the normal from the first to the second.</summary>
public readonly record struct ContactPoint(Vector2 Point, Vector2 Normal, Collider A, Collider B);

public sealed partial class PhysicsWorld
{
    /// <summary>Bodies in the world, parents before their children.</summary>
    public IReadOnlyList<RigidBody> Bodies => m_bodies;

    /// <summary>Joints connected now.</summary>
    public IReadOnlyList<Joint> Joints => m_joints;

    /// <summary>Every collider in the world, triggers included.</summary>
    public IReadOnlyList<Collider> Colliders => m_colliders;

    /// <summary>The true shapes of every collider (not the interpolated drawing), appended to the lists given.</summary>
    public void GetShapes(List<PhysicsShape> shapes, List<Vector2> points)
    {
        foreach (var body in m_world.BodyList)
        {
            foreach (var fixture in body.FixtureList)
            {
                if (fixture.Tag is not Collider collider)
                {
                    continue;
                }
                switch (fixture.Shape)
                {
                    case CircleShape circle:
                        shapes.Add(new PhysicsShape(collider, PhysicsShapeKind.Circle, body.GetWorldPoint(circle.Position).ToNumerics(), circle.Radius, body.Rotation * MathUtil.Rad2Deg, 0, 0));
                        break;
                    case PolygonShape polygon:
                        shapes.Add(new PhysicsShape(collider, PhysicsShapeKind.Polygon, default, 0f, 0f, points.Count, polygon.Vertices.Count));
                        foreach (var v in polygon.Vertices)
                        {
                            points.Add(body.GetWorldPoint(v).ToNumerics());
                        }
                        break;
                    case EdgeShape edge:
                        shapes.Add(new PhysicsShape(collider, PhysicsShapeKind.Chain, default, 0f, 0f, points.Count, 2));
                        points.Add(body.GetWorldPoint(edge.Vertex1).ToNumerics());
                        points.Add(body.GetWorldPoint(edge.Vertex2).ToNumerics());
                        break;
                    case ChainShape chain:
                        shapes.Add(new PhysicsShape(collider, PhysicsShapeKind.Chain, default, 0f, 0f, points.Count, chain.Vertices.Count));
                        foreach (var v in chain.Vertices)
                        {
                            points.Add(body.GetWorldPoint(v).ToNumerics());
                        }
                        break;
                }
            }
        }
    }

    /// <summary>The points where solid shapes touch now, appended to the list given.</summary>
    public void GetContactPoints(List<ContactPoint> into)
    {
        foreach (var c in m_world.ContactList)
        {
            if (!c.IsTouching || !c.Enabled || c.FixtureA.Tag is not Collider a || c.FixtureB.Tag is not Collider b)
            {
                continue;
            }
            c.GetWorldManifold(out var normal, out var points);
            for (var i = 0; i < c.Manifold.PointCount; i++)
            {
                into.Add(new ContactPoint(points[i].ToNumerics(), normal.ToNumerics(), a, b));
            }
        }
    }
}
