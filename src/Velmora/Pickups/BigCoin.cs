namespace Velmora.Pickups;

/// <summary>A large coin that bursts into parts.</summary>
public class BigCoin : Collectable;
