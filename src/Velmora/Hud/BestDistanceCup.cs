using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Flow;
using Velmora.Pickups;
using Velmora.Ride;
using Velmora.Vehicle;

namespace Velmora.Hud;

/// <summary>A cup standing at the record distance; it drops, and the ride's picture is taken, as the vehicle reaches it.</summary>
public class BestDistanceCup : Component
{
    /// <summary>Records up to this many metres get no cup.</summary>
    public const int MinRecord = 50;

    /// <summary>How far before the cup the vehicle makes it drop.</summary>
    public const float DropDistance = 10f;

    public SceneObject? Cup;
    private Animator? m_cupAnimator;
    public CollectableGlow? Glow;
    public bool newRecord;

    protected override void OnCreate()
    {
        m_cupAnimator = Cup?.GetComponent<Animator>();
        RideState.OnGameStartedValueChanged.Subscribe(OnGameStartedValueChanged);
        OnGameStartedValueChanged();
    }

    public void OnGameStartedValueChanged()
    {
        var gc = GameController.Instance;
        if (gc.Ride.GameStarted && gc.RecordDistance > MinRecord)
        {
            Cup?.SetActive(true);
            Glow?.Show();
            Transform.Position = new Vector3(gc.RecordDistance, 0f, 0f);
            m_cupAnimator?.SetBool("Drop", false);
        }
        else
        {
            Cup?.SetActive(false);
            Glow?.Hide(true);
        }
        newRecord = false;
    }

    protected override void OnUpdate()
    {
        var car = CarSpawner.Instance.CurrentCar;
        if (car is null || newRecord || Cup is null || !Cup.ActiveSelf || RideState.Instance.GameEnded)
        {
            return;
        }
        var x = Transform.Position.X;
        var carX = car.Rigidbody.IsAlive() ? car.Rigidbody.Transform.Position.X : car.Transform.Position.X;
        if (x <= DropDistance || x > carX + DropDistance)
        {
            return;
        }
        newRecord = true;
        m_cupAnimator?.SetBool("Drop", true);
        Glow?.Hide(false);
        ScreenshotToShare.Instance.Capture();
    }
}
