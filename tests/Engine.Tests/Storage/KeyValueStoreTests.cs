/*
 * Checks KeyValueStore against real SQLite files in a temporary folder. The usual path is to set
 * values in one store, save or dispose it, then open a second store on the same path, so that the
 * last assertions see what reached the disk and not the first store's memory. Other tests put
 * damaged content, a folder or a lock in the way and check both the logged error and what is left
 * on disk. Raw SqliteConnections stand beside the store to refuse a write, hold a lock or read the
 * table, and StoreChild does the saving in a separate process that can be killed. TornDatabase
 * builds its damaged input with the store itself.
 */
using Microsoft.Data.Sqlite;

namespace Carom.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each theory row starts with
    /// its own folder and no store.db from another row.
    /// </summary>
    private readonly TempFolder _dir = new();
    private string DbPath => _dir.File("store.db");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each row is a key and a value. The empty string appears once as a value and once as a key,
    /// since both must be kept apart from "not there".
    /// </summary>
    public static TheoryData<string, string> Texts => new()
    {
        { "plain", "hello" },
        { "empty", "" },
        { "unicode", "Ünïcødé ✓ 日本語 🎱" },
        { "quotes and sql", "it's \"quoted\"; DROP TABLE kv; --" },
        { "new lines", "a\nb\r\nc\t" },
        { "", "the empty key" },
        { "long", new string('x', 100_000) },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_survives_save_and_reopen(string key, string value)
    {
        using (var s = KeyValueStore.Open(DbPath))
        {
            s.SetString(key, value);
            Assert.True(s.Save());
        }
        // The first store is closed by now, so this one can only know the value from the file.
        using var again = KeyValueStore.Open(DbPath);
        Assert.True(again.HasKey(key));
        // No row uses "absent" as its value, so a lost entry cannot pass for the empty text.
        Assert.Equal(value, again.GetString(key, "absent"));
    }

    [Fact]
    public void A_null_text_is_stored_as_the_empty_text()
    {
        using (var s = KeyValueStore.Open(DbPath))
        {
            // The null-forgiving mark only quiets the compiler; a real null reaches SetString. It
            // must read back as "" both from memory and after reopening, not as a missing key,
            // which would give "absent".
            s.SetString("name", null!);
            Assert.Equal("", s.GetString("name", "absent"));
        }
        using var again = KeyValueStore.Open(DbPath);
        Assert.Equal("", again.GetString("name", "absent"));
    }

    [Fact]
    public void Setting_a_key_to_the_value_it_holds_leaves_nothing_to_save()
    {
        using var s = KeyValueStore.Open(DbPath);
        s.SetInt("coins", 5);
        s.SetString("name", "ann");
        // Saving first clears the pending state. Without it the check below could not tell whether
        // the repeated sets or the first ones left something to save.
        Assert.True(s.Save());

        s.SetInt("coins", 5);
        s.SetString("name", "ann");
        Assert.False(s.HasPendingChanges);

        s.SetString("coins", "5"); // the same digits as a text are another value
        Assert.True(s.HasPendingChanges);
    }

    [Fact]
    public void A_closed_store_keeps_its_values_readable_and_writes_nothing_more()
    {
        // Not a using declaration, because the test closes the store halfway and goes on calling
        // it.
        var s = KeyValueStore.Open(DbPath);
        s.SetInt("coins", 5);
        s.Dispose();
        s.SetInt("coins", 6);
        // After Dispose a set still changes memory (6 is read back), but Save reports false and
        // the file keeps the 5 that Dispose itself wrote.
        Assert.False(s.Save());
        Assert.Equal(6, s.GetInt("coins"));
        using var again = KeyValueStore.Open(DbPath);
        Assert.Equal(5, again.GetInt("coins"));
    }

    [Theory]
    [InlineData("zero", 0)]
    [InlineData("negative", -1)]
    [InlineData("max", int.MaxValue)]
    [InlineData("min", int.MinValue)]
    [InlineData("strs_prfxlvl12", 3)]
    public void Integer_survives_save_and_reopen(string key, int value)
    {
        using (var s = KeyValueStore.Open(DbPath))
        {
            s.SetInt(key, value);
            s.Save();
        }
        using var again = KeyValueStore.Open(DbPath);
        // The default 12345 is in no row, so a lost key fails here; with the plain default of 0
        // the "zero" row would pass even if nothing had been stored.
        Assert.Equal(value, again.GetInt(key, 12345));
    }

    [Fact]
    public void Absent_or_other_kind_reads_as_the_default()
    {
        // Nothing is saved before the reads, so these rules are checked on the values in memory.
        // The defaults differ from the stored 5, which shows that no conversion between "5" and 5
        // takes place.
        using var s = KeyValueStore.Open(DbPath);
        s.SetString("t", "5");
        s.SetInt("i", 5);
        Assert.Equal(-1, s.GetInt("missing", -1));
        Assert.Equal("-1", s.GetString("missing", "-1"));
        Assert.Equal(-7, s.GetInt("t", -7));          // a text is not an integer
        Assert.Equal("d", s.GetString("i", "d"));      // nor the reverse
        Assert.False(s.HasKey("missing"));
    }

    [Fact]
    public void Overwriting_a_key_changes_its_kind()
    {
        using (var s = KeyValueStore.Open(DbPath))
        {
            s.SetInt("k", 1);
            // Saving between the two sets puts the integer in the file first, so the second save
            // has to replace a stored row and not just a pending change.
            s.Save();
            s.SetString("k", "one");
            s.Save();
        }
        using var again = KeyValueStore.Open(DbPath);
        Assert.Equal("one", again.GetString("k"));
        // 0 is the default for a key that holds a text; a leftover integer would show up as 1.
        Assert.Equal(0, again.GetInt("k"));
    }

    [Fact]
    public void Unsaved_changes_are_saved_by_dispose()
    {
        // The using ends with this one statement, so Dispose has written the 30 before the next
        // line opens the file.
        using (var s = KeyValueStore.Open(DbPath)) s.SetInt("coins", 30);
        using var again = KeyValueStore.Open(DbPath);
        Assert.Equal(30, again.GetInt("coins", -1));
    }

    [Fact]
    public void Unsaved_changes_are_not_in_the_file()
    {
        var s = KeyValueStore.Open(DbPath);
        s.SetInt("saved", 1);
        s.Save();
        s.SetInt("pending", 2);
        Assert.True(s.HasPendingChanges);
        // Opened while the first store is still open with a change pending, so it sees just what
        // was committed: "saved" but not "pending".
        using var other = KeyValueStore.Open(DbPath);
        Assert.Equal(1, other.GetInt("saved"));
        Assert.False(other.HasKey("pending"));
        s.Dispose();
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_reopen()
    {
        using (var s = KeyValueStore.Open(DbPath))
        {
            s.SetInt("a", 1);
            s.SetInt("b", 2);
            // The save puts "a" in the file, so the later delete has to remove a stored row and
            // not merely drop an unsaved one.
            s.Save();
            s.DeleteKey("a");
            // Deleting a key that was never set must do no harm: the save after it still works and
            // "b" stays.
            s.DeleteKey("never-there");
            Assert.False(s.HasKey("a"));
            s.Save();
        }
        using var again = KeyValueStore.Open(DbPath);
        Assert.False(again.HasKey("a"));
        Assert.Equal(2, again.GetInt("b"));
    }

    [Fact]
    public void DeleteAll_then_set_keeps_only_the_new_keys()
    {
        using (var s = KeyValueStore.Open(DbPath))
        {
            s.SetInt("a", 1);
            s.SetString("b", "x");
            s.Save();
            // The clearing and the new key go out in the same save. The removal has to take effect
            // before "c" is written, or "c" would be lost along with "a" and "b".
            s.DeleteAll();
            Assert.False(s.HasKey("a") || s.HasKey("b"));
            s.SetInt("c", 3);
            s.Save();
        }
        using var again = KeyValueStore.Open(DbPath);
        Assert.False(again.HasKey("a"));
        Assert.False(again.HasKey("b"));
        Assert.Equal(3, again.GetInt("c"));
    }

    [Fact]
    public void File_is_in_wal_mode()
    {
        using (var s = KeyValueStore.Open(DbPath))
        {
            s.SetInt("a", 1);
            s.Save();
        }
        // The journal mode is kept in the database file, so a plain connection sees what the store
        // chose. Pooling is off so that disposing the connection really closes the file instead of
        // parking it in a pool.
        using var c = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False");
        c.Open();
        using var q = c.CreateCommand();
        q.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", q.ExecuteScalar());
    }

    [Fact]
    public void Host_opens_the_store_in_its_data_folder()
    {
        var host = new HeadlessHost(new HostOptions { DataFolder = _dir.File("data") });
        host.Store.SetInt("gl", 4);
        // Closing the host's store writes the pending value; its FilePath can still be read
        // afterwards.
        host.Store.Dispose();
        Assert.Equal(_dir.File("data/store.db"), host.Store.FilePath);
        using var again = KeyValueStore.Open(_dir.File("data/store.db"));
        Assert.Equal(4, again.GetInt("gl"));
    }

    // What SQLite says of the file, or what its integrity check found.
    public static TheoryData<string, byte[], string> DamagedFiles => new()
    {
        { "text file", "this is not a database, just some words\n"u8.ToArray(), "file is not a database)" },
        { "random bytes", RandomBytes(8192), "file is not a database)" },
        { "empty header", new byte[4096], "file is not a database)" },
        { "torn database", TornDatabase(), "integrity check: *** in database main ***" },
    };

    /// <summary>
    /// The store must keep the damaged bytes under another name, log one error with the reason, and
    /// work on disk again under the old name.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_file_is_moved_aside_and_a_fresh_store_starts(string kind, byte[] content, string reason)
    {
        // The kind only labels the row in the test results; the body does not need it.
        _ = kind;
        File.WriteAllBytes(DbPath, content);
        // Set up before Open, because the damage is found and logged while opening.
        using var log = new LogLines();
        using (var s = KeyValueStore.Open(DbPath))
        {
            Assert.True(s.IsPersistent);
            Assert.False(s.HasKey("coins"));
            s.SetInt("coins", 30);
            Assert.True(s.Save());
        }
        var error = Assert.Single(log.Errors);
        // A moved database may bring its -wal and -shm companions, whose names fit the same
        // pattern; just the main file is counted.
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "store.db.damaged-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        // Some expected reasons end with the closing bracket and so pin the whole reason. The
        // integrity check's row has none, as its findings run on after the fixed beginning.
        Assert.StartsWith("store " + DbPath + " is damaged (" + reason, error.line);
        Assert.EndsWith("); moved aside to " + Path.GetFileName(aside) + ", starting fresh", error.line);
        Assert.Equal(content, File.ReadAllBytes(aside));
        using var again = KeyValueStore.Open(DbPath);
        Assert.Equal(30, again.GetInt("coins"));
    }

    // A second damaged file in the same second never replaces the one kept before.
    [Fact]
    public void A_damaged_store_never_goes_aside_over_an_earlier_one()
    {
        // Names for this second and the next two are taken, with their first number, so the aside name needs the
        // next number whenever the test runs.
        var now = DateTime.Now;
        // Three seconds with two names each make six taken files. The clock may thus move on by up
        // to two seconds before Open picks a name, and the first free one still ends in "-3".
        var taken = Enumerable.Range(0, 3)
            .Select(i => DbPath + ".damaged-" + now.AddSeconds(i).ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture))
            .SelectMany(name => (string[])[name, name + "-2"])
            .ToArray();
        foreach (var t in taken) File.WriteAllText(t, "kept from before");
        File.WriteAllText(DbPath, "not a database");

        using (var s = KeyValueStore.Open(DbPath)) Assert.True(s.IsPersistent);

        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "store.db.damaged-*-3"));
        // Cutting the last two characters, "-3", leaves the name with its time stamp, which has to
        // be one of those taken.
        Assert.Contains(aside[..^2], taken);
        Assert.Equal("not a database", File.ReadAllText(aside));
        foreach (var t in taken) Assert.Equal("kept from before", File.ReadAllText(t));
    }

    [Fact]
    public void Failed_save_keeps_the_old_values_in_the_file_and_the_changes_pending()
    {
        using var s = KeyValueStore.Open(DbPath);
        s.SetInt("gl", 1);
        s.SetString("lr", "100");
        // Both keys must be in the file already: the trigger below fires on updates of existing
        // rows, not on first inserts.
        Assert.True(s.Save());

        // The write of "lr" fails inside the transaction, after "gl" may already have been written in it.
        using var other = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False");
        other.Open();
        // The trigger becomes part of the database's schema, so it also acts on writes made
        // through the store's own connection.
        Run(other, "CREATE TRIGGER fail BEFORE UPDATE ON kv WHEN old.k = 'lr' BEGIN SELECT RAISE(ABORT, 'write refused'); END");
        s.SetInt("gl", 2);
        s.SetString("lr", "200");
        using var log = new LogLines();
        Assert.False(s.Save());
        Assert.Equal("store " + DbPath + " save failed, changes kept and saving retried: SQLite Error 19: 'write refused'.", Assert.Single(log.Errors).line);
        Assert.True(s.HasPendingChanges);
        Assert.Equal(2, s.GetInt("gl"));
        // Both values are the old ones, not ("2", "100"): the failed transaction was rolled back
        // as a whole.
        Assert.Equal(("1", "100"), ReadBoth(other));

        Run(other, "DROP TRIGGER fail");
        // No value is set again before this save, so the 2 and "200" that arrive come from the
        // changes kept after the failure.
        Assert.True(s.Save());
        Assert.False(s.HasPendingChanges);
        Assert.Equal(("2", "200"), ReadBoth(other));
    }

    /// <summary>
    /// Runs one or more SQL statements separated by semicolons, in order, and ignores any result.
    /// </summary>
    private static void Run(SqliteConnection c, string sql)
    {
        using var q = c.CreateCommand();
        q.CommandText = sql;
        q.ExecuteNonQuery();
    }

    [Fact]
    public void Unopenable_folder_gives_a_memory_only_store()
    {
        // A file where the folder should be: nothing can be created there.
        File.WriteAllText(_dir.File("blocked"), "x");
        using var log = new LogLines();
        // The path runs through "blocked", which is a file, so its folder can be neither found nor
        // created.
        using var s = KeyValueStore.Open(_dir.File("blocked/store.db"));
        Assert.False(s.IsPersistent);
        Assert.StartsWith("store folder for " + _dir.File("blocked/store.db") + " not available, values kept in memory and saving retried: ", Assert.Single(log.Errors).line);
        s.SetInt("a", 1);
        Assert.Equal(1, s.GetInt("a"));
        // Save reports false since nothing reached a disk, though the value above can be read.
        Assert.False(s.Save());
        Assert.Equal("x", File.ReadAllText(_dir.File("blocked")));
    }

    [Fact]
    public void A_folder_where_the_file_should_be_gives_a_memory_only_store_and_stays()
    {
        Directory.CreateDirectory(DbPath);
        using var log = new LogLines();
        using var s = KeyValueStore.Open(DbPath);
        Assert.False(s.IsPersistent);
        // Start and end of the message are fixed; the reason between them is left open. Unlike a
        // damaged file, a folder is not moved aside, as the last check shows.
        var line = Assert.Single(log.Errors).line;
        Assert.StartsWith("store " + DbPath + " cannot be opened for writing (", line);
        Assert.EndsWith("); values kept in memory, saving retried", line);
        s.SetInt("a", 1);
        Assert.Equal(1, s.GetInt("a"));
        Assert.True(Directory.Exists(DbPath));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(30)]
    public void Killed_while_saving_leaves_each_key_old_or_new(int killAfter)
    {
        int reported = 0;
        // Several kills on one file: each run also reopens what the previous kill left.
        for (int round = 0; round < 3; round++)
        {
            int before = reported;
            // The child goes on from the counter it finds in the file, so the target grows with
            // each round. With killAfter 7 and a counter of 10 after the first kill, the next
            // child starts at 11 and is killed once it has reported at least 17.
            reported = StoreChild.RunAndKill("store", DbPath, before + killAfter, TimeSpan.FromSeconds(60));
            using var s = KeyValueStore.Open(DbPath);
            int counter = s.GetInt("counter", -1);
            // The child prints a round after its save returned, so a kill between the two leaves
            // the file one round ahead of the last report.
            Assert.InRange(counter, reported, reported + 1);
            // The number keys, the text and the counter are saved together, so all must come from
            // the same round; a mix would mean a save was left half done.
            for (int k = 0; k < StoreChild.NumberKeys; k++) Assert.Equal(counter, s.GetInt("n" + k, -1));
            Assert.Equal(StoreChild.TextOf(counter), s.GetString("text"));
            reported = counter;
        }
    }

    // Every name the damaged file could take is a folder: it cannot go aside, so it is left untouched and
    // the values live in memory, each problem told once.
    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_stays_and_the_store_runs_in_memory()
    {
        var now = DateTime.Now;
        // 126 folders cover five seconds before now to two minutes after, so the name is blocked
        // even on a slow run. A folder on the name makes the move fail; it does not lead to a
        // numbered name.
        for (int i = -5; i <= 120; i++)
            Directory.CreateDirectory(DbPath + ".damaged-" + now.AddSeconds(i).ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture));
        File.WriteAllText(DbPath, "not a database");
        using var log = new LogLines();

        using (var s = KeyValueStore.Open(DbPath))
        {
            Assert.False(s.IsPersistent);
            s.SetInt("coins", 30);
            Assert.Equal(30, s.GetInt("coins"));
            Assert.False(s.Save());
        }

        // Read after the store has closed, so this also shows that the failed Save and the closing
        // add no third error.
        Assert.Collection(log.Errors.Select(e => e.line),
            l => Assert.StartsWith("store " + DbPath + " is damaged (file is not a database) and cannot be moved aside: ", l),
            l => Assert.Equal("store " + DbPath + " cannot be created, values kept in memory and saving retried: file is not a database", l));
        Assert.Equal("not a database", File.ReadAllText(DbPath));
        // GetFiles lists files and not folders, so the blocking folders do not count here.
        Assert.Empty(Directory.GetFiles(_dir.Path, "store.db.damaged-*"));
    }

    /// <summary>
    /// The state of the path before the store opens. Public because a public test method takes it
    /// as a parameter.
    /// </summary>
    public enum StoreStart { Fresh, Existing, Damaged, Torn, LockedAtStart }

    // A file held open after closing keeps a deleted or moved store alive on disk and, on some systems, locked.
    [Theory]
    [InlineData(StoreStart.Fresh)]
    [InlineData(StoreStart.Existing)]
    [InlineData(StoreStart.Damaged)]
    [InlineData(StoreStart.Torn)]
    [InlineData(StoreStart.LockedAtStart)]
    public void Closing_the_store_lets_go_of_every_file_it_opened(StoreStart start)
    {
        if (start == StoreStart.Existing || start == StoreStart.LockedAtStart)
            using (var first = KeyValueStore.Open(DbPath))
            {
                first.SetInt("gl", 3);
                Assert.True(first.Save());
            }
        if (start == StoreStart.Damaged) File.WriteAllText(DbPath, "not a database");
        if (start == StoreStart.Torn) File.WriteAllBytes(DbPath, TornDatabase());
        SqliteConnection? locker = null;
        if (start == StoreStart.LockedAtStart)
        {
            locker = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False");
            locker.Open();
            // In exclusive locking mode the lock taken by this write outlives the COMMIT and is
            // held until the connection closes.
            Run(locker, "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; INSERT INTO kv(k, v) VALUES('x', 1); COMMIT");
        }
        using (var log = new LogLines())
        {
            var s = KeyValueStore.Open(DbPath);
            Assert.Equal(start is StoreStart.Existing or StoreStart.LockedAtStart ? 3 : 0, s.GetInt("gl"));
            s.Dispose();
        }
        // The locker lives in this same process, so its own open files would be counted below if
        // it were not closed first.
        locker?.Dispose();

        Assert.Empty(RegularFileTests.OpenDescriptorsUnder(_dir.Path));
    }

    /// <summary>
    /// Reads both keys past the store, as texts. "gl" goes through GetValue and Convert because it
    /// was set as an integer. A SELECT without FROM gives exactly one row, so the result of Read
    /// needs no check.
    /// </summary>
    private static (string gl, string lr) ReadBoth(SqliteConnection c)
    {
        using var q = c.CreateCommand();
        q.CommandText = "SELECT (SELECT v FROM kv WHERE k = 'gl'), (SELECT v FROM kv WHERE k = 'lr')";
        using var r = q.ExecuteReader();
        r.Read();
        return (Convert.ToString(r.GetValue(0), System.Globalization.CultureInfo.InvariantCulture)!, r.GetString(1));
    }

    private static byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(b);
        return b;
    }

    // A real store file whose pages after the header were overwritten.
    private static byte[] TornDatabase()
    {
        // Uses the system's temporary folder because this static method, called while the theory
        // data is built, has no test instance and so no _dir.
        var path = Path.Combine(Path.GetTempPath(), "carom-torn-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            using (var s = KeyValueStore.Open(path))
            {
                // About 60,000 characters of values spread the table over many pages, so there is
                // plenty to spoil after the first.
                for (int i = 0; i < 300; i++) s.SetString("key" + i, new string('v', 200) + i);
                s.Save();
            }
            // Fold the WAL into the main file, then spoil everything past the first page.
            using (var c = new SqliteConnection("Data Source=" + path + ";Pooling=False"))
            {
                c.Open();
                using var q = c.CreateCommand();
                // Until this runs the rows may sit in the -wal file, and reading the main file
                // alone would miss them.
                q.CommandText = "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode=DELETE;";
                q.ExecuteNonQuery();
            }
            var bytes = File.ReadAllBytes(path);
            var noise = RandomBytes(bytes.Length);
            // The first 4096 bytes stay intact, so SQLite still recognises the file and the damage
            // shows in the integrity check, not as "file is not a database".
            Array.Copy(noise, 4096, bytes, 4096, bytes.Length - 4096);
            return bytes;
        }
        finally
        {
            // File.Delete does not throw when the file is missing, so companions that are already
            // gone need no check.
            foreach (var f in new[] { path, path + "-wal", path + "-shm" }) File.Delete(f);
        }
    }
}
