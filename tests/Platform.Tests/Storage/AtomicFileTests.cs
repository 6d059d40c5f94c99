/*
 * Checks that AtomicFile swaps in a finished file or leaves the old one untouched, by writing into
 * a temporary folder and then looking at both the file's text and the folder's listing.
 */
using Platform;

namespace Platform.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees another's files.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("tidra-atomic-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_nothing_beside_it()
    {
        var path = Path.Combine(folder, "progress.json");
        File.WriteAllText(path, "old");
        AtomicFile.WriteAllBytes(path, "new content"u8);
        Assert.Equal("new content", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder));
    }

    [Fact]
    public void A_write_that_fails_halfway_keeps_the_old_file_and_removes_the_temporary_one()
    {
        var path = Path.Combine(folder, "progress.json");
        File.WriteAllText(path, "old and whole");
        // The callback writes some bytes before throwing, so the temporary file already has
        // content when the write is abandoned.
        var e = Assert.Throws<IOException>(() => AtomicFile.Write(path, s =>
        {
            s.Write("half of the new"u8);
            throw new IOException("disk full");
        }));
        // The caller gets the callback's own exception, not a wrapper.
        Assert.Equal("disk full", e.Message);
        Assert.Equal("old and whole", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder));
    }
}
