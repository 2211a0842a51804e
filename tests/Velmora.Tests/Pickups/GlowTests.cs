/*
 * Exercises the life of a collectable glow: creation, fading out, reappearing and immediate
 * switch-off. CollectableGlow.Create takes no scene, so each test builds a game through
 * LevelFixture first and disposes the scene afterwards. Host steps between calls let the animation
 * advance, which separates a gradual hide from an instant one.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Pickups;
using Velmora.Tests.Level;

namespace Velmora.Tests.Pickups;

public sealed class GlowTests
{
    [Fact]
    public void Create_gives_a_scaled_glow_running_from_the_colour_to_nothing_written_into_the_renderer()
    {
        var (scene, host) = LevelFixture.Game();
        using var owned = scene;
        var glow = CollectableGlow.Create(new Color(1f, 0.8f, 0f, 1f), 2f)!;
        // A frame runs before the checks, so the renderer's property block is read after the glow
        // has updated.
        host.Step();

        Assert.Equal(new Vector3(2f), glow.Transform.LocalScale);
        Assert.Null(glow.Object.Parent);
        Assert.Equal(new Color(1f, 0.8f, 0f, 1f), glow.Glow!.StartColor);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), glow.Glow.EndColor);
        var block = glow.GetComponent<Renderer>()!.PropertyBlock!;
        Assert.True(block.TryGetColor(Material.StartColorProperty, out var start) && start == new Color(1f, 0.8f, 0f, 1f));
        Assert.True(block.TryGetFloat(Material.ScaleGradientProperty, out _));
        // The appear animation's fade lives in the same block and stays there.
        Assert.True(block.HasColor(Material.ColorProperty));
    }

    [Fact]
    public void Hide_fades_a_shown_glow_out_then_switches_it_off_and_show_brings_it_back()
    {
        var (scene, host) = LevelFixture.Game();
        using var owned = scene;
        var glow = CollectableGlow.Create(Color.White, 1f)!;
        // Half a second lets the appear animation play, so Hide starts from a glow that is shown.
        host.RunSeconds(0.5f);

        glow.Hide(false);
        host.Step();
        // An unforced hide leaves the object active while it fades; it is switched off only later.
        Assert.True(glow.Object.ActiveSelf);
        host.RunSeconds(0.5f);
        Assert.False(glow.Object.ActiveSelf);

        glow.Show();
        host.Step();
        Assert.True(glow.Object.ActiveSelf);
        Assert.Equal(CollectableGlow.AppearState, glow.GetComponent<Velmora.Engine.Animation.Animator>()!.CurrentState);
    }

    [Fact]
    public void Hide_under_an_inactive_parent_or_forced_switches_off_at_once()
    {
        var (scene, host) = LevelFixture.Game();
        using var owned = scene;
        var parent = scene.CreateObject("Pickup");
        var glow = CollectableGlow.Create(Color.White, 1f)!;
        glow.Object.SetParent(parent);
        parent.SetActive(false);
        glow.Hide(false);
        // ActiveSelf is the glow's own flag, unaffected by the parent, so this shows that Hide
        // itself switched it off without a frame being run.
        Assert.False(glow.Object.ActiveSelf);

        var other = CollectableGlow.Create(Color.White, 1f)!;
        host.Step();
        other.Hide(true);
        Assert.False(other.Object.ActiveSelf);
        other.Object.Destroy();
        // Disabling a glow whose object is already destroyed must not throw; the call passes by
        // returning.
        other.Disable();
    }
}
