using System.Numerics;
using Velmora.Audio;
using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Particles;
using Velmora.Ride;
using Velmora.Vehicle;

namespace Velmora.Pickups;

/// <summary>Base of every pickup: glow, collection by the vehicle or driver, magnet marking, collect effect and reset.</summary>
public class Collectable : Component
{
    /// <summary>Raised once per collected pickup, after its own effect.</summary>
    public static readonly GlobalEvent<Collectable> OnCollectablePickup = new();

    /// <summary>What a pickup counts as in a ride's statistics.</summary>
    public enum PickupKind
    {
        /// <summary>Counted through its parts, or not at all.</summary>
        None,
        Coin,
        FuelCanister,
        Magnet,
    }

    /// <summary>
    /// One burst system per concrete type, shared by its instances. Being static, an entry can
    /// outlive its scene, hence the checks before reuse.
    /// </summary>
    private static readonly Dictionary<Type, ParticleSystem> m_collectablePS = [];
    // "{type}_collect" per pickup class, made once: a ride collects hundreds of pickups.
    private static readonly Dictionary<Type, string> s_collectSounds = [];

    public Color GlowColor = Color.White;
    public float GlowScale = 1f;
    protected CollectableGlow? m_glow;
    protected bool m_collected;
    protected bool m_magnetized;
    /// <summary>
    /// While false, contacts neither collect nor magnetize. ResetCollectable leaves it alone, so a
    /// subclass that clears it, as BigCoinPart does, must also set it again.
    /// </summary>
    protected bool m_allowCollect = true;
    protected MeshRenderer? m_renderer;
    protected Collider? m_collider;
    protected string[] m_maskLayers = [CollisionSetup.CarBase, CollisionSetup.CarWheel, CollisionSetup.Body];
    /// <summary>
    /// Local to the parent, and zero until OnStart has run.
    /// </summary>
    protected Vector3 m_startPosition;

    public bool Collected => m_collected;

    /// <summary>What this pickup counts as once collected.</summary>
    public virtual PickupKind Kind => PickupKind.None;

    public bool IsMagnetized => m_magnetized;

    public bool AllowCollect => m_allowCollect;

    public CollectableGlow? Glow => m_glow;

    public MeshRenderer? Renderer => m_renderer;

    public Collider? Collider => m_collider;

    protected override void OnCreate()
    {
        // Taken here, not at start: a pickup hidden in the frame its pattern was made never starts, and a later
        // reset would move it to its pattern's origin.
        m_startPosition = Transform.LocalPosition;
        m_renderer = GetComponentInChildren<MeshRenderer>(true);
        m_collider = GetComponent<Collider>();
        m_glow = CollectableGlow.Create(GlowColor, GlowScale);
        if (m_glow is not null)
        {
            m_glow.Object.SetParent(Object, true);
            m_glow.Transform.LocalPosition = new Vector3(0f, 0f, Transform.LocalPosition.Z);
            m_glow.Show();
        }
        var type = GetType();
        if (!(m_collectablePS.TryGetValue(type, out var ps) && ps.IsAlive() && ps.Scene == Scene))
        {
            m_collectablePS.Remove(type);
            var look = ParticleLook.Load(string.Format("PS/{0}_collectPS", type.Name));
            if (look is not null)
            {
                var copy = Scene!.Instantiate(ParticleSystem.Build(look));
                m_collectablePS[type] = copy.GetComponent<ParticleSystem>()!;
            }
        }
    }

    /// <summary>Makes the pickup fresh again: shown, collectable, at its authored place.</summary>
    public virtual void ResetCollectable()
    {
        m_glow?.Show();
        m_collected = false;
        m_magnetized = false;
        if (m_collider is not null)
        {
            m_collider.Enabled = true;
        }
        if (m_renderer is not null)
        {
            m_renderer.Enabled = true;
        }
        Transform.LocalPosition = m_startPosition;
    }

    /// <summary>The pickup entered the vehicle's magnet field.</summary>
    protected virtual void Magnetized()
    {
    }

    /// <summary>What the pickup does when collected, before the pickup event.</summary>
    protected virtual void OnCollect()
    {
    }

    /// <summary>Whether a contact that began while collecting was not allowed still collects once it is.</summary>
    protected virtual bool CollectWhileTouching => false;

    protected override void OnTriggerStay(Collider other)
    {
        if (CollectWhileTouching)
        {
            // Can repeat for as long as the contact lasts; the m_collected check stops it after
            // the first collection.
            OnTriggerBegin(other);
        }
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (m_collected || RideState.Instance.GameEnded || !m_allowCollect)
        {
            return;
        }
        var layer = Layers.NameOf(other.Object.Layer);
        if (Array.IndexOf(m_maskLayers, layer) >= 0)
        {
            Collect();
        }
        else if (layer == CollisionSetup.MagnetCollider && CarSpawner.Instance.CurrentCar is { } car && car.MagnetTimeLeft != 0f)
        {
            Magnetized();
            m_magnetized = true;
        }
    }

    private void Collect()
    {
        // Set before the hooks and the event, so their code sees the pickup as collected and a
        // further contact cannot collect it twice.
        m_collected = true;
        OnCollect();
        OnCollectablePickup.Raise(this);
        var type = GetType();
        if (m_collectablePS.TryGetValue(type, out var ps) && ps.IsAlive())
        {
            // The shared system is moved here first, so the burst appears at this pickup.
            ps.Transform.Position = Transform.Position;
            ps.Emit(1);
        }
        if (!s_collectSounds.TryGetValue(type, out var sound))
        {
            sound = string.Format("{0}_collect", type.Name);
            s_collectSounds[type] = sound;
        }
        var source = SoundController.Instance.GetSource(sound);
        if (source is not null)
        {
            // An output already assigned is kept, and the group lookup is skipped once one is set.
            if (source.Output is null)
            {
                var groups = SoundController.GetMasterMixer()?.FindMatchingGroups("Collectable");
                if (groups is { Length: > 0 })
                {
                    source.Output = groups[0];
                }
            }
            source.PlayOneShot(source.Clip);
        }
        // Fades while the object is active; a BigCoinPart has already deactivated itself in
        // OnCollect, so its glow switches off at once.
        m_glow?.Hide(false);
        if (m_collider is not null)
        {
            m_collider.Enabled = false;
        }
        if (m_renderer is not null)
        {
            m_renderer.Enabled = false;
        }
    }
}
