using System.Numerics;
using Velmora.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Particles;
using Velmora.Engine.Ui;
using Velmora.Ui;

namespace Velmora.Effects;

/// <summary>
/// A burst of confetti or coins with a fanfare, over every menu, for a moment worth marking: a new record, a
/// purchase, an unlock, a completed mission. The bursts ride along with the camera, so they stay where they went
/// off on screen while the view moves; they hang from an object of their own, since the camera's rig is part of
/// what a replay restores.
/// </summary>
public sealed class Celebration : SceneSingleton<Celebration>
{
    /// <summary>Over the menus and the upgrade dialog, under notices and ads.</summary>
    public const int SortOrder = 30;

    /// <summary>How far in front of the camera the bursts go off: a fixed depth keeps their size on screen.</summary>
    public const float Depth = 10f;

    [NotCloned]
    private ParticleView? m_view;
    [NotCloned]
    private readonly Dictionary<string, ParticleSystem> m_bursts = [];
    [NotCloned]
    private SceneObject? m_anchor;

    /// <summary>The kind of the last celebration, or null before the first.</summary>
    public CelebrationKind? Last { get; private set; }

    /// <summary>Live particles of every burst.</summary>
    public int ParticleCount
    {
        get
        {
            var n = 0;
            foreach (var b in m_bursts.Values)
            {
                if (b.IsAlive())
                {
                    n += CountTree(b);
                }
            }
            return n;
        }
    }

    /// <summary>The look and the sound of a kind, and how many pieces it throws.</summary>
    public static (string Look, string Sound, int Pieces) StyleOf(CelebrationKind kind) => kind switch
    {
        CelebrationKind.Purchase => ("PS/Celebration_coinsPS", "Celebration_purchase", 14),
        CelebrationKind.Unlock => ("PS/Celebration_confettiPS", "Celebration_unlock", 22),
        CelebrationKind.Mission => ("PS/Celebration_confettiPS", "Celebration_mission", 12),
        _ => ("PS/Celebration_confettiPS", "Celebration_record", 18),
    };

    /// <summary>Celebrates at a point in window pixels (y down), or a little above the window's middle.</summary>
    public void Celebrate(CelebrationKind kind, Vector2? screenPoint = null)
    {
        Last = kind;
        var (lookPath, sound, pieces) = StyleOf(kind);
        SoundController.Instance.PlayEffect(sound, "UI");
        var camera = Camera.Main;
        var burst = Burst(lookPath, camera);
        if (burst is null || camera is null)
        {
            return;
        }
        var window = Scene!.Input.WindowSize;
        var at = screenPoint ?? new Vector2(window.X * 0.5f, window.Y * 0.4f);
        var world = camera.ScreenToWorld(new Vector3(at, Depth));
        Follow(camera);
        EmitTree(burst, pieces, world);
    }

    protected override void OnLateUpdate()
    {
        if (m_anchor is not null && Camera.Main is { } camera)
        {
            Follow(camera);
        }
    }

    private void Follow(Camera camera)
    {
        m_anchor!.Transform.Position = camera.Transform.Position;
        m_anchor.Transform.Rotation = camera.Transform.Rotation;
    }

    private ParticleSystem? Burst(string lookPath, Camera? camera)
    {
        if (m_bursts.TryGetValue(lookPath, out var known) && known.IsAlive())
        {
            return known;
        }
        var look = ParticleLook.Load(lookPath);
        if (look is null || camera is null)
        {
            return null;
        }
        m_view ??= BuildView();
        m_anchor ??= Scene!.CreateObject("CelebrationAnchor", Object);
        Follow(camera);
        // A celebration over the pause menu still plays out; each colour draws its own numbers (set before the
        // systems join the scene, which seeds them), or all the colours of a burst would fly as one.
        var tree = ParticleSystem.Build(look);
        var seed = 4099u;
        foreach (var s in tree.GetComponentsInChildren<ParticleSystem>())
        {
            s.UseUnscaledTime = true;
            s.Seed = seed;
            seed += 7919u;
        }
        Scene!.Add(tree, m_anchor);
        var burst = tree.GetComponent<ParticleSystem>()!;
        burst.Transform.LocalPosition = Vector3.Zero;
        m_view.Add(burst);
        m_bursts[lookPath] = burst;
        return burst;
    }

    private ParticleView BuildView()
    {
        var canvas = UiKit.Canvas(Scene!, "Celebration", SortOrder);
        return UiKit.Rect(canvas.Object, "Bursts", r => r.Stretch()).Object.AddComponent<ParticleView>();
    }

    private static void EmitTree(ParticleSystem system, int count, Vector3 world)
    {
        system.Emit(count, world);
        foreach (var child in system.Children)
        {
            EmitTree(child, count, world);
        }
    }

    private static int CountTree(ParticleSystem system)
    {
        var n = system.ParticleCount;
        foreach (var child in system.Children)
        {
            n += CountTree(child);
        }
        return n;
    }
}
