namespace Velmora.Vehicle;

/// <summary>The vehicle templates, read from content/vehicles in garage order.</summary>
public static class VehicleLibrary
{
    public static List<Car> LoadAll() => [];
}
