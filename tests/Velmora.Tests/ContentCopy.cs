using Velmora.Engine.Content;

namespace Velmora.Tests;

/// <summary>
/// The game's content folder as a temporary copy in which some folders are the test's own (links to the real
/// entries for the rest), made the content root until disposed.
/// </summary>
internal sealed class ContentCopy : IDisposable
{
    private readonly string m_previousRoot = Resources.ContentRoot;

    public ContentCopy(string parent, params string[] ownFolders)
    {
        Root = Directory.CreateDirectory(Path.Combine(parent, "content")).FullName;
        foreach (var entry in Directory.EnumerateFileSystemEntries(m_previousRoot))
        {
            var name = Path.GetFileName(entry);
            var here = Path.Combine(Root, name);
            if (ownFolders.Contains(name))
            {
                Directory.CreateDirectory(here);
            }
            else if (Directory.Exists(entry))
            {
                Directory.CreateSymbolicLink(here, entry);
            }
            else
            {
                File.CreateSymbolicLink(here, entry);
            }
        }
        Resources.ContentRoot = Root;
    }

    public string Root { get; }

    /// <summary>The real content file, to copy from.</summary>
    public string Original(string relative) => Path.Combine(m_previousRoot, relative);

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public void Dispose() => Resources.ContentRoot = m_previousRoot;
}
