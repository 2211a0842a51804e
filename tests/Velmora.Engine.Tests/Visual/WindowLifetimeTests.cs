using Velmora.Engine.Core;
using Velmora.Engine.Raylib;
using Velmora.TestSupport;

namespace Velmora.Engine.Tests.Visual;

public sealed class WindowLifetimeTests
{
    private static HashSet<string> MappedLibraries() =>
        File.ReadAllLines("/proc/self/maps")
            .Select(l => l.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries))
            .Where(f => f.Length == 6 && f[5].StartsWith('/') && f[5].Contains(".so", StringComparison.Ordinal))
            .Select(f => f[5].Trim())
            .ToHashSet();

    private sealed class MapsProbe : Component
    {
        public HashSet<string>? During;

        protected internal override void OnUpdate() => During ??= MappedLibraries();
    }

    /// <summary>
    /// Closing a window used to unmap the GL driver stack while threads that had drawn lived on; a later call
    /// into the old mapping took the test host down. Every library a window maps must stay mapped after it closes.
    /// </summary>
    [VisualFact]
    public void Closing_a_window_unloads_none_of_the_libraries_it_drew_with()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        for (var round = 0; round < 2; round++)
        {
            using var scene = new Scene();
            var probe = scene.CreateObject("probe").AddComponent<MapsProbe>();

            Assert.Equal(3, DesktopHost.Run(scene, VisualRun.Options(3)));

            var after = MappedLibraries();
            var gone = probe.During!.Where(l => !after.Contains(l)).ToList();
            Assert.True(gone.Count == 0, $"round {round}: unmapped at close: {string.Join(", ", gone)}");
            Assert.Contains(probe.During!, l => l.Contains("libGLX", StringComparison.Ordinal) || l.Contains("dri", StringComparison.Ordinal));
        }
    }
}
