using System.Globalization;
using System.Text;
using System.Text.Json;
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Storage;

/// <summary>
/// Key-value store of int, float, bool and string values in one JSON file. Writes reach memory at once and
/// disk atomically on <see cref="Save"/> (temp file, flush, rename, previous good file kept as ".bak").
/// A damaged file never crashes the game or silently loses progress: it is set aside, whatever values
/// could be read are kept, and the last good copy fills in the rest.
/// </summary>
/// <remarks>
/// <see cref="SaveInBackground"/> takes the values at once and leaves the disk work to one writer per file, which
/// writes in order; opening the file, <see cref="Save"/>, <see cref="WaitForWrites"/> and the process's exit wait for it.
/// </remarks>
public sealed class PreferenceStore
{
    /// <summary>The file name inside the profile folder.</summary>
    public const string FileName = "preferences.json";

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, object> m_values = new(StringComparer.Ordinal);
    private readonly string? m_path;
    private bool m_dirty;
    // Set by the writer when a write failed, so the next save writes again even with nothing changed.
    private volatile bool m_writeFailed;
    private volatile string? m_writeProblem;

    // The last write queued for each file, of every store in the process: writes of one file run one at a time, in order.
    private static readonly Dictionary<string, Task> s_writes = new(StringComparer.Ordinal);

    static PreferenceStore() => AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitForAllWrites();

    private PreferenceStore(string? path) => m_path = path;

    /// <summary>A store that never touches disk.</summary>
    public static PreferenceStore InMemory() => new(null);

    /// <summary>Opens the store in a folder, loading what is there.</summary>
    public static PreferenceStore OpenFolder(string folder) => Open(Path.Combine(folder, FileName));

    /// <summary>Opens the store at a file path, loading what is there.</summary>
    public static PreferenceStore Open(string path)
    {
        var store = new PreferenceStore(Path.GetFullPath(path));
        // A save of this file still on its way to disk is part of what the file holds.
        WaitForWritesOf(store.m_path!);
        store.Load();
        s_warmed ??= Task.Run(WarmUp);
        return store;
    }

    private static Task? s_warmed;

    // The first save of a run (often at the end of its first ride) would otherwise spend about 10 ms compiling the
    // JSON writer's code on the game's thread; a throwaway store serialised once, off that thread, compiles it sooner.
    private static void WarmUp()
    {
        try
        {
            var store = new PreferenceStore(null);
            store.Set("int", 1);
            store.Set("float", 1f);
            store.Set("bool", true);
            store.Set("string", "s");
            store.Serialize();
        }
        catch (Exception e)
        {
            Log.Warning($"Preferences: warming the save path failed: {e.Message}");
        }
    }

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath => m_path;

    /// <summary>Why the last write to disk failed, in plain words ("the disk is full"), or null when it succeeded or none was made.</summary>
    public string? WriteProblem => m_writeProblem;

    public IReadOnlyCollection<string> Keys => m_values.Keys;

    /// <summary>Every stored value (an int, float, bool or string) by key.</summary>
    public IReadOnlyDictionary<string, object> Values => m_values;

    public bool HasKey(string key) => m_values.ContainsKey(key);

    public void DeleteKey(string key) => m_dirty |= m_values.Remove(key);

