using Velmora.Engine.Core;
using Velmora.Engine.Events;

namespace Velmora.Roads;

/// <summary>Turns the player's strokes into roads.</summary>
public class RoadDrawer : Component
{
    /// <summary>Raised with the road being drawn when the first point of a ride's first road is added.</summary>
    public static readonly GlobalEvent<Road> OnBeginDraw = new();
}
