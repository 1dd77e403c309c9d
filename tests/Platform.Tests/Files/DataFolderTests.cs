using Platform.Files;
using Platform.Tests.Storage;

namespace Platform.Tests.Files;

/// <summary>The data folder's instance lock, and the write probe that must not stay behind.</summary>
public sealed class DataFolderTests : IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_held_folder_cannot_be_locked_again_until_its_lock_is_released()
    {
        using (var first = DataFolderLock.TryAcquire(_dir.Path))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(_dir.Path));
            Assert.Null(DataFolderLock.TryAcquire(_dir.Path));
        }
        using var again = DataFolderLock.TryAcquire(_dir.Path);
        Assert.NotNull(again);
        Assert.True(File.Exists(_dir.File(DataFolderLock.FileName)));
    }

    [Fact]
    public void A_folder_that_is_not_there_is_a_folder_error_not_a_held_lock()
    {
        var e = Assert.Throws<FolderAccessException>(() => DataFolderLock.TryAcquire(_dir.File("missing")));
        Assert.Contains(DataFolderLock.FileName, e.Message);
    }

    [Theory]
    [InlineData("full disk")]
    [InlineData("refused")]
    public void A_probe_that_fails_to_be_written_is_not_left_behind(string how)
    {
        var e = Assert.Throws<FolderAccessException>(() => WritableFolder.Ensure(_dir.Path, "persistent data", path =>
        {
            // As on a full disk: the file is made, its one byte is not.
            File.WriteAllBytes(path, []);
            throw how == "full disk" ? new IOException("No space left on device") : new UnauthorizedAccessException("denied");
        }));
        Assert.Contains("cannot be written", e.Message);
        Assert.Empty(Directory.GetFiles(_dir.Path, WritableFolder.ProbePrefix + "*"));
    }

    [Fact]
    public void A_writable_folder_keeps_no_probe()
    {
        WritableFolder.Ensure(_dir.File("sub"), "cache");
        Assert.Empty(Directory.GetFiles(_dir.File("sub")));
    }
}
