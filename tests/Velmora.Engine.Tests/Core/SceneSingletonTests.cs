/*
 * Checks how a scene singleton finds its instance: it takes an active one from the scene, creates
 * one on a new object if there is none, and removes duplicates. Each test opens its own scene, so
 * instances do not carry over.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Tests.Core;

public sealed class SceneSingletonTests
{
    public sealed class Probe : SceneSingleton<Probe>
    {
        /// <summary>
        /// Counts OnCreate calls, to show that a second access does not create again.
        /// </summary>
        public int Creations;

        protected internal override void OnCreate() => Creations++;
    }

    [Fact]
    public void Missing_instance_is_created_on_a_named_holder_once()
    {
        using var scene = new Scene();
        var first = Probe.Instance;
        Assert.Equal("(Singleton) Probe", first.Object.Name);
        Assert.Equal(1, first.Creations);
        Assert.Same(first, Probe.Instance);
        Assert.Single(scene.FindAll<Probe>());
    }

    [Fact]
    public void Duplicates_are_repaired_with_one_warning_keeping_the_first()
    {
        using var scene = new Scene();
        var a = scene.CreateObject("a").AddComponent<Probe>();
        var b = scene.CreateObject("b").AddComponent<Probe>();
        // Capture starts before the first access, because that access does the repair and logs the
        // warning.
        using var log = Log.Capture();
        Assert.Same(a, Probe.Instance);
        Assert.Same(a, Probe.Instance);
        Assert.False(b.IsAlive());
        // Only the extra component goes; the object that held it stays.
        Assert.True(b.Object.IsAlive());
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Equal("[Singleton]: There is more than one instance of `Probe` in your scene. Destroying all, keeping only one...", warning);
    }

    [Fact]
    public void Inactive_instance_is_not_found_and_a_destroyed_one_is_searched_again()
    {
        using var scene = new Scene();
        var hidden = scene.CreateObject("hidden");
        hidden.AddComponent<Probe>();
        hidden.SetActive(false);
        var made = Probe.Instance;
        Assert.Equal("(Singleton) Probe", made.Object.Name);

        // The made instance must go first, or activating the hidden one would leave two.
        made.Destroy();
        hidden.SetActive(true);
        Assert.Same(hidden.GetComponent<Probe>(), Probe.Instance);
    }
}
