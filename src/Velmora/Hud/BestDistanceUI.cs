/*
 * Polls the game and the current car on each update instead of subscribing to events, so every
 * exit path must itself leave the label and cup image in the right state through SetShown.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Vehicle;

namespace Velmora.Hud;

/// <summary>Counts down the metres left to the record during a ride, for records of 50 m and more.</summary>
public class BestDistanceUI : Component
{
    /// <summary>Shortest record worth chasing on screen.</summary>
    public const int MinRecord = 50;

    public Label? DistanceText;
    public Widget? ImageCup;
    private readonly NumberText m_remaining = new("{0:#}m");

    protected override void OnUpdate()
    {
        var gc = GameController.Instance;
        var car = CarSpawner.Instance.CurrentCar;
        if (car is null || !gc.Ride.GameStarted || gc.RecordDistance < MinRecord)
        {
            SetShown(false);
            return;
        }
        // With a record of 120 and the car 45 from the start, 75 remain; at 120 or beyond the
        // counter hides.
        var remaining = gc.RecordDistance - car.DistanceFromStart;
        if (remaining <= 0f)
        {
            SetShown(false);
            return;
        }
        // Neither hides nor rewrites, so a ride that ends short of the record keeps its last
        // figure on screen.
        if (gc.Ride.GameEnded)
        {
            return;
        }
        SetShown(true);
        if (DistanceText is not null)
        {
            var text = m_remaining.For(remaining);
            if (DistanceText.Text != text)
            {
                DistanceText.Text = text;
            }
        }
    }

    private void SetShown(bool shown)
    {
        // Each widget is compared separately, since either may be unset, and SetActive runs only
        // on a change.
        if (DistanceText is not null && DistanceText.Object.ActiveSelf != shown)
        {
            DistanceText.Object.SetActive(shown);
        }
        if (ImageCup is not null && ImageCup.Object.ActiveSelf != shown)
        {
            ImageCup.Object.SetActive(shown);
        }
    }
}
