using Velmora.Engine.Core;

namespace Velmora.Engine.Physics;

/// <summary>Base of every joint between this object's body and a connected body.</summary>
public abstract class Joint : Component
{
}
