/*
 * Exercises the file side of the logger: a test opens the log in its own temporary folder, writes
 * lines, closes it and then inspects what is on disk. Log is static, so the open file and the
 * stderr settings are shared by the whole process and must be put back after each test. Special
 * cases cover a file over the size limit, a pipe at the log's name and a stderr that fails.
 */
namespace Carom.Engine.Tests.Storage;

// The log file is process-wide: these tests must not run beside others that open one.
[Collection("log file")]
public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        // Closed before the folder is deleted, also when a test failed halfway, so the next test
        // does not inherit an open file.
        Log.CloseFile();
        _dir.Dispose();
    }

    [Fact]
    public void Lines_are_appended_to_the_file_in_the_data_folder()
    {
        // A unique mark picks this test's lines out of a log other threads may write to.
        var mark = Guid.NewGuid().ToString("N");
        Log.OpenFileIn(_dir.Path);
        Log.Info(mark + " first");
        // The line break must come out as a space, so that one entry stays one line in the file.
        Log.Error(mark + " two\nlines");
        Log.CloseFile();
        // Other tests may log at the same time; only this test's lines are checked.
        var lines = File.ReadAllLines(_dir.File(Log.FileName)).Where(l => l.Contains(mark)).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[info] " + mark + " first", lines[0]);
        Assert.EndsWith("[error] " + mark + " two lines", lines[1]);
    }

    [Fact]
    public void A_large_file_is_kept_as_the_previous_generation()
    {
        var path = _dir.File(Log.FileName);
        // One byte over the limit is enough for the next open to move the file to ".1".
        File.WriteAllText(path, new string('o', (int)Log.MaxFileBytes + 1));
        Log.OpenFileIn(_dir.Path);
        Log.Info("new run");
        Log.CloseFile();
        Assert.Equal(Log.MaxFileBytes + 1, new FileInfo(path + ".1").Length);
        Assert.Contains(File.ReadAllLines(path), l => l.EndsWith("[info] new run"));
        Assert.DoesNotContain(File.ReadAllLines(path), l => l.Contains("ooo"));
    }

    [Fact]
    public void A_pipe_at_the_log_name_is_not_opened_and_logging_goes_on()
    {
        SpecialFiles.MakeFifo(_dir.File(Log.FileName));
        SpecialFiles.WithinSeconds(10, () =>
        {
            // Opening a pipe for writing can block until a reader appears, hence the time limit.
            Log.OpenFileIn(_dir.Path);
            Log.Info("still running");
            return 0;
        });
        Assert.Null(Log.FilePath);
        // The pipe must still be there: refusing it does not mean replacing it.
        Assert.Equal(FileKind.Fifo, RegularFile.KindOf(_dir.File(Log.FileName)));
    }

    [Fact]
    public void A_long_run_keeps_the_file_and_its_previous_generation_under_the_size_limit()
    {
        var path = _dir.File(Log.FileName);
        Log.OpenFileIn(_dir.Path);
        var line = new string('x', 200);
        // The text alone comes to about three times the limit and the line prefixes add more, so
        // the file has to roll over repeatedly.
        for (int i = 0; i < 3 * Log.MaxFileBytes / 200; i++) Log.Info(line);
        Log.Info("last line");
        Log.CloseFile();
        Assert.InRange(new FileInfo(path).Length, 1, Log.MaxFileBytes);
        // The lower bound shows that a file is rolled only when nearly full, with less than about
        // two lines of room left.
        Assert.InRange(new FileInfo(path + ".1").Length, Log.MaxFileBytes - 400, Log.MaxFileBytes);
        Assert.EndsWith("[info] last line", File.ReadAllLines(path)[^1]);
    }

    [Fact]
    public void A_stderr_that_cannot_be_written_never_makes_logging_throw()
    {
        var saved = Console.Error;
        bool wrote = Log.WriteToStderr;
        try
        {
            Log.WriteToStderr = true;
            // There is no assertion here: the test passes if none of the calls below throws.
            Console.SetError(new FailingWriter());
            Log.Error("first line lost");
            Log.Warning("second line lost");
            SpecialFiles.MakeFifo(_dir.File(Log.FileName));
            Log.OpenFileIn(_dir.Path); // its warning goes to the broken stderr too
        }
        finally
        {
            Console.SetError(saved);
            Log.WriteToStderr = wrote;
            Log.RetryStderr();
        }
    }

    /// <summary>Fails every write as a closed or full stderr does.</summary>
    private sealed class FailingWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// The base class passes its other write overloads on to these, so they fail as well.
        /// </summary>
        public override void Write(char value) => throw new IOException("No space left on device");

        public override void Write(string? value) => throw new IOException("No space left on device");

        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }
}
