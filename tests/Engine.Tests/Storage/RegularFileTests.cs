/*
 * Checks how RegularFile tells kinds of paths apart, reads a whole file under a size cap and opens
 * one for appending. Each test builds files, links, folders or named pipes in its own temporary
 * folder, then compares the result and the exact reason for a refusal. Calls that could block on a
 * pipe run under a time limit through SpecialFiles. Files under /proc serve as files that report
 * no length, and OpenDescriptorsUnder looks there for handles left open, so these tests need Linux
 * even where they switch RegularFile to its portable paths.
 */
namespace Carom.Engine.Tests.Storage;

public sealed class RegularFileTests : IDisposable
{
    private readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    /// <summary>
    /// Makes a named pipe that nothing else has open. A plain blocking open of such a pipe waits
    /// for the other end, which is the hang these tests guard against.
    /// </summary>
    private string Fifo(string name)
    {
        var path = _tmp.File(name);
        SpecialFiles.MakeFifo(path);
        return path;
    }

    [Fact]
    public void A_plain_file_and_a_link_to_one_read_whole()
    {
        File.WriteAllBytes(_tmp.File("a"), [1, 2, 3]);
        File.CreateSymbolicLink(_tmp.File("link"), _tmp.File("a"));
        foreach (var name in (string[])["a", "link"])
        {
            // The cap of 3 equals the file's size, so a file exactly at the cap is still accepted.
            Assert.True(RegularFile.TryReadAll(_tmp.File(name), 3, out var bytes, out var error), error);
            Assert.Equal([1, 2, 3], bytes);
            Assert.Equal("", error);
        }
    }

    /// <summary>
    /// A path and the exact reason expected for it. /dev/zero never ends, so it has to be refused
    /// by its kind and not by reading until the data stops.
    /// </summary>
    public static TheoryData<string, string> NotPlain => new()
    {
        { "fifo", "is a named pipe, not a plain file" },
        { "link-to-fifo", "is a named pipe, not a plain file" },
        { "folder", "is a folder, not a file" },
        { "/dev/zero", "is a device, not a plain file" },
        { "missing", "no such file" },
        { "", "empty path" },
    };

    [Theory]
    [MemberData(nameof(NotPlain))]
    public void Anything_but_a_plain_file_is_refused_at_once_with_its_kind(string name, string reason)
    {
        // The pipe, link and folder are made for every row, whichever one it uses; "missing" is
        // simply never made.
        Fifo("fifo");
        File.CreateSymbolicLink(_tmp.File("link-to-fifo"), _tmp.File("fifo"));
        Directory.CreateDirectory(_tmp.File("folder"));
        // The empty path and the device are passed as they stand; the other names are placed in
        // the temporary folder.
        string path = name is "" or "/dev/zero" ? name : _tmp.File(name);

        // The tuple is filled from left to right, so e has been set by the call before it is read.
        // A read that blocks fails the test after 10 seconds instead of stopping the whole run.
        var (ok, error) = SpecialFiles.WithinSeconds(10, () => (RegularFile.TryReadAll(path, 100, out _, out var e), e));

        Assert.False(ok);
        Assert.Equal(reason, error);
        Assert.Empty(OpenDescriptorsUnder(_tmp.Path)); // the refused handle is closed, not left behind
    }

    // The paths of this process's open file descriptors that lie under the folder.
    internal static string[] OpenDescriptorsUnder(string folder) =>
        new DirectoryInfo("/proc/self/fd").GetFileSystemInfos()
            .Select(fd => { try { return fd.LinkTarget ?? ""; } catch (IOException) { return ""; } })
            .Where(target => target == folder || target.StartsWith(folder + "/", StringComparison.Ordinal))
            .ToArray();

    // A kernel file reports a length of 0 but has content, as a file still growing would: the read goes on to its end.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(1 << 20, true)]
    [InlineData(1L << 40, true)]
    public void A_file_that_reports_no_length_is_read_to_its_end_within_the_cap(long slack, bool whole)
    {
        var expected = File.ReadAllBytes("/proc/version");
        // Slack 0 puts the cap one byte below the content, which must be refused, and slack 1
        // exactly on it. The cap of about 2^40 exceeds what an array can hold, so the buffer
        // cannot simply be sized from the cap.
        long cap = expected.Length - 1 + slack;
        bool ok = RegularFile.TryReadAll("/proc/version", cap, out var bytes, out var error);
        Assert.Equal(whole, ok);
        if (whole) Assert.Equal(expected, bytes);
        else
        {
            Assert.Equal("larger than " + cap + " bytes", error);
            Assert.Empty(bytes);
        }
    }

