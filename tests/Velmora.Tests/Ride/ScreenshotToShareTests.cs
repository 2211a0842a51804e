/*
 * Shares three pictures in quick succession and checks that none overwrites another, using a
 * temporary folder as the profile, which Dispose deletes.
 */
using Velmora.Engine.Rendering.Images;
using Velmora.Engine.Storage;
using Velmora.Ride;
using Velmora.Tests.Flow;

namespace Velmora.Tests.Ride;

public sealed class ScreenshotToShareTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("velmora-share-").FullName;

    public void Dispose() => Directory.Delete(m_dir, true);

    [Fact]
    public void Pictures_shared_within_one_second_each_keep_their_own_file_in_the_profile()
    {
        using var f = new StandInRideFixture();
        var shot = ScreenshotToShare.Instance;
        shot.PicturesFolder = AppPaths.PicturesFolder(m_dir);
        var paths = new List<string?>();
        for (var i = 0; i < 3; i++)
        {
            shot.Screenshot = new RgbImage(4, 3);
            // The blue value, 30 to 32, makes each picture different.
            shot.Screenshot.SetPixel(0, 0, new(10, 20, (byte)(30 + i)));
            paths.Add(shot.ShareCurrentScreenshot("text"));
        }

        Assert.All(paths, p => Assert.StartsWith(Path.Combine(m_dir, AppPaths.ProfilePicturesFolder), p));
        // Distinct returned paths alone would not prove that the files exist, so the folder is
        // counted too.
        Assert.Equal(3, paths.Distinct().Count());
        Assert.Equal(3, Directory.GetFiles(Path.Combine(m_dir, AppPaths.ProfilePicturesFolder), "Velmora-*.png").Length);
    }
}
