using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Physics;

/// <summary>A solid contact as its receiver sees it: its own collider, the other one, and the relative velocity at the contact.</summary>
public readonly record struct Collision(Collider Collider, Collider OtherCollider, Vector2 RelativeVelocity)
{
    /// <summary>The other collider's object.</summary>
    public SceneObject Other => OtherCollider.Object;

    /// <summary>The other collider's layer.</summary>
    public int OtherLayer => OtherCollider.Object.Layer;
}
