/*
 * Checks that DataFolderLock gives a folder to one holder at a time, and that TryTake reports a
 * refusal through its outcome and out values.
 */
using Wumpling.Engine.Storage;

namespace Wumpling.Engine.Tests.Storage;

public sealed class DataFolderLockTests
{
    [Fact]
    public void One_holder_at_a_time_and_the_folder_is_free_again_once_it_lets_go()
    {
        using var dir = new TempDirectory();

        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(dir.Path, out var first, out _));
        // A second open file is a second holder to the system, as another process would be.
        Assert.Equal(DataFolderLock.Outcome.HeldElsewhere, DataFolderLock.TryTake(dir.Path, out var second, out _));
        Assert.Null(second);

        // The third attempt can succeed only because this releases the lock; the refused second
        // attempt left nothing to dispose.
        first!.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(dir.Path, out var third, out _));
        third!.Dispose();
    }

    [Fact]
    public void A_folder_where_no_lock_file_can_be_made_is_reported_not_taken()
    {
        using var dir = new TempDirectory();
        // A file stands where the folder should be, so creating a lock file beneath it fails
        // whatever the user's permissions.
        var notAFolder = dir.File("plain-file");
        File.WriteAllText(notAFolder, "");

        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryTake(notAFolder, out var held, out var problem));
        Assert.Null(held);
        Assert.NotEmpty(problem);
    }
}
