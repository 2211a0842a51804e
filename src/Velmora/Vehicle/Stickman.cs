/*
 * Turns one driver's body parts into a single ragdoll that can lose the ride. Start-up collects
 * the parts and gives them one random colour; after that the code only reacts to calls. A head
 * contact and an outside kill both need a started, unfinished ride and end in the same death
 * routine, which frees the head and raises the car's lose event. The kill then also tears the
 * parts off the vehicle and throws them.
 */
using Velmora.Audio;
using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Randomness;
using Velmora.Ride;

namespace Velmora.Vehicle;

/// <summary>The driver ragdoll: colour per ride, death by a head hit, and the pause menu's kill.</summary>
public class Stickman : Component
{
    public StickmanPart? Head;
    private List<StickmanPart> m_allParts = [];
    [NotCloned]
    private int m_carBaseLayer;
    [NotCloned]
    private int m_enemyLayer;

    public IReadOnlyList<StickmanPart> Parts => m_allParts;

    protected override void OnCreate()
    {
        m_carBaseLayer = Layers.IndexOf(CollisionSetup.CarBase);
        m_enemyLayer = Layers.IndexOf(CollisionSetup.EnemyStickman);
    }

    protected override void OnStart()
    {
        m_allParts = Object.GetComponentsInChildren<StickmanPart>();
        var own = GetComponent<StickmanPart>();
        if (own is not null)
        {
            m_allParts.Add(own);
        }
        var colors = RideState.Instance.Settings.StickmanColors;
        if (colors.Count == 0)
        {
            return;
        }
        // Drawn once, before the loop, so the whole body shares one colour.
        var color = colors[GameRandom.Range(0, colors.Count)];
        foreach (var part in m_allParts)
        {
            part.SetColor(color);
        }
    }

    /// <summary>A limb's contact began: only the head dies, and not against a slow chassis or an enemy.</summary>
    public void OnPartCollisionEnter(StickmanPart part, Collision collision)
    {
        if (part != Head)
        {
            return;
        }
        var ride = RideState.Instance;
        if (!ride.GameStarted || ride.GameEnded)
        {
            return;
        }
        // The speed limit covers the chassis layer only: a bump at 14.9 is survived, one at 15
        // kills, while road contact kills at any speed.
        if (collision.OtherLayer == m_carBaseLayer && collision.RelativeVelocity.Length() < 15f)
        {
            return;
        }
        if (collision.OtherLayer == m_enemyLayer)
        {
            return;
        }
        HeadAche();
    }

    private void HeadAche()
    {
        SoundController.Instance.PlaySound("Stickman_die", 1f, 1f, null);
        if (Head.IsAlive())
        {
            foreach (var joint in Head.BodyJoints)
            {
                if (joint.IsAlive())
                {
                    joint.Destroy();
                }
            }
            // Emptied so that a later death does not walk joints already destroyed.
            Head.BodyJoints.Clear();
        }
        if (!RideState.Instance.GameEnded)
        {
            var shot = ScreenshotToShare.Instance;
            // Captured before the lose event is raised, so its subscribers run afterwards; an
            // existing screenshot is kept.
            if (!shot.IsScreenshotExist())
            {
                shot.Capture();
            }
            Car.CarLose.Raise(Car.LoseReason.Die);
        }
    }

    /// <summary>Ends the ride with the driver thrown off the vehicle.</summary>
    public void Kill()
    {
        var ride = RideState.Instance;
        if (ride.GameEnded || !ride.GameStarted)
        {
            return;
        }
        HeadAche();
        foreach (var part in m_allParts)
        {
            part.DestroyAllCarJoints();
            // Drawn anew for each part, so the limbs scatter sideways while all are pushed upward.
            var x = GameRandom.Range(-30f, 30f);
            var y = GameRandom.Range(40f, 50f);
            part.Rigidbody?.AddForce(new System.Numerics.Vector2(x, y));
        }
    }
}
