using Velmora.Vehicle;

namespace Velmora.Pickups;

/// <summary>Restarts the vehicle's magnet time from full; times do not add up.</summary>
public class Magnet : Collectable
{
    public override PickupKind Kind => PickupKind.Magnet;

    protected override void OnCollect() => CarSpawner.Instance.CurrentCar?.MagnetRefuel();
}
