namespace Velmora.Tests.Automation;

/// <summary>
/// A profile whose own files are not plain files inside it (a folder, a named pipe, a link out of the folder, a lock
/// file nobody may write) is refused at start with exit code 2 and the file's name: the game neither hangs on a pipe
/// nor writes through a link, and the file the link points at is left as it was.
/// </summary>
public sealed class ProfileFilesTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("velmora-profile-files-").FullName;
    private readonly List<Unwritable> m_unwritable = [];

    private string Profile => Path.Combine(m_dir, "profile");

    private string Outside => Path.Combine(m_dir, "outside.txt");

    public void Dispose()
    {
        m_unwritable.ForEach(u => u.Dispose());
        Directory.Delete(m_dir, true);
    }

    public enum Fault
    {
        Folder,
        Pipe,
        LinkOut,
        Unwritable,
    }

    [Theory]
    [InlineData(Fault.Folder, "velmora.lock", "velmora.lock is a folder, not a file")]
    [InlineData(Fault.Unwritable, "velmora.lock", "cannot take the lock file {profile}/velmora.lock")]
    [InlineData(Fault.Pipe, "preferences.json", "preferences.json is a named pipe, not a file")]
    [InlineData(Fault.LinkOut, "preferences.json", "preferences.json is a link to {dir}/outside.txt, outside the profile")]
    [InlineData(Fault.Pipe, "replays/best.vmr", "replays/best.vmr is a named pipe, not a file")]
    [InlineData(Fault.Folder, "replays/best.vmr", "replays/best.vmr is a folder, not a file")]
    [InlineData(Fault.LinkOut, "replays/best.vmr", "replays/best.vmr is a link to {dir}/outside.txt, outside the profile")]
    [InlineData(Fault.LinkOut, "replays", "replays is a link to {dir}/outside.txt, outside the profile")]
    [InlineData(Fault.LinkOut, "velmora.log", "velmora.log is a link to {dir}/outside.txt, outside the profile")]
    public async Task A_profile_file_that_is_no_plain_file_inside_the_profile_is_refused_by_name(Fault fault, string name, string message)
    {
        var path = Path.Combine(Profile, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(Outside, "someone else's file");
        switch (fault)
        {
            case Fault.Folder:
                Directory.CreateDirectory(path);
                break;
            case Fault.Pipe:
                Shell.Run("mkfifo", path);
                break;
            case Fault.LinkOut:
                File.CreateSymbolicLink(path, Outside);
                break;
            case Fault.Unwritable:
                File.WriteAllText(path, "4194303\n");
                m_unwritable.Add(new Unwritable(path));
                break;
        }

        // A run that waits on a pipe never returns: it is given time, not forever.
        var run = Task.Run(() => OptionPathsTests.Run(["--profile", Profile, "--headless", "--seconds", "2"]));
        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromMinutes(2))) == run, "the game did not return");
        var (code, error) = await run;

        Assert.Equal(2, code);
        Assert.Contains(message.Replace("{profile}", Profile).Replace("{dir}", m_dir), error);
        Assert.Equal("someone else's file", File.ReadAllText(Outside));
    }

    [Fact]
    public void A_link_that_stays_inside_the_profile_is_used()
    {
        Directory.CreateDirectory(Path.Combine(Profile, "kept"));
        File.CreateSymbolicLink(Path.Combine(Profile, "replays"), Path.Combine(Profile, "kept"));

        var (code, error) = OptionPathsTests.Run(["--profile", Profile, "--headless", "--seconds", "1"]);

        Assert.True(code == 0, error);
    }
}
