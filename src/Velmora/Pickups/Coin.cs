namespace Velmora.Pickups;

/// <summary>A coin worth one.</summary>
public class Coin : Collectable;
