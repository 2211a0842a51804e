using Velmora.Engine.Core;
using Velmora.Flow;
using Velmora.Ride;
using Velmora.Vehicle;

namespace Velmora.Hud;

/// <summary>
/// Offers to end the ride when the vehicle has sat almost still with fuel left (wedged, or on its back), instead of
/// leaving the player to wait for the tank to run dry. Ending goes the pause menu's way; the loss rules are untouched.
/// </summary>
public class StuckPrompt : Component
{
    /// <summary>Seconds of game time almost still before the prompt shows.</summary>
    public float StillSeconds = 4f;

    /// <summary>Chassis speed in metres per second below which the vehicle counts as still.</summary>
    public float StillSpeed = 0.5f;

    /// <summary>The prompt card, shown and hidden here.</summary>
    public SceneObject? Prompt;

    /// <summary>The menu whose end-ride path the prompt's button takes.</summary>
    public PauseMenu? Pause;

    private float m_still;

    public bool IsShowing => Prompt is not null && Prompt.ActiveSelf;

    /// <summary>Seconds the vehicle has been almost still in this ride.</summary>
    public float StillTime => m_still;

    public void EndRide() => Pause?.EndGame();

    protected override void OnCreate() => Prompt?.SetActive(false);

    protected override void OnUpdate()
    {
        var ride = RideState.Instance;
        var car = CarSpawner.Instance.CurrentCar;
        var riding = ride.GameStarted && !ride.GameEnded && car.IsAlive() && car.Rigidbody.IsAlive() && car.FuelAmount > 0f;
        if (!riding)
        {
            m_still = 0f;
        }
        else if (car!.Rigidbody!.Velocity.Length() < StillSpeed)
        {
            m_still += Time.DeltaTime;
        }
        else
        {
            m_still = 0f;
        }
        var show = riding && m_still >= StillSeconds && !ride.Paused;
        if (Prompt is not null && Prompt.ActiveSelf != show)
        {
            Prompt.SetActive(show);
        }
    }
}