    public int GetInt(string key, int defaultValue = 0) => m_values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => m_values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) => m_values.TryGetValue(key, out var v) && v is bool b ? b : defaultValue;

    public string GetString(string key, string defaultValue = "") => m_values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores a float; a value that is not finite is refused with a warning.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Preference '{key}': refusing to store {value}");
            return;
        }
        Set(key, value);
    }

    public void SetBool(string key, bool value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value);

    private void Set(string key, object value)
    {
        m_values[key] = value;
        m_dirty = true;
    }

    /// <summary>Commits to disk atomically when anything changed, and returns once it is there. IO failures are logged, never thrown.</summary>
    public void Save()
    {
        SaveInBackground();
        WaitForWrites();
    }

    /// <summary>
    /// Takes the values as they are now and commits them to disk atomically on the file's writer, after every save
    /// queued before; returns at once. IO failures are logged, never thrown.
    /// </summary>
    public void SaveInBackground()
    {
        if (m_path is null || !(m_dirty || m_writeFailed))
        {
            return;
        }
        var bytes = Serialize();
        m_dirty = false;
        m_writeFailed = false;
        var path = m_path;
        lock (s_writes)
        {
            var before = s_writes.GetValueOrDefault(path) ?? Task.CompletedTask;
            s_writes[path] = before.ContinueWith(_ => Write(path, bytes), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Waits until every save of this store's file queued so far is on disk (or has failed and been logged).</summary>
    public void WaitForWrites()
    {
        if (m_path is not null)
        {
            WaitForWritesOf(m_path);
        }
    }

    private static void WaitForWritesOf(string path)
    {
        Task? last;
        lock (s_writes)
        {
            last = s_writes.GetValueOrDefault(path);
        }
        if (last is null)
        {
            return;
        }
        last.Wait();
        lock (s_writes)
        {
            // Nothing queued since: the file has no writes left to remember.
            if (s_writes.GetValueOrDefault(path) == last)
            {
                s_writes.Remove(path);
            }
        }
    }

    private static void WaitForAllWrites()
    {
        Task[] all;
        lock (s_writes)
        {
            all = [.. s_writes.Values];
        }
        Task.WaitAll(all);
    }

    private void Write(string path, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            // The backup is the last good file: a damaged one is overwritten, never rotated into it.
            if (File.Exists(path) && ReadFile(path, new Dictionary<string, object>(StringComparer.Ordinal), out _))
            {
                File.Replace(temp, path, path + ".bak", ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temp, path, overwrite: true);
            }
            m_writeProblem = null;
        }
        catch (Exception e)
        {
            m_writeFailed = true;
            m_writeProblem = WriteFailure.Plain(e);
            Log.Error($"Could not save preferences to {path}: {e.Message}");
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteSection<int>(w, "int", (k, v) => w.WriteNumber(k, v));
            WriteSection<float>(w, "float", (k, v) => w.WriteNumber(k, v));
            WriteSection<bool>(w, "bool", (k, v) => w.WriteBoolean(k, v));
            WriteSection<string>(w, "string", (k, v) => w.WriteString(k, v));
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void WriteSection<T>(Utf8JsonWriter w, string name, Action<string, T> write)
    {
        w.WriteStartObject(name);
        foreach (var (k, v) in m_values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (v is T t)
            {
                write(k, t);
            }
        }
        w.WriteEndObject();
    }

    private void Load()
    {
        var path = m_path!;
        if (!File.Exists(path))
        {
            if (File.Exists(path + ".bak"))
            {
                Log.Warning($"Preferences {path} missing; restoring the last good copy");
                ReadFile(path + ".bak", m_values, out _);
                m_dirty = true;
            }
            return;
        }
        if (ReadFile(path, m_values, out var problem))
        {
            return;
        }
        // Keep the damaged file for inspection, and fill what could not be read from the last good copy.
        var aside = AsideName(path);
        try
        {
            File.Copy(path, aside, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = "(could not copy: " + e.Message + ")";
        }
        Log.Warning($"Preferences {path} are damaged ({problem}); kept as {aside}, {m_values.Count} values recovered");
        var backup = new Dictionary<string, object>(StringComparer.Ordinal);
        if (File.Exists(path + ".bak") && ReadFile(path + ".bak", backup, out _))
        {
            foreach (var (k, v) in backup)
            {
                m_values.TryAdd(k, v);
            }
            Log.Warning($"Filled in from the last good copy {path}.bak; {m_values.Count} values in all");
        }
        m_dirty = true;
    }

    // Two damages within one second must not overwrite the first one's evidence.
    private static string AsideName(string path)
    {
        var stem = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        var name = stem;
        for (var n = 2; File.Exists(name); n++)
        {
            name = $"{stem}-{n}";
        }
        return name;
    }

    /// <summary>Reads every value it can, in file order; false with a reason when anything was wrong.</summary>
    private static bool ReadFile(string path, Dictionary<string, object> into, out string problem)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
        var problems = new List<string>();
        // Editors on some systems put a byte-order mark in front of UTF-8; it is not damage.
        ReadOnlySpan<byte> json = bytes;
        if (json.StartsWith(Utf8Bom))
        {
            json = json[Utf8Bom.Length..];
        }
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problem = "not a JSON object";
                return false;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var section = reader.GetString()!;
                reader.Read();
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    problems.Add($"section '{section}' is not an object");
                    reader.Skip();
                    continue;
                }
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var key = reader.GetString()!;
                    reader.Read();
                    if (TryValue(section, ref reader, out var value))
                    {
                        into[key] = value;
                    }
                    else
                    {
                        problems.Add($"'{key}' in '{section}' has an unusable value");
                        reader.Skip();
                    }
                }
            }
            if (reader.TokenType == JsonTokenType.EndObject && reader.CurrentDepth == 0)
            {
                // Anything but white space and comments after the document: a half-overwritten or appended file.
                try
                {
                    reader.Read();
                }
                catch (JsonException e)
                {
                    problems.Add($"unexpected data after the document at line {e.LineNumber + 1}");
                }
            }
        }
        catch (JsonException e)
        {
            problems.Add($"invalid JSON at line {e.LineNumber + 1}");
        }
        problem = string.Join("; ", problems);
        return problems.Count == 0;
    }

    private static bool TryValue(string section, ref Utf8JsonReader r, out object value)
    {
        value = null!;
        switch (section)
        {
            case "int" when r.TokenType == JsonTokenType.Number && r.TryGetInt32(out var i):
                value = i;
                return true;
            case "float" when r.TokenType == JsonTokenType.Number && r.TryGetDouble(out var d) && Math.Abs(d) <= float.MaxValue:
                value = (float)d;
                return true;
            case "bool" when r.TokenType is JsonTokenType.True or JsonTokenType.False:
                value = r.GetBoolean();
                return true;
            case "string" when r.TokenType == JsonTokenType.String:
                value = r.GetString()!;
                return true;
            default:
                return false;
        }
    }

    /// <summary>The stored values as text, for diagnostics.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var (k, v) in m_values)
        {
            sb.Append(k).Append('=').Append(Convert.ToString(v, CultureInfo.InvariantCulture)).Append(' ');
        }
        return sb.ToString().TrimEnd();
    }
}
