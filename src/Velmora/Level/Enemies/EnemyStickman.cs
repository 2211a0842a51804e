using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Physics;

namespace Velmora.Level.Enemies;

/// <summary>The root of an enemy ragdoll: whether the vehicle has touched it and whether it has come apart.</summary>
public class EnemyStickman : Component
{
    /// <summary>Raised once per enemy, when its first limb loses all of its joints.</summary>
    public static readonly GlobalEvent<EnemyStickman> OnEnemeyDie = new();

    public bool Dead;
    public bool Touched;

    /// <summary>The body kept upright until the enemy is first hit, so that it stands on its wall.</summary>
    public RigidBody? Torso;

    /// <summary>A limb had a contact with the vehicle or the driver.</summary>
    public void Touch()
    {
        Touched = true;
        Release();
    }

    public void PartJointsBreak()
    {
        Release();
        if (Dead)
        {
            return;
        }
        Dead = true;
        OnEnemeyDie.Raise(this);
    }

    // Once hit, the figure tumbles like the ragdoll it is.
    private void Release()
    {
        if (Torso.IsAlive() && Torso.FixedRotation)
        {
            Torso.FixedRotation = false;
        }
    }
}
