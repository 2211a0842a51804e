/*
 * Writes the car's distance to the label each frame, through a NumberText that reuses its string
 * while the rounded metres stay the same.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Ui;
using Velmora.Ride;
using Velmora.Vehicle;

namespace Velmora.Hud;

/// <summary>Whole metres from the spawn point; the last value stays up once the ride has ended.</summary>
public class Odometer : Component
{
    public const string Idle = "0m";

    private Label? m_text;
    private readonly NumberText m_metres = new("{0:0}m");

    protected override void OnCreate() => m_text = GetComponent<Label>();

    protected override void OnUpdate()
    {
        if (m_text is null)
        {
            return;
        }
        var car = CarSpawner.Instance.CurrentCar;
        if (car is null)
        {
            if (m_text.Text != Idle)
            {
                m_text.Text = Idle;
            }
            return;
        }
        // Checked after the missing car, so losing the car resets the label even when the ride has
        // ended.
        if (RideState.Instance.GameEnded)
        {
            return;
        }
        // Rolling back behind the start reads 0m, not a negative distance; 12.6 reads 13m.
        m_text.Text = m_metres.For(MathF.Max(0f, car.DistanceFromStart));
    }
}
