/*
 * Checks that AtomicFile replaces a file as a whole or leaves it alone. New content goes to a
 * temporary file in the target's folder, which is then renamed over the target, so a failure
 * before the rename leaves the old bytes in place. The tests cover successful writes, a failure
 * just before the rename, targets that are refused, and a child process killed in the middle of
 * its writes. Each works in its own temporary folder, whose listing also shows whether anything
 * was left behind.
 */
namespace Carom.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share this folder.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("Ünïcødé ✓ 🎱\nsecond line")]
    public void Text_is_written_as_utf8_without_bom(string text)
    {
        var path = _dir.File("a.txt");
        // The old text is longer than the new ones, so writing over it in place without truncating
        // would leave a tail that the byte comparison catches.
        File.WriteAllText(path, "previous content that is longer than the new one");
        Assert.True(AtomicFile.WriteAllText(path, text));
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(text), File.ReadAllBytes(path));
    }

    [Fact]
    public void Missing_folders_are_created()
    {
        var path = _dir.File("x/y/z.bytes");
        Assert.True(AtomicFile.WriteAllBytes(path, [1, 2, 3]));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
    }

    [Fact]
    public void Interrupted_write_leaves_the_old_file_and_no_temporary_file()
    {
        var path = _dir.File("level.bytes");
        File.WriteAllBytes(path, [9, 9, 9]);
        string? temp = null;
        using var log = new LogLines();
        // The callback gets the temporary file's path once its content is written and before the
        // rename. Throwing from it stands for a crash at that moment, and Write turns the
        // exception into false and one error line.
        bool ok = AtomicFile.Write(path, new byte[100_000], t =>
        {
            temp = t;
            Assert.Equal(100_000, new FileInfo(t).Length);   // complete and flushed before the rename
            throw new IOException("power cut");
        });
        Assert.False(ok);
        Assert.Contains("power cut", Assert.Single(log.Errors).line);
        Assert.Equal(new byte[] { 9, 9, 9 }, File.ReadAllBytes(path));
        Assert.NotNull(temp);
        Assert.Equal(Path.GetDirectoryName(path), Path.GetDirectoryName(temp));
        // Hidden and never named like the target's kind, so a folder listing of "*.bytes" cannot pick it up.
        Assert.Matches(@"^\.level\.bytes\.[0-9a-f]{8}\.tmp$", Path.GetFileName(temp));
        Assert.Equal(["level.bytes"], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "folder", "is a folder, not a file" },
        { "link", "is a symbolic link, not a plain file" },
        { "fifo", "is a named pipe, not a plain file" },
        { "socket", "is not a plain file" },
        { "", "empty path" },
    };

    // Whatever sits at the path stays as it was: a link is not replaced by a file, nor its target written.
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_target_that_is_not_a_plain_file_fails_with_one_line_and_stays(string kind, string reason)
    {
        var plain = _dir.File("plain");
        File.WriteAllText(plain, "kept");
        // The "empty path" row uses its kind as the path itself; the others name an entry in the
        // test folder.
        string path = kind == "" ? kind : _dir.File(kind);
        // Created for every row but bound only in the "socket" row, where binding makes the entry
        // on disk. It stays open until the test ends.
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "link": File.CreateSymbolicLink(path, plain); break;
            case "fifo": SpecialFiles.MakeFifo(path); break;
            case "socket": socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path)); break;
        }
        // The kind is taken without following links, so a link replaced by a plain file would show
        // as a change below.
        var before = path == "" ? FileKind.Missing : RegularFile.KindOf(path, followLinks: false);
        using var log = new LogLines();

        bool ok = AtomicFile.WriteAllText(path, "x"); // only looks at what is there: a pipe is never opened

        Assert.False(ok);
        Assert.Equal((LogLevel.Error, "cannot write " + path + ": " + reason), Assert.Single(log.Lines));
        // TryWrite hands back the bare reason, without the "cannot write" prefix and path that the
        // logged line carries.
        Assert.False(AtomicFile.TryWrite(path, [1], out var error));
        Assert.Equal(reason, error);
        if (path != "") Assert.Equal(before, RegularFile.KindOf(path, followLinks: false));
        Assert.Equal("kept", File.ReadAllText(plain));
        // Listing the whole folder also proves that a refused write leaves no temporary file.
        string[] entries = kind == "" ? ["plain"] : ["plain", kind];
        Assert.Equal(entries.Order(), Directory.GetFileSystemEntries(_dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_write_that_works_reports_no_error_and_leaves_no_descriptor_open()
    {
        var path = _dir.File("a.bytes");
        Assert.True(AtomicFile.TryWrite(path, [7, 8], out var error));
        Assert.Equal("", error);
        Assert.Equal(new byte[] { 7, 8 }, File.ReadAllBytes(path));
        Assert.Empty(RegularFileTests.OpenDescriptorsUnder(_dir.Path)); // neither the file nor its folder (synced) stays open
    }

    [Fact]
    public void Killed_while_writing_leaves_a_whole_old_or_new_file()
    {
        var path = _dir.File("data.bytes");
        for (int round = 0; round < 3; round++)
        {
            // The three rounds pass 5, 15 and 25 and reuse one path, so later rounds start with a
            // file that a killed process left.
            int reported = StoreChild.RunAndKill("atomic", path, 5 + round * 10, TimeSpan.FromSeconds(60));
            var bytes = File.ReadAllBytes(path);
            int i = BitConverter.ToInt32(bytes, 0);
            // The child can be killed after finishing a write but before reporting it, so the file
            // may be one ahead: with 15 reported, 15 and 16 both pass.
            Assert.InRange(i, reported, reported + 1);
            // The number in the first four bytes determines the whole expected content, so a mix
            // of two writes would not match.
            Assert.Equal(StoreChild.BytesOf(i), bytes);
        }
    }
}
