/*
 * On collection, moves one particle burst, shared through a static field, to the canister and
 * emits from it, then refuels the current car; without a template only the refuel happens.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Rendering.Particles;
using Velmora.Vehicle;

namespace Velmora.Pickups;

/// <summary>Fills the tank to the brim and restarts the engine.</summary>
public class FuelCanister : Collectable
{
    public override PickupKind Kind => PickupKind.FuelCanister;

    private static ParticleSystem? m_collectParticles;

    public SceneObject? CollectParticlesTemplate;

    /// <summary>The burst shared by every canister, once made.</summary>
    public static ParticleSystem? SharedCollectParticles => m_collectParticles;

    protected override void OnCollect()
    {
        if (CollectParticlesTemplate is not null)
        {
            // The static field outlives this canister and its scene, so a burst that is dead or
            // belongs to another scene is replaced here.
            if (!m_collectParticles.IsAlive() || m_collectParticles.Scene != Scene)
            {
                m_collectParticles = Scene!.Instantiate(CollectParticlesTemplate).GetComponent<ParticleSystem>();
            }
            if (m_collectParticles is not null)
            {
                m_collectParticles.Transform.Position = Transform.Position;
                m_collectParticles.Emit(4);
            }
        }
        CarSpawner.Instance.CurrentCar?.Refuel();
    }
}
