using Velmora.Engine.Core;
using Velmora.Engine.Events;

namespace Velmora.Ride;

/// <summary>
/// The state of the ride that the world writes and reads: whether a ride runs, has ended or is paused, the player's
/// coin balance, the shared tuning, and the events of their changes. The vehicle, the pickups and the roads write
/// here; the game controller moves rides between their states and keeps the records on top of it.
/// </summary>
public sealed class RideState : SceneSingleton<RideState>
{
    public static readonly GlobalEvent OnGameReset = new();
    public static readonly GlobalEvent PausedStateChanged = new();
    public static readonly GlobalEvent OnGameStartedValueChanged = new();
    public static readonly GlobalEvent OnGameEndedValueChanged = new();

    /// <summary>Raised with the new balance minus the old one.</summary>
    public static readonly GlobalEvent<int> OnCoinsAmountChanged = new();

    /// <summary>The shared tuning asset.</summary>
    public GameSettings Settings = new();

    private bool m_paused;
    private bool m_gameStarted;
    private bool m_gameEnded;
    private int m_coins;

    public bool Paused
    {
        get => m_paused;
        set
        {
            if (m_paused != value)
            {
                Time.TimeScale = value ? 0f : 1f;
                Change(ref m_paused, value, PausedStateChanged);
            }
        }
    }

    public bool GameStarted
    {
        get => m_gameStarted;
        set => Change(ref m_gameStarted, value, OnGameStartedValueChanged);
    }

    public bool GameEnded
    {
        get => m_gameEnded;
        set => Change(ref m_gameEnded, value, OnGameEndedValueChanged);
    }

    /// <summary>The player's coin balance; a change is announced through <see cref="OnCoinsAmountChanged"/>.</summary>
    public int Coins
    {
        get => m_coins;
        set
        {
            if (m_coins == value)
            {
                return;
            }
            var change = value - m_coins;
            m_coins = value;
            OnCoinsAmountChanged.Raise(change);
        }
    }

    private static void Change(ref bool flag, bool value, GlobalEvent changed)
    {
        if (flag != value)
        {
            flag = value;
            changed.Raise();
        }
    }

    /// <summary>Sets the balance read from the saves; no change is announced.</summary>
    public void LoadCoins(int balance) => m_coins = balance;

    /// <summary>Back to the garage: both flags cleared, then everything that keeps a ride's state resets.</summary>
    public void Reset()
    {
        GameStarted = false;
        GameEnded = false;
        OnGameReset.Raise();
    }
}
