using Platform.Files;
using Platform.Tests.Storage;

namespace Platform.Tests.Files;

public sealed class FileListingTests : IDisposable
{
    readonly TempFolder _dir = new();
    static readonly DateTime Base = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    public void Dispose() => _dir.Dispose();

    string Write(string relative, int bytes, int accessedMinutesAfterBase)
    {
        string path = _dir.File(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new byte[bytes]);
        File.SetLastAccessTimeUtc(path, Base.AddMinutes(accessedMinutesAfterBase));
        return path;
    }

    [Fact]
    public void Files_come_least_recently_accessed_first_with_sizes_and_times()
    {
        string b = Write("b.bin", 20, 30);
        string a = Write("a.bin", 10, 10);
        string c = Write("c.bin", 30, 20);
        Write("sub/deep.bin", 5, 0);

        var flat = FileListing.List(_dir.Path);
        Assert.Equal(new[] { a, c, b }, flat.Select(f => f.Path));
        Assert.Equal(new long[] { 10, 30, 20 }, flat.Select(f => f.Length));
        Assert.Equal(Base.AddMinutes(10), flat[0].LastAccessUtc);

        var deep = FileListing.List(_dir.Path, recursive: true);
        Assert.Equal(new[] { _dir.File("sub/deep.bin"), a, c, b }, deep.Select(f => f.Path));
    }

    [Fact]
    public void Marking_a_file_accessed_moves_it_to_the_end()
    {
        string a = Write("a.bin", 1, 0);
        string b = Write("b.bin", 1, 5);
        Assert.True(FileListing.MarkAccessed(a));
        Assert.Equal(new[] { b, a }, FileListing.List(_dir.Path).Select(f => f.Path));
        Assert.False(FileListing.MarkAccessed(_dir.File("missing.bin")));
    }

    [Fact]
    public void A_missing_folder_has_no_files()
    {
        Assert.Empty(FileListing.List(_dir.File("nowhere")));
        Assert.Empty(FileListing.List(_dir.File("nowhere"), recursive: true));
    }
}
