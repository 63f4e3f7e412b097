namespace Carom.Engine.Tests.Storage;

// The log file is process-wide: these tests must not run beside others that open one.
[Collection("log file")]
public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        Log.CloseFile();
        _dir.Dispose();
    }

    [Fact]
    public void Lines_are_appended_to_the_file_in_the_data_folder()
    {
        var mark = Guid.NewGuid().ToString("N");
        Log.OpenFileIn(_dir.Path);
        Log.Info(mark + " first");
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
        File.WriteAllText(path, new string('o', (int)Log.MaxFileBytes + 1));
        Log.OpenFileIn(_dir.Path);
        Log.Info("new run");
        Log.CloseFile();
        Assert.Equal(Log.MaxFileBytes + 1, new FileInfo(path + ".1").Length);
        Assert.Contains(File.ReadAllLines(path), l => l.EndsWith("[info] new run"));
        Assert.DoesNotContain(File.ReadAllLines(path), l => l.Contains("ooo"));
    }
}
