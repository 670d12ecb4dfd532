/*
 * Checks which paths OutputFile agrees to write and where the bytes end up. Arrange puts one kind
 * of thing at the path, the write is tried, and the test looks at the target, the link and the
 * folder. A second temporary folder holds a victim file that no refused write may change. Both
 * folders are deleted after each case.
 */
namespace Velm.Engine.Tests;

public sealed class OutputFileTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tolva-output-");
    private readonly DirectoryInfo outside = Directory.CreateTempSubdirectory("tolva-output-outside-");

    public void Dispose()
    {
        folder.Delete(recursive: true);
        outside.Delete(recursive: true);
    }

    private string In(string name) => Path.Combine(folder.FullName, name);

    /// <summary>What stands at the path, and the file a write goes to (null: refused, with the reason given).</summary>
    public static TheoryData<string, string?, string> Paths => new()
    {
        { "new", "out", "" },
        { "file", "out", "" },
        { "link to a file beside it", "target", "" },
        { "link to a new file beside it", "target", "" },
        { "link to a file outside", null, "is a link to" },
        { "fifo", null, "is a FIFO, device or socket, not a file" },
        { "folder", null, "is a folder, not a file" },
        { "missing folder", null, "does not exist" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Only_a_file_or_a_new_one_in_a_folder_that_exists_is_written(string what, string? writesTo, string reason)
    {
        var victim = Path.Combine(outside.FullName, "victim");
        File.WriteAllText(victim, "keep me");
        var path = Arrange(what, victim);

        var failure = Record.Exception(() => OutputFile.WriteAtomically(path, s => s.Write("new"u8)));

        if (writesTo == null)
        {
            Assert.Contains(reason, Assert.IsType<IOException>(failure).Message);
            Assert.Equal("keep me", File.ReadAllText(victim));
            // A missing parent folder must be refused without being created on the way.
            Assert.False(Directory.Exists(In("missing")));
        }
        else
        {
            Assert.Null(failure);
            Assert.Equal("new", File.ReadAllText(In(writesTo)));
            // The write goes through to the link's target; replacing the link itself with a file
            // would fail here.
            if (what.StartsWith("link")) Assert.Equal(FileKind.Link, FileKinds.Of(path));
        }
        // Holds for refused and successful writes alike: no temporary file may be left behind.
        Assert.Empty(Directory.GetFiles(folder.FullName, "*.tmp"));
    }

    private string Arrange(string what, string victim)
    {
        var path = In("out");
        switch (what)
        {
            case "file":
                File.WriteAllText(path, "old");
                break;
            case "link to a file beside it":
                File.WriteAllText(In("target"), "old");
                // This link is relative and the next case's is absolute, so both forms of target
                // must be resolved against the folder.
                File.CreateSymbolicLink(path, "target");
                break;
            case "link to a new file beside it":
                File.CreateSymbolicLink(path, In("target"));
                break;
            case "link to a file outside":
                File.CreateSymbolicLink(path, victim);
                break;
            case "fifo":
                // Opening a FIFO for writing normally waits for a reader, and none comes here, so
                // the refusal has to be decided from the path's kind.
                Fifo.Make(path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "missing folder":
                // Returns a path whose parent does not exist; the "new" case matches no branch and
                // leaves the plain path empty.
                return In(Path.Combine("missing", "out"));
        }
        return path;
    }

    /// <summary>
    /// Resolve is called alone, so the refusal comes before there is anything to write.
    /// </summary>
    [Theory]
    [InlineData("/dev/null")]
    [InlineData("/dev/full")]
    public void A_device_is_refused(string device) =>
        Assert.Contains("is a FIFO, device or socket", Assert.Throws<IOException>(() => OutputFile.Resolve(device)).Message);

    [Theory]
    [InlineData("/dev/null", FileKind.Special)]
    [InlineData("/tmp", FileKind.Folder)]
    [InlineData("/no/such/path", FileKind.Missing)]
    public void File_kinds_are_read_without_following_or_opening(string path, FileKind kind) => Assert.Equal(kind, FileKinds.Of(path));
}
