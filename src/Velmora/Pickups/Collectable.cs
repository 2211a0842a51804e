using Velmora.Engine.Core;
using Velmora.Engine.Events;

namespace Velmora.Pickups;

/// <summary>Base of every pickup.</summary>
public class Collectable : Component
{
    /// <summary>Raised once per collected pickup, after its own effect.</summary>
    public static readonly GlobalEvent<Collectable> OnCollectablePickup = new();
}
