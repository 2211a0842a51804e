using System.Numerics;
using Velmora.Level.Data;

namespace Velmora.Authoring.Patterns.Source;

/// <summary>One pickup at a point, or a row of them along an arc or a line; exactly one of the three.</summary>
public sealed class PickupSource
{
    public required PickupType Type { get; init; }

    public Vector2? At { get; init; }

    public CoinArc? Arc { get; init; }

    public CoinLine? Line { get; init; }
}
