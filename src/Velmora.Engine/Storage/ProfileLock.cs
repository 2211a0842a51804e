using System.Text;

namespace Velmora.Engine.Storage;

/// <summary>
/// Holds a profile folder for one running copy of the game. The lock is the operating system's lock on an open
/// file, so a copy that crashes or is killed releases it with its process: a lock file left behind never blocks.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    /// <summary>The lock file inside the profile folder.</summary>
    public const string FileName = "velmora.lock";

    private readonly FileStream m_file;

    private ProfileLock(FileStream file, string folder)
    {
        m_file = file;
        Folder = folder;
    }

    /// <summary>The folder this lock holds.</summary>
    public string Folder { get; }

    /// <summary>Takes the folder's lock; null when another running copy holds it. IO failures other than that throw.</summary>
    public static ProfileLock? TryAcquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        FileStream file;
        try
        {
            // FileShare.None is an exclusive lock on the open file (flock on Unix, a share lock on Windows).
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
        try
        {
            // Who holds it, for a person looking at the folder; nothing reads it back.
            file.SetLength(0);
            file.Write(Encoding.UTF8.GetBytes($"{Environment.ProcessId}\n"));
            file.Flush();
        }
        catch (IOException)
        {
        }
        return new ProfileLock(file, folder);
    }

    public void Dispose() => m_file.Dispose();
}
