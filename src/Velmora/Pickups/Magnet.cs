namespace Velmora.Pickups;

/// <summary>Restarts the vehicle's magnet time.</summary>
public class Magnet : Collectable;
