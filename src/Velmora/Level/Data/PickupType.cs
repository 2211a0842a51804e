namespace Velmora.Level.Data;

/// <summary>The kinds of pickup a pattern can hold.</summary>
public enum PickupType
{
    Coin,
    BigCoin,
    FuelCanister,
    Magnet,
}
