using Velmora.Engine.Core;
using Velmora.Engine.Raylib;
using Velmora.TestSupport;

namespace Velmora.Engine.Tests.Visual;

public sealed class WindowLifetimeTests
{
    private static HashSet<string> MappedLibraries() =>
        File.ReadAllLines("/proc/self/maps")
            .Select(l => l.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries))
            .Where(f => f.Length == 6 && f[5].StartsWith('/') && IsGlStack(Path.GetFileName(f[5].Trim())))
            .Select(f => f[5].Trim())
            .ToHashSet();

    private static bool IsGlStack(string name) =>
        name.Contains("_dri.so", StringComparison.Ordinal) || name.StartsWith("libGLX", StringComparison.Ordinal) || name.StartsWith("libglapi", StringComparison.Ordinal)
        || name.StartsWith("libGLdispatch", StringComparison.Ordinal) || name.StartsWith("libgallium", StringComparison.Ordinal);

    private sealed class MapsProbe : Component
    {
        public HashSet<string>? During;

        protected internal override void OnUpdate() => During ??= MappedLibraries();
    }

    /// <summary>
    /// Closing a window used to unmap the GL driver stack while threads that had drawn lived on; a later call
    /// into the old mapping took the test host down. The driver a window drew with must stay mapped after it closes.
    /// </summary>
    [VisualFact]
    public void Closing_a_window_leaves_the_gl_driver_it_drew_with_loaded()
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
