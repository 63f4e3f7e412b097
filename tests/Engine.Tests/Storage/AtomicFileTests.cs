namespace Carom.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("Ünïcødé ✓ 🎱\nsecond line")]
    public void Text_is_written_as_utf8_without_bom(string text)
    {
        var path = _dir.File("a.txt");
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
        Assert.Equal(["level.bytes"], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Target_that_is_a_folder_fails_with_one_line_and_stays()
    {
        var path = _dir.File("folder");
        Directory.CreateDirectory(path);
        using var log = new LogLines();
        Assert.False(AtomicFile.WriteAllText(path, "x"));
        Assert.Single(log.Errors);
        Assert.True(Directory.Exists(path));
        Assert.Equal(["folder"], Directory.GetFileSystemEntries(_dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Killed_while_writing_leaves_a_whole_old_or_new_file()
    {
        var path = _dir.File("data.bytes");
        for (int round = 0; round < 3; round++)
        {
            int reported = StoreChild.RunAndKill("atomic", path, 5 + round * 10, TimeSpan.FromSeconds(60));
            var bytes = File.ReadAllBytes(path);
            int i = BitConverter.ToInt32(bytes, 0);
            Assert.InRange(i, reported, reported + 1);
            Assert.Equal(StoreChild.BytesOf(i), bytes);
        }
    }
}
