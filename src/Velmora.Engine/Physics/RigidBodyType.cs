namespace Velmora.Engine.Physics;

/// <summary>How a rigid body moves: by forces, by its velocity only, or not at all.</summary>
public enum RigidBodyType
{
    Dynamic,
    Kinematic,
    Static,
}
