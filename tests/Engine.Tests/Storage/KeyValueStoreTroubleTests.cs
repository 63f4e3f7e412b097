/*
 * Drives a headless host over a real SQLite file that a second, raw connection has locked,
 * sabotaged or edited by hand. SaveValues seeds the file, Other and Run cause the trouble, Frames
 * runs the host while collecting its log lines, and ReadBack reopens the file to see what reached
 * it. The host opens its store on the first use of host.Store, so whether that use comes before or
 * after the trouble decides if a test covers a failing save or a failing open. The host is
 * disposed before ReadBack.
 */
using Microsoft.Data.Sqlite;

namespace Carom.Engine.Tests.Storage;

/// <summary>The store under another writer's lock, a file that refuses writes, an exclusive lock at start and a hand-edited file.</summary>
public sealed class KeyValueStoreTroubleTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private string DbPath => _dir.File("store.db");

    public void Dispose() => _dir.Dispose();

    private void SaveValues(params (string Key, int Value)[] values)
    {
        using var s = KeyValueStore.Open(DbPath);
        foreach (var (k, v) in values) s.SetInt(k, v);
        Assert.True(s.Save());
    }

    private SqliteConnection Other(string extra = "")
    {
        // Without pooling, Dispose really closes the file. A pooled connection would stay open and
        // keep its lock, and the tests release locks by disposing.
        var c = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False" + extra);
        c.Open();
        return c;
    }

    private static void Run(SqliteConnection c, string sql)
    {
        using var q = c.CreateCommand();
        q.CommandText = sql;
        q.ExecuteNonQuery();
    }

    private static int ReadBack(string path, string key)
    {
        using var s = KeyValueStore.Open(path);
        // The odd default makes a missing key differ from every value these tests save.
        return s.GetInt(key, -99);
    }

    /// <summary>Frames run on a worker under a hard limit; the log lines of that thread come back with the result.</summary>
    private static List<(LogLevel Level, string Line)> Frames(HeadlessHost host, int frames) => SpecialFiles.WithinSeconds(30, () =>
    {
        var lines = new List<(LogLevel, string)>();
        // The capture hears its own thread only, so it is set up inside the worker that runs the
        // frames.
        using (Log.Capture((l, m) => lines.Add((l, m)))) host.RunFrames(frames);
        return lines;
    });

    [Fact]
    public void Another_writer_holding_the_lock_never_stalls_a_frame_and_the_values_are_saved_once_it_lets_go()
    {
        SaveValues(("gl", 1));
        var host = new HeadlessHost(new HostOptions { DataFolder = _dir.Path });
        // This read opens the store while the file is still free, so the lock below can only hit
        // the save.
        Assert.Equal(1, host.Store.GetInt("gl"));
        using (var other = Other())
        {
            // BEGIN IMMEDIATE takes the write lock at once and holds it until the ROLLBACK, which
            // also discards the extra row.
            Run(other, "BEGIN IMMEDIATE; INSERT INTO kv(k, v) VALUES('other', 1)");
            host.Store.SetInt("gl", 5);

            var lines = Frames(host, 240); // took 2 s a frame while waiting on the lock

            Assert.True(host.Store.HasPendingChanges);
            // The 240 frames span four failing tries, at frames 1, 31, 91 and 211, yet only the
            // first may log an error.
            Assert.Equal("store " + DbPath + " save failed, changes kept and saving retried: the file is locked by another process (database is locked)",
                Assert.Single(lines, l => l.Level == LogLevel.Error).Line);
            Run(other, "ROLLBACK");
        }
        // No wait is longer than MaxRetryFrames, so this many frames contain at least one try
        // wherever the current wait stands.
        var after = Frames(host, KeyValueStore.MaxRetryFrames + 1);
        Assert.False(host.Store.HasPendingChanges);
        Assert.Contains(after, l => l.Line.EndsWith("saved again"));
        host.Dispose();
        Assert.Equal(5, ReadBack(DbPath, "gl"));
    }

    [Fact]
    public void A_store_that_refuses_every_write_says_so_once_and_again_only_when_it_recovers()
    {
        SaveValues(("coins", 30));
        var host = new HeadlessHost(new HostOptions { DataFolder = _dir.Path });
        // Opens the store before the trigger exists, so only the later save is refused.
        _ = host.Store.GetInt("coins");
        using var other = Other();
        // The trigger fires on updates alone, which is enough because coins is already in the
        // table. Its message is what the log line is searched for below.
        Run(other, "CREATE TRIGGER refuse BEFORE UPDATE ON kv BEGIN SELECT RAISE(ABORT, 'attempt to write a readonly database'); END");
        host.Store.SetInt("coins", 40);

        // Tries fall at frames 1, 31, 91, 211 and 451: five refusals that must give one line.
        var lines = Frames(host, 661); // one error line a frame before: 661 lines

        Assert.Single(lines);
        Assert.Contains("readonly", lines[0].Line);
        Assert.True(host.Store.HasPendingChanges);

        Run(other, "DROP TRIGGER refuse");
        var after = Frames(host, KeyValueStore.MaxRetryFrames + 1);
        // Comparing the whole list proves that recovery adds one info line and no further error.
        Assert.Equal([(LogLevel.Info, "store " + DbPath + " saved again")], after);
        Assert.Equal(40, host.Store.GetInt("coins"));
        host.Dispose();
        Assert.Equal(40, ReadBack(DbPath, "coins"));
    }

    [Fact]
    public void An_intact_store_locked_at_start_shows_its_progress_and_is_written_once_free()
    {
        SaveValues(("gl", 12), ("strs_prfxlvl3", 2));
        var locker = Other();
        // In exclusive locking mode the COMMIT does not release the file lock; it lasts until this
        // connection closes.
        Run(locker, "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; INSERT INTO kv(k, v) VALUES('x', 1); COMMIT");
        var host = new HeadlessHost(new HostOptions { DataFolder = _dir.Path });
        var opening = SpecialFiles.WithinSeconds(30, () =>
        {
            var lines = new List<string>();
            // The first use of host.Store opens the file, so the capture must already be listening
            // on this thread.
            using (Log.Capture((_, m) => lines.Add(m))) _ = host.Store;
            return lines;
        });

        Assert.False(host.Store.IsPersistent);
        Assert.Equal(12, host.Store.GetInt("gl", -1)); // not a new player at level 1
        Assert.Equal(2, host.Store.GetInt("strs_prfxlvl3"));
        Assert.Equal("store " + DbPath + " cannot be opened for writing (the file is locked by another process (database is locked)); progress read from it read-only, saving retried",
            Assert.Single(opening));

        host.Store.SetInt("gl", 13);
        // The tries at frames 1, 31 and 91 fail silently, because the line at opening already
        // reported the trouble.
        Assert.Empty(Frames(host, 120));
        locker.Dispose();
        Frames(host, KeyValueStore.MaxRetryFrames + 1);
        Assert.True(host.Store.IsPersistent);
        Assert.False(host.Store.HasPendingChanges);
        host.Dispose();
        Assert.Equal(13, ReadBack(DbPath, "gl"));
        Assert.Equal(2, ReadBack(DbPath, "strs_prfxlvl3"));
    }

    [Fact]
    public void A_hand_edited_store_with_a_null_key_opens_once_and_keeps_the_rest()
    {
        // The table has no key constraint, so it accepts a NULL key. The TEXT column turns the key
        // 7 into '7', and its value is text where a number could be expected.
        using (var c = Other(";Mode=ReadWriteCreate"))
            Run(c, "CREATE TABLE kv (k TEXT, v); INSERT INTO kv VALUES (NULL, 1), ('gl', 3), (7, 'number as key')");
        var host = new HeadlessHost(new HostOptions { DataFolder = _dir.Path });

        var store = host.Store;

        // A second access must give the same instance, so the bad rows did not make the host open
        // the store again.
        Assert.Same(store, host.Store);
        Assert.Equal(3, store.GetInt("gl"));
        store.SetInt("gl", 4);
        Frames(host, 10);
        host.Dispose();
        Assert.Equal(4, ReadBack(DbPath, "gl"));
    }

    // Tries at frames 1, 31, 91, 211, 451, 931, 1891, 2851…: the wait after a failure starts at 30 frames and
    // doubles with each failure up to 960. Freed after frame F, the store is saved at the first try after F.
    [Theory]
    [InlineData("refused", 30, 31)]
    [InlineData("refused", 31, 91)]
    [InlineData("refused", 210, 211)]
    [InlineData("refused", 451, 931)]
    [InlineData("refused", 1000, 1891)]
    [InlineData("refused", 1891, 2851)]
    [InlineData("locked at start", 30, 31)]
    [InlineData("locked at start", 100, 211)]
    [InlineData("locked at start", 1000, 1891)]
    public void A_failing_save_is_tried_again_after_waits_that_double_up_to_a_cap(string cause, int freedAfter, int savedAt)
    {
        SaveValues(("coins", 30));
        var other = Other();
        if (cause == "refused") Run(other, "CREATE TRIGGER refuse BEFORE UPDATE ON kv BEGIN SELECT RAISE(ABORT, 'refused'); END");
        else Run(other, "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; INSERT INTO kv(k, v) VALUES('x', 1); COMMIT");
        var host = new HeadlessHost(new HostOptions { DataFolder = _dir.Path });
        var store = SpecialFiles.WithinSeconds(30, () => host.Store);
        store.SetInt("coins", 40);

        // Gives the first frame after which nothing is pending, or -1 if 3000 frames pass. The
        // latest expected save, at 2851, fits within that.
        int saved = SpecialFiles.WithinSeconds(60, () =>
        {
            using var quiet = Log.Capture((_, _) => { });
            for (int frame = 1; frame <= 3000; frame++)
            {
                host.RunFrames(1);
                if (!store.HasPendingChanges) return frame;
                // The trouble ends only after this frame has run, so a try in the same frame still
                // fails: freed after 31, the save waits for 91.
                if (frame != freedAfter) continue;
                if (cause == "refused") Run(other, "DROP TRIGGER refuse");
                else
                {
                    Assert.False(store.IsPersistent);
                    other.Dispose();
                    // Free now, but asking to save does not shorten the wait.
                    Assert.False(store.Save());
                    Assert.True(store.HasPendingChanges);
                }
            }
            return -1;
        });

        Assert.Equal(savedAt, saved);
        // The first close when the cause is a refusal; the locked case has already closed it
        // inside the loop.
        other.Dispose();
        host.Dispose();
        Assert.Equal(40, ReadBack(DbPath, "coins"));
    }
}
