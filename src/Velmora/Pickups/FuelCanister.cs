namespace Velmora.Pickups;

/// <summary>Refills the tank.</summary>
public class FuelCanister : Collectable;
