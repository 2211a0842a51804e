using nkast.Aether.Physics2D.Collision.Shapes;

namespace Velmora.Engine.Physics;

/// <summary>A circle around the offset point; the radius grows with the object's larger world scale.</summary>
public sealed class CircleCollider : Collider
{
    private float m_radius = 0.5f;

    /// <summary>Radius in the object's local units.</summary>
    public float Radius
    {
        get => m_radius;
        set
        {
            m_radius = value;
            MarkDirty();
        }
    }

    private protected override void BuildShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        var r = m_radius * frame.RadiusScale;
        if (r <= 0f)
        {
            return;
        }
        shapes.Add(new CircleShape(r, Density) { Position = frame.ToBody(Offset) });
    }
}
