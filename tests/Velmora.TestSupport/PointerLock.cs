using System.Diagnostics;

namespace Velmora.TestSupport;

/// <summary>
/// Holds the X display's pointer for one test: both test projects run at once under one display, and two tests
/// moving the same pointer would press each other's buttons. Keyed by the display, so separate runs never wait.
/// </summary>
public static class PointerLock
{
    public static IDisposable Take()
    {
        var display = (Environment.GetEnvironmentVariable("DISPLAY") ?? "none").Replace(':', '_').Replace('/', '_');
        var path = Path.Combine(Path.GetTempPath(), $"velmora-pointer{display}.lock");
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
            }
            catch (IOException) when (clock.Elapsed < TimeSpan.FromMinutes(2))
            {
                Thread.Sleep(100);
            }
        }
    }
}
