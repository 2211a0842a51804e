/*
 * Rewrites a label with the whole coin balance from RideState, once on start and again on each
 * coin-change event.
 */
using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Ui;
using Velmora.Ride;

namespace Velmora.Hud;

/// <summary>The coin balance, refreshed whenever it changes.</summary>
public class HUDCoins : Component
{
    private Label? m_text;

    /// <summary>The label that shows the balance.</summary>
    public Label? Text
    {
        get => m_text;
        set => m_text = value;
    }

    protected override void OnStart()
    {
        RideState.OnCoinsAmountChanged.Subscribe(OnCoinCollected);
        // Subscribing alone would leave the label without the starting balance until the first
        // change.
        Show();
    }

    /// <summary>
    /// The change itself is ignored, so the label can't drift from the balance.
    /// </summary>
    public void OnCoinCollected(int change) => Show();

    private void Show()
    {
        if (m_text is not null)
        {
            m_text.Text = RideState.Instance.Coins.ToString(CultureInfo.InvariantCulture);
        }
    }
}
