/*
 * Runs LevelsCli.Run in-process against a temporary folder holding symbolic links, named pipes,
 * folder loops and oversized files, and against empty paths and a failing writer. The tests build
 * their files under _dir with At and Json, call the tool, usually through Run, and then look at
 * both the captured text and the disk, since a refusal must also leave existing files as they
 * were. SpecialFiles makes the pipes, and RegularFile tells afterwards what kind of entry a path
 * still is.
 */
using System.Text;
using Carom.Engine;
using Carom.Engine.Tests.Storage;
using Carom.Tools.Levels;

namespace Carom.Game.Tests.Level;

/// <summary>The level tool against links, pipes, loops, empty paths and a full stdout: one line and exit 1, nothing else touched.</summary>
public sealed class LevelsToolHostileFilesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, theory rows included, so each case starts
    /// with an empty folder of its own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("levels-hostile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string At(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Opening a named pipe for reading can block until a writer appears, so a tool that tried it
    /// would hang instead of failing; hence the limit of 20 seconds.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args) => SpecialFiles.WithinSeconds(20, () =>
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = LevelsCli.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    });

    private static void AssertOneErrorLine((int Code, string Out, string Err) r, string contains)
    {
        Assert.Equal(1, r.Code);
        // Splitting an empty string also gives one element, so it is the prefix check on the next
        // line that proves a message was printed.
        Assert.Single(r.Err.TrimEnd().Split('\n'));
        Assert.StartsWith("levels: ", r.Err);
        Assert.Contains(contains, r.Err);
    }

    private string Json(BBSLevel level)
    {
        var path = At("in.json");
        File.WriteAllText(path, LevelJson.Write(level));
        return path;
    }

    [Fact]
    public void Encode_never_follows_or_reuses_a_link_or_file_at_the_old_temporary_name()
    {
        var victim = At("victim");
        File.WriteAllText(victim, "keep me");
        // Writing through this link would change the victim's text, and replacing the link would
        // change its LinkTarget. The plain file at other.bytes.tmp shows truncation or deletion
        // instead.
        File.CreateSymbolicLink(At("out.bytes.tmp"), victim);
        File.WriteAllText(At("other.bytes.tmp"), "mine");

        Assert.Equal((0, "", ""), Run("encode", Json(LevelFixtures.ExampleLevel()), At("out.bytes")));
        Assert.Equal((0, "", ""), Run("encode", Json(LevelFixtures.ExampleLevel()), At("other.bytes")));

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(victim, new FileInfo(At("out.bytes.tmp")).LinkTarget);
        Assert.Equal("mine", File.ReadAllText(At("other.bytes.tmp")));
        Assert.Equal(LevelFixtures.ExampleFile.Length > 0, File.Exists(At("out.bytes")));
        Assert.Equal(0, Run("dump", At("out.bytes")).Code);
        // The full listing shows that no temporary file stays behind under some other name either.
        Assert.Equal(["in.json", "other.bytes", "other.bytes.tmp", "out.bytes", "out.bytes.tmp", "victim"],
            Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    public static TheoryData<string, string> NotPlainOut => new()
    {
        { "fifo", "named pipe" },
        { "link", "symbolic link" },
        { "folder", "folder" },
    };

    [Theory]
    [MemberData(nameof(NotPlainOut))]
    public void Encode_refuses_an_output_that_is_not_a_plain_file_and_leaves_it_as_it_was(string name, string reason)
    {
        SpecialFiles.MakeFifo(At("fifo"));
        File.WriteAllText(At("target"), "keep me");
        File.CreateSymbolicLink(At("link"), At("target"));
        Directory.CreateDirectory(At("folder"));

        AssertOneErrorLine(Run("encode", Json(LevelFixtures.ExampleLevel()), At(name)), reason);

        Assert.Equal(FileKind.Fifo, RegularFile.KindOf(At("fifo")));
        // With links followed, the answer would describe the target, a plain file, and a link
        // still in place could not be told from one replaced by a file.
        Assert.Equal(FileKind.SymbolicLink, RegularFile.KindOf(At("link"), followLinks: false));
        Assert.Equal("keep me", File.ReadAllText(At("target")));
        Assert.True(Directory.Exists(At("folder")));
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void Generate_leaves_links_at_temporary_names_alone_and_refuses_a_pipe_in_place_of_a_level()
    {
        var victim = At("victim");
        File.WriteAllText(victim, "keep me");
        var outDir = At("out");
        Directory.CreateDirectory(Path.Combine(outDir, "ReplayLevels"));
        File.CreateSymbolicLink(Path.Combine(outDir, "1.bytes.tmp"), victim);
        SpecialFiles.MakeFifo(Path.Combine(outDir, "ReplayLevels", "5.bytes"));

        var r = Run("generate", outDir);

        AssertOneErrorLine(r, "ReplayLevels" + Path.DirectorySeparatorChar + "5.bytes: is a named pipe");
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(FileKind.Fifo, RegularFile.KindOf(Path.Combine(outDir, "ReplayLevels", "5.bytes")));
        // The run failed at the pipe, yet 1.bytes is complete and loadable: a failure on one level
        // does not undo another.
        Assert.Equal(0, Run("dump", Path.Combine(outDir, "1.bytes")).Code);
    }

    [Theory]
    [InlineData("fifo", "named pipe")]
    [InlineData("link-to-fifo", "named pipe")]
    [InlineData("folder", "is a folder")]
    [InlineData("huge.bytes", "file too large for a level file")]
    public void Dump_opens_only_plain_files_of_a_level_file_size(string name, string reason)
    {
        SpecialFiles.MakeFifo(At("fifo"));
        File.CreateSymbolicLink(At("link-to-fifo"), At("fifo"));
        Directory.CreateDirectory(At("folder"));
        // 1L << 36 is 68,719,476,736 bytes, or 64 GiB. The L matters: an int shift takes its count
        // modulo 32, so 1 << 36 would be 1 << 4, or 16 bytes.
        using (var fs = File.Create(At("huge.bytes"))) fs.SetLength(1L << 36); // sparse: no disk used

        var r = Run("dump", At(name));

        AssertOneErrorLine(r, reason);
        Assert.Equal("", r.Out);
    }

    [Fact]
    public void Check_reports_a_pipe_among_the_levels_without_waiting_on_it()
    {
        File.WriteAllBytes(At("1.bytes"), LevelFixtures.ExampleFile);
        SpecialFiles.MakeFifo(At("2.bytes"));
        var (code, stdout, _) = Run("check", _dir);
        Assert.Equal(1, code);
        // Check puts the error in its listing on stdout, beside the good level, so
        // AssertOneErrorLine does not fit here.
        Assert.Equal(["1.bytes: 2 cells, 2 rows, 5 moves", "2.bytes: error: is a named pipe, not a plain file"], stdout.TrimEnd().Split(Environment.NewLine));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Check_does_not_enter_linked_folders_so_loops_neither_repeat_nor_hang(int loops)
    {
        Directory.CreateDirectory(At("a/b"));
        File.WriteAllBytes(At("a/b/3.bytes"), LevelFixtures.ExampleFile);
        // A walk that followed this link would meet a/b/up/b/3.bytes, then a/b/up/b/up/b/3.bytes,
        // and so on. The second loop leads back to the root as well, which would multiply the
        // paths.
        File.CreateSymbolicLink(At("a/b/up"), At("a"));
        if (loops == 2) File.CreateSymbolicLink(At("a/top"), _dir);

        var (code, stdout, _) = Run("check", _dir);

        Assert.Equal(0, code);
        Assert.Equal([$"a{Path.DirectorySeparatorChar}b{Path.DirectorySeparatorChar}3.bytes: 2 cells, 2 rows, 5 moves"], stdout.TrimEnd().Split(Environment.NewLine));
    }

    [Fact]
    public void Encode_refuses_a_level_that_would_not_load_again_and_keeps_the_old_output()
    {
        var big = new BBSLevel { Moves = 1 };
        // The row is cut to a byte, so it wraps after 256 rows of 7 cells: cell 1792 gives 1792 /
        // 7 = 256, stored as row 0 again. Positions therefore repeat; the refusal checked below
        // names the number of cells.
        for (int i = 0; i < 40_000; i++)
            big.Data.Add(new BBSNumberedLevelCell { row = (byte)(i / 7), col = (byte)(i % 7), number = 1, type = BBSCellType.BRICK });
        File.WriteAllBytes(At("out.bytes"), LevelFixtures.ExampleFile);

        AssertOneErrorLine(Run("encode", Json(big), At("out.bytes")), "would not load again (40000 cells)");

        Assert.Equal(LevelFixtures.ExampleFile, File.ReadAllBytes(At("out.bytes")));
    }

    /// <summary>
    /// No test here creates x.json, so the row with an empty output also shows that the output path
    /// is checked before a missing input is reported.
    /// </summary>
    public static TheoryData<string[], string> EmptyPaths => new()
    {
        { ["dump", ""], "dump needs a level file" },
        { ["encode", "x.json", ""], "encode needs an output file" },
        { ["encode", "", "out.bytes"], "empty path" },
        { ["generate", ""], "generate needs an output folder" },
        { ["check", ""], "check needs a folder" },
    };

    [Theory]
    [MemberData(nameof(EmptyPaths))]
    public void Empty_paths_give_one_line_and_exit_1(string[] args, string reason)
    {
        // A relative name such as out.bytes would land in the current directory, not in _dir, so
        // that folder is watched too.
        var before = Directory.GetFileSystemEntries(Environment.CurrentDirectory).Length;
        AssertOneErrorLine(Run(args), reason);
        Assert.Equal(before, Directory.GetFileSystemEntries(Environment.CurrentDirectory).Length);
    }

    [Fact]
    public void A_full_stdout_gives_one_line_and_exit_1()
    {
        File.WriteAllBytes(At("1.bytes"), LevelFixtures.ExampleFile);
        var err = new StringWriter();
        int code = LevelsCli.Run(["dump", At("1.bytes")], new FullWriter(), err);
        Assert.Equal(1, code);
        Assert.Equal("levels: cannot write the output: No space left on device" + Environment.NewLine, err.ToString());
    }

    /// <summary>Fails every write as a full disk does.</summary>
    private sealed class FullWriter : TextWriter
    {
        public override Encoding Encoding => Encoding.UTF8;

        /// <summary>
        /// By default TextWriter's other Write and WriteLine overloads end up in this one, so a
        /// single override makes any text output fail.
        /// </summary>
        public override void Write(char value) => throw new IOException("No space left on device");
    }
}
