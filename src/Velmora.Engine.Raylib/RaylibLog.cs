using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Takes over Raylib's log: lines still go to standard output as before, and the last few warnings are kept so a
/// window that fails to open can say why (the X or GL error), not only that it failed.
/// </summary>
internal static unsafe class RaylibLog
{
    private const int Kept = 8;
    private static readonly Queue<string> s_recent = new();
    private static bool s_installed;

    public static void Install()
    {
        if (s_installed)
        {
            return;
        }
        s_installed = true;
        Raylib_cs.Raylib.SetTraceLogCallback(&OnLog);
    }

    /// <summary>Forgets what was kept, so the next <see cref="Recent"/> holds only what follows.</summary>
    public static void Clear()
    {
        lock (s_recent)
        {
            s_recent.Clear();
        }
    }

    /// <summary>The warnings and errors since the last <see cref="Clear"/>, oldest first, joined by "; ".</summary>
    public static string Recent()
    {
        lock (s_recent)
        {
            return string.Join("; ", s_recent);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((nint)text, (nint)args);
            var kind = (TraceLogLevel)level;
            if (kind < TraceLogLevel.Warning)
            {
                Console.Out.WriteLine("INFO: " + message);
                return;
            }
            Console.Out.WriteLine((kind == TraceLogLevel.Warning ? "WARNING: " : "ERROR: ") + message);
            lock (s_recent)
            {
                if (s_recent.Count == Kept)
                {
                    s_recent.Dequeue();
                }
                s_recent.Enqueue(message);
            }
        }
        catch (Exception)
        {
            // An exception must never cross back into native code.
        }
    }
}
