/*
 * Builds one template object per pickup kind, plus the animated glow, the first time Shared is
 * read. The private constructor runs the whole build: Pickup assembles trigger, mesh and behaviour
 * for each kind, and BuildGlow makes the glow once the pickups are done. Later reads of Shared
 * return the same objects, so a change made to a template is seen by all who use it.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Particles;

namespace Velmora.Pickups;

/// <summary>The pickup templates (coin, big coin, fuel canister, magnet) and the glow behind them.</summary>
public sealed class PickupTemplates
{
    /// <summary>Trigger radii; the pattern baker uses the same numbers for the patterns' boxes.</summary>
    public const float CoinRadius = 0.5f;
    /// <summary>
    /// The trigger is slightly wider than the coin drawn in it, whose radius is 0.95.
    /// </summary>
    public const float BigCoinRadius = 1.0f;
    /// <summary>
    /// The art is not bound to this circle: at size 1.2 the canister's cap reaches 0.55 * 1.2 +
    /// 0.12 = 0.78 above the centre.
    /// </summary>
    public const float FuelCanisterRadius = 0.7f;
    public const float MagnetRadius = 0.7f;
    public const int BigCoinParts = 10;

    /// <summary>
    /// One material serves all the pickups because their colours are stored in the mesh vertices.
    /// </summary>
    private static readonly Material s_pickupMaterial = new(MaterialShader.Unlit, "Pickup") { Fog = false };

    private PickupTemplates()
    {
        Coin = Pickup<Coin>("Coin", CoinRadius, PickupShapes.Coin(0.45f), new Color(1f, 0.86f, 0.3f, 0.85f), 1.1f);
        BigCoin = Pickup<BigCoin>("BigCoin", BigCoinRadius, PickupShapes.BigCoin(0.95f), new Color(1f, 0.9f, 0.4f, 0.95f), 2.2f);
        // BigCoin must exist before this loop, as the parts, BigCoinPart0 to BigCoinPart9, become
        // its children.
        for (var i = 0; i < BigCoinParts; i++)
        {
            var part = Pickup<BigCoinPart>("BigCoinPart" + i, 0.35f, PickupShapes.Coin(0.3f), new Color(1f, 0.86f, 0.3f, 0.7f), 0.7f);
            part.Object.SetParent(BigCoin.Object, false);
        }
        FuelCanister = Pickup<FuelCanister>("FuelCanister", FuelCanisterRadius, PickupShapes.FuelCanister(1.2f), new Color(1f, 0.45f, 0.3f, 0.9f), 1.8f);
        // If no look is loaded the template stays null, and FuelCanister.OnCollect then refuels
        // without a burst.
        FuelCanister.CollectParticlesTemplate = ParticleLook.Load("PS/FuelCanister_splashPS") is { } splash ? ParticleSystem.Build(splash) : null;
        Magnet = Pickup<Magnet>("Magnet", MagnetRadius, PickupShapes.Magnet(1.2f), new Color(0.92f, 0.97f, 1f, 1f), 1.8f);
        Glow = BuildGlow();
    }

    /// <summary>The templates, built once per process.</summary>
    public static PickupTemplates Shared => s_shared.Value;

    /// <summary>
    /// Lazy puts the constructor off until first use, by which time s_pickupMaterial has been
    /// initialised.
    /// </summary>
    private static readonly Lazy<PickupTemplates> s_shared = new(() => new PickupTemplates());

    public Coin Coin { get; }

    public BigCoin BigCoin { get; }

    public FuelCanister FuelCanister { get; }

    public Magnet Magnet { get; }

    /// <summary>The glow template (the game settings' CollectableGlowTemplate).</summary>
    public SceneObject Glow { get; }

    /// <summary>
    /// Returns the behaviour, not the scene object; callers reach the latter through its Object
    /// property, as the big coin's parts do.
    /// </summary>
    private static T Pickup<T>(string name, float radius, Mesh mesh, Color glow, float glowScale) where T : Collectable, new()
    {
        var o = new SceneObject(name);
        o.AddComponent<CircleCollider>(c =>
        {
            c.Radius = radius;
            c.IsTrigger = true;
        });
        // A little in front of the pattern's plane, so that the glow (at the pickup's own depth) sits behind it.
        o.AddComponent<MeshRenderer>(r =>
        {
            // Merging a single part shifts its layers together and keeps their order: a coin's
            // depths of 0 to -0.03 become -0.1 to -0.13.
            r.Mesh = PickupShapes.Merge((mesh, -0.1f));
            r.Material = s_pickupMaterial;
        });
        return o.AddComponent<T>(p =>
        {
            p.GlowColor = glow;
            p.GlowScale = glowScale;
        });
    }

    private static SceneObject BuildGlow()
    {
        var o = new SceneObject("CollectableGlow");
        o.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = Sprite.FromShape(Mesh.Quad(1f, 1f, Color.White), new Vector2(2.2f));
            r.Material = Material.Glow(Color.White, Color.Clear, 1f, 1.4f);
        });
        o.AddComponent<FlareGlow>(f => f.GradientScale = 1.4f);
        // Alpha rises from 0 to 1 over 0.35, then swings between 0.7 and 1, taking 0.9 each way,
        // until "Hide" is triggered.
        o.AddComponent<Animator>(a => a.Controller = GlowAnimation());
        o.AddComponent<CollectableGlow>();
        return o;
    }

    // Fades in and breathes while shown; the "Hide" trigger fades it out and the last state switches it off.
    private static AnimatorController GlowAnimation() => new AnimatorController()
        .State(CollectableGlow.AppearState, Tween.Alpha(1f, 0.35f, Ease.OutQuad, from: 0f))
        .State("Dim", Tween.Alpha(0.7f, 0.9f, Ease.InOutQuad))
        .State("Bright", Tween.Alpha(1f, 0.9f, Ease.InOutQuad))
        .State("Hiding", Tween.Alpha(0f, 0.25f, Ease.OutQuad))
        .State(CollectableGlow.OffState)
        .Transition(new AnimatorTransition { To = "Hiding", Trigger = "Hide" })
        .Transition(new AnimatorTransition { From = CollectableGlow.AppearState, To = "Dim", OnFinish = true })
        .Transition(new AnimatorTransition { From = "Dim", To = "Bright", OnFinish = true })
        .Transition(new AnimatorTransition { From = "Bright", To = "Dim", OnFinish = true })
        .Transition(new AnimatorTransition { From = "Hiding", To = CollectableGlow.OffState, OnFinish = true });
}
