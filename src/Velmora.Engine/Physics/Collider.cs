using Velmora.Engine.Core;

namespace Velmora.Engine.Physics;

/// <summary>Base of every collider.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and lets bodies pass through.</summary>
    public bool IsTrigger;
}
