namespace Velmora.Flow;

public partial class GameController
{
    /// <summary>The current vehicle's distance from the spawn point.</summary>
    private static float CurrentDistance() => 0f;
}
