namespace Velmora.Engine.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Information,
    Warning,
    Error,
}

/// <summary>One line written to the engine log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>The engine log: console, an optional file, and captures for tests.</summary>
public static class Log
{
    private static readonly object s_lock = new();
    private static readonly List<LogCapture> s_captures = [];
    private static StreamWriter? s_file;
    private static int s_warnings;
    private static int s_errors;

    /// <summary>Whether lines go to the console; tests and headless runs may turn it off.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Warnings written since start-up.</summary>
    public static int WarningCount => Volatile.Read(ref s_warnings);

    /// <summary>Errors written since start-up.</summary>
    public static int ErrorCount => Volatile.Read(ref s_errors);

    public static void Info(string message) => Write(LogLevel.Information, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line at the given level.</summary>
    public static void Write(LogLevel level, string message)
    {
        lock (s_lock)
        {
            if (level == LogLevel.Warning)
            {
                s_warnings++;
            }
            else if (level == LogLevel.Error)
            {
                s_errors++;
            }
            var line = $"{DateTime.Now:HH:mm:ss.fff} [{Tag(level)}] {message}";
            if (ConsoleEnabled)
            {
                (level == LogLevel.Information ? Console.Out : Console.Error).WriteLine(line);
            }
            s_file?.WriteLine(line);
            foreach (var c in s_captures)
            {
                c.Add(new LogEntry(level, message));
            }
        }
    }

    /// <summary>
    /// Also writes every line to a file (appending); null stops file logging. A heading given opens this run's part
    /// of the file and goes nowhere else (a headless run's output stays its own).
    /// </summary>
    public static void SetFile(string? path, string? heading = null)
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
            if (path is null)
            {
                return;
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                s_file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                if (heading is not null)
                {
                    s_file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{Tag(LogLevel.Information)}] {heading}");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot open log file {path}: {e.Message}");
            }
        }
    }

    /// <summary>Collects lines written until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (s_lock)
        {
            s_captures.Add(c);
        }
        return c;
    }

    internal static void Release(LogCapture capture)
    {
        lock (s_lock)
        {
            s_captures.Remove(capture);
        }
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "warn",
        LogLevel.Error => "error",
        _ => "info",
    };
}

/// <summary>Lines captured from the log, for tests.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> m_entries = [];

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (m_entries)
            {
                return m_entries.ToArray();
            }
        }
    }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    internal void Add(LogEntry e)
    {
        lock (m_entries)
        {
            m_entries.Add(e);
        }
    }

    public void Dispose() => Log.Release(this);
}
