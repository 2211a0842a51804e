namespace Velmora.TestSupport;

/// <summary>
/// Held by a test while it drives the X server's one pointer: every test process on the display shares that pointer,
/// so two such tests at once would click into each other's windows.
/// </summary>
public static class PointerLock
{
    /// <summary>Waits for the display's pointer to be free and holds it until disposed (a crashed holder frees it).</summary>
    public static IDisposable Acquire()
    {
        var display = (Environment.GetEnvironmentVariable("DISPLAY") ?? "none").Replace(':', '_').Replace('/', '_');
        var path = Path.Combine(Path.GetTempPath(), $"velmora-pointer-{display}.lock");
        var deadline = DateTime.UtcNow.AddMinutes(5);
        while (true)
        {
            try
            {
                // FileShare.None is an advisory lock the kernel drops with the process.
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(100);
            }
        }
    }
}
