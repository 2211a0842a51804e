using Velmora.Engine.Core;
using Velmora.Engine.Ui;
using Velmora.Ride;
using Velmora.Vehicle;

namespace Velmora.Hud;

/// <summary>The chassis speed in km/h (world units per second taken as metres per second) while a ride runs.</summary>
public class Speedometer : Component
{
    public const string Idle = "0km/h";

    private Label? m_text;
    private readonly NumberText m_speed = new("{0:0}km/h");

    protected override void OnCreate() => m_text = GetComponent<Label>();

    protected override void OnUpdate()
    {
        if (m_text is null)
        {
            return;
        }
        var car = CarSpawner.Instance.CurrentCar;
        if (car is not null && RideState.Instance.GameStarted)
        {
            var velocity = car.Rigidbody.IsAlive() ? car.Rigidbody.Velocity : default;
            m_text.Text = m_speed.For(velocity.Length() * 3.6f);
            return;
        }
        if (m_text.Text != Idle)
        {
            m_text.Text = Idle;
        }
    }
}
