using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>Sorts every renderer below this object together, as one unit, by this group's layer and order.</summary>
public sealed class SortingGroup : Component
{
    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }
}
