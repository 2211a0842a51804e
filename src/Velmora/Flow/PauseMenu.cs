using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Ride;

namespace Velmora.Flow;

/// <summary>The pause panel: pauses and resumes the game, restarts or ends the ride.</summary>
public class PauseMenu : Component
{
    /// <summary>Seconds of game time between pressing restart and the driver's death.</summary>
    public const float RestartDelay = 0.3f;

    /// <summary>The panel shown while paused.</summary>
    public SceneObject? Panel;

    /// <summary>The ride screen's pause button, shown while a ride runs and the menu is closed.</summary>
    public SceneObject? PauseButton;

    /// <summary>Losing the window's focus during a ride opens the menu.</summary>
    public bool OpenOnFocusLoss = true;

    /// <summary>A card opened over the menu (settings); while it shows, Esc is its to close.</summary>
    public SceneObject? Overlay;

    public bool IsOpen => Panel is not null && Panel.ActiveSelf;

    /// <summary>A ride has begun and not yet ended: the only time the menu opens by itself or on Esc.</summary>
    public static bool RideInProgress => RideState.Instance is { GameStarted: true, GameEnded: false };

    public void Open()
    {
        RideState.Instance.Paused = true;
        Panel?.SetActive(true);
    }

    public void Close()
    {
        RideState.Instance.Paused = false;
        Panel?.SetActive(false);
    }

    public void RestartButtonClick()
    {
        if (RideState.Instance.GameStarted)
        {
            Invoke(nameof(EndGame), RestartDelay);
        }
        Close();
    }

    public void EndGame()
    {
        if (RideState.Instance.GameStarted)
        {
            GameController.Instance.EndGame();
        }
    }

    // A restart still pending when the ride has already ended and been reset must not kill the next ride.
    protected override void OnCreate() => RideState.OnGameReset.Subscribe(OnGameReset);

    private void OnGameReset() => CancelInvoke(nameof(EndGame));

    protected override void OnUpdate()
    {
        if (PauseButton is not null)
        {
            var show = RideInProgress && !IsOpen;
            if (PauseButton.ActiveSelf != show)
            {
                PauseButton.SetActive(show);
            }
        }
        if (Scene!.Input.KeyPressed(Key.Escape))
        {
            if (Overlay is not null && Overlay.ActiveSelf)
            {
                // The card over the menu takes this Esc itself.
            }
            else if (IsOpen)
            {
                Close();
            }
            else if (RideInProgress)
            {
                // Over the loss card or the results the menu's RESTART and END RIDE would have nothing to do.
                Open();
            }
        }
    }

    /// <summary>Losing focus during a ride opens the menu.</summary>
    protected override void OnAppPause(bool paused)
    {
        if (OpenOnFocusLoss && paused && RideInProgress && !IsOpen)
        {
            Open();
        }
    }
}