    // A thread's name file reports no length and holds the name and a new line: a 7-letter name makes a file of
    // exactly 8 bytes, which the read meets at a full buffer of 8.
    [Theory]
    [InlineData(8, true)]
    [InlineData(9, true)]
    [InlineData(7, false)]
    public void A_file_of_unknown_length_exactly_at_the_cap_is_read_whole(long cap, bool whole)
    {
        (bool ok, byte[] bytes, string error) result = default;
        // /proc/thread-self means the thread that does the reading, so the read has to run on the
        // named thread itself.
        var reader = new Thread(() => result = (RegularFile.TryReadAll("/proc/thread-self/comm", cap, out var b, out var e), b, e)) { Name = "sevenab" };
        reader.Start();
        // Join also makes the result written by the other thread visible here.
        Assert.True(reader.Join(TimeSpan.FromSeconds(10)), "hung");

        Assert.Equal(whole, result.ok);
        Assert.Equal(whole ? "sevenab\n"u8.ToArray() : [], result.bytes);
        // The literal 7 suffices because the row with cap 7 is the one expected to fail.
        Assert.Equal(whole ? "" : "larger than 7 bytes", result.error);
    }

    // Memory follows what is read, not what is allowed: a file of known length takes one buffer of its size (and
    // the trimmed copy), one that reports no length grows its buffer as it reads.
    [Theory]
    [InlineData("known", 1L << 30)]
    [InlineData("/proc/version", 1L << 24)]
    public void Reading_allocates_about_twice_what_the_file_holds_whatever_the_cap(string name, long cap)
    {
        string path = name.StartsWith('/') ? name : _tmp.File(name);
        if (!name.StartsWith('/')) File.WriteAllBytes(path, new byte[100_000]);
        // Measured by reading, since the length reported for /proc/version is 0.
        long size = File.ReadAllBytes(path).Length;
        Assert.True(RegularFile.TryReadAll(path, cap, out _, out _)); // warm: the first call loads code

        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(RegularFile.TryReadAll(path, cap, out var bytes, out var error), error);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(size, bytes.Length);
        // For the 100,000-byte file the limit is 200,000 + 1,024 + 16,384 = 217,408 bytes, far
        // below the cap of 2^30, so a buffer sized by the cap would fail.
        Assert.InRange(allocated, 0, 2 * size + 1024 + 16 * 1024);
    }

    [Fact]
    public void A_file_too_large_to_hold_in_memory_is_refused_without_throwing()
    {
        // 2^34 bytes is more than a .NET array can hold but less than the cap of 2^40, so the
        // refusal must come from the array limit and not from the caller's cap.
        using (var fs = File.Create(_tmp.File("huge"))) fs.SetLength(1L << 34); // sparse: nothing on disk
        Assert.False(RegularFile.TryReadAll(_tmp.File("huge"), 1L << 40, out var bytes, out var error));
        // Just the start is compared, as the number named here is not the cap that was passed.
        Assert.StartsWith("larger than ", error);
        Assert.Empty(bytes);
    }

    [Fact]
    public void A_file_beyond_the_cap_is_refused_without_reading_it()
    {
        using (var fs = File.Create(_tmp.File("big"))) fs.SetLength(1L << 40); // sparse: nothing on disk
        // The cap is 2^20 = 1,048,576 bytes, the number the message must name.
        Assert.False(RegularFile.TryReadAll(_tmp.File("big"), 1 << 20, out var bytes, out var error));
        Assert.Contains("larger than 1048576 bytes", error);
        Assert.Empty(bytes);
    }

    [Fact]
    public void Append_refuses_a_pipe_and_creates_a_missing_file()
    {
        Fifo("fifo");
        // Opening a pipe for writing can wait for a reader just as reading waits for a writer,
        // hence the time limit here too.
        var (refused, why) = SpecialFiles.WithinSeconds(10, () => (RegularFile.OpenAppend(_tmp.File("fifo"), out var e), e));
        Assert.Null(refused);
        Assert.Equal("is a named pipe, not a plain file", why);
        using (var fs = RegularFile.OpenAppend(_tmp.File("new.log"), out var error))
        {
            Assert.NotNull(fs);
            Assert.Equal("", error);
            fs.Write([65, 10]);
        }
        // The second opening must add after the first "A" line; truncating or starting at 0 would
        // leave only "B".
        using (var fs = RegularFile.OpenAppend(_tmp.File("new.log"), out _)) fs!.Write([66, 10]);
        Assert.Equal("A\nB\n", File.ReadAllText(_tmp.File("new.log")));
    }

