/*
 * Checks that ProfileLock lets one holder at a time take a profile folder, and that the hold
 * itself decides this, not the presence of the lock file.
 */
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

public sealed class ProfileLockTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("velmora-lock").FullName;

    public void Dispose() => Directory.Delete(m_dir, true);

    [Fact]
    public void A_held_profile_refuses_a_second_holder_until_released()
    {
        using (var first = ProfileLock.TryAcquire(m_dir))
        {
            Assert.NotNull(first);
            // Refusal is a null result, not an exception, even within one process.
            Assert.Null(ProfileLock.TryAcquire(m_dir));
        }
        using var next = ProfileLock.TryAcquire(m_dir);
        Assert.NotNull(next);
    }

    [Fact]
    public void A_lock_file_left_by_a_crashed_copy_does_not_block()
    {
        // What a killed copy leaves behind: the file, with its process id, but no one holding it.
        File.WriteAllText(Path.Combine(m_dir, ProfileLock.FileName), "4194303\n");

        var taken = ProfileLock.TryAcquire(m_dir);

        Assert.NotNull(taken);
        // Released before reading; the file outlives the lock, and its old process id has been
        // replaced, not added to.
        taken.Dispose();
        Assert.Equal($"{Environment.ProcessId}\n", File.ReadAllText(Path.Combine(m_dir, ProfileLock.FileName)));
    }
}