    // What every system can tell apart: the portable paths (no stat) must answer as the Linux one does.
    public static TheoryData<bool, string, FileKind, FileKind, string> Plain => new()
    {
        { false, "a", FileKind.Regular, FileKind.Regular, "" },
        { true, "a", FileKind.Regular, FileKind.Regular, "" },
        { false, "link", FileKind.Regular, FileKind.SymbolicLink, "" },
        { true, "link", FileKind.Regular, FileKind.SymbolicLink, "" },
        { false, "folder", FileKind.Directory, FileKind.Directory, "is a folder, not a file" },
        { true, "folder", FileKind.Directory, FileKind.Directory, "is a folder, not a file" },
        { false, "link-to-folder", FileKind.Directory, FileKind.SymbolicLink, "is a folder, not a file" },
        { true, "link-to-folder", FileKind.Directory, FileKind.SymbolicLink, "is a folder, not a file" },
        { false, "missing", FileKind.Missing, FileKind.Missing, "no such file" },
        { true, "missing", FileKind.Missing, FileKind.Missing, "no such file" },
    };

    [Theory]
    [MemberData(nameof(Plain))]
    public void Files_folders_links_and_missing_paths_read_alike_on_every_system(bool portable, string name, FileKind followed, FileKind itself, string reason)
    {
        File.WriteAllBytes(_tmp.File("a"), [1, 2, 3]);
        File.CreateSymbolicLink(_tmp.File("link"), _tmp.File("a"));
        Directory.CreateDirectory(_tmp.File("folder"));
        Directory.CreateSymbolicLink(_tmp.File("link-to-folder"), _tmp.File("folder"));
        // A using declaration accepts null and then does nothing, so the switch is on just for the
        // portable rows and ends with the test.
        using var scope = portable ? RegularFile.UsePortablePaths() : null;
        var path = _tmp.File(name);

        Assert.Equal(followed, RegularFile.KindOf(path));
        // Only the two link rows differ between these calls: followed, they give the kind of the
        // target; not followed, SymbolicLink.
        Assert.Equal(itself, RegularFile.KindOf(path, followLinks: false));
        bool ok = RegularFile.TryReadAll(path, 3, out var bytes, out var error);
        Assert.Equal(reason, error);
        Assert.Equal(reason == "", ok);
        Assert.Equal(ok ? [1, 2, 3] : [], bytes);
        if (ok) Assert.False(RegularFile.TryReadAll(path, 2, out _, out _)); // the cap holds on both paths
        // Covers both outcomes: neither a successful read nor a refusal may leave a handle open.
        Assert.Empty(OpenDescriptorsUnder(_tmp.Path));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Append_creates_a_missing_file_adds_at_its_end_and_refuses_a_folder_on_every_system(bool portable)
    {
        Directory.CreateDirectory(_tmp.File("folder"));
        using var scope = portable ? RegularFile.UsePortablePaths() : null;

        // No file can be opened on a folder, so null comes back with the reason in the out
        // parameter, not as an exception.
        Assert.Null(RegularFile.OpenAppend(_tmp.File("folder"), out var why));
        Assert.Equal(portable ? "is a folder, not a file" : "is a directory", why); // Linux: the open itself fails (EISDIR)
        Assert.Null(RegularFile.OpenAppend("", out why));
        Assert.Equal("empty path", why);
        // Each opening adds after what the file already holds (a log kept across runs).
        for (int i = 0; i < 2; i++)
            using (var fs = RegularFile.OpenAppend(_tmp.File("new.log"), out var error))
            {
                Assert.Equal("", error);
                // Writes "A" and a new line on the first pass, "B" and a new line on the second.
                fs!.Write([(byte)('A' + i), 10]);
            }
        Assert.Equal("A\nB\n", File.ReadAllText(_tmp.File("new.log")));
        Assert.Empty(OpenDescriptorsUnder(_tmp.Path));
    }

    [Fact]
    public void Kinds_are_told_apart_with_and_without_following_links()
    {
        Fifo("fifo");
        File.CreateSymbolicLink(_tmp.File("l"), _tmp.File("fifo"));
        // Links are followed unless told otherwise, so the link answers as the pipe behind it.
        // KindOf runs here without a time limit, so it must not wait for the pipe's other end.
        Assert.Equal(FileKind.Fifo, RegularFile.KindOf(_tmp.File("l")));
        Assert.Equal(FileKind.SymbolicLink, RegularFile.KindOf(_tmp.File("l"), followLinks: false));
        Assert.Equal(FileKind.Missing, RegularFile.KindOf(_tmp.File("none")));
        Assert.Equal(FileKind.Directory, RegularFile.KindOf(_tmp.Path));
    }
}
