/*
 * Checks how KeyValueStore batches nest and when they write. Only the end of the outermost batch,
 * or closing the store, brings the grouped values to the file. While the first store is still
 * open, the tests look at the file through OnDisk, which tells saved values from those held in
 * memory.
 */
namespace Carom.Engine.Tests.Storage;

/// <summary>Writes grouped in a batch reach the file together, at the batch's end, or not at all.</summary>
public sealed class KeyValueStoreBatchTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private string DbPath => _dir.File("store.db");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Opens a second store on the same file, so unsaved values of the first are not seen; -1 means
    /// the key is not in the file.
    /// </summary>
    private int OnDisk(string key)
    {
        using var other = KeyValueStore.Open(DbPath);
        return other.GetInt(key, -1);
    }

    [Fact]
    public void Saves_inside_a_batch_wait_for_its_end_and_then_write_everything_at_once()
    {
        using var s = KeyValueStore.Open(DbPath);
        using (s.Batch())
        {
            s.SetInt("a", 1);
            Assert.True(s.Save()); // held back, not failed
            using (s.Batch())
            {
                s.SetInt("b", 2);
                s.Save();
            }
            // The inner batch's end does not save while the outer one is open.
            Assert.Equal((-1, -1), (OnDisk("a"), OnDisk("b")));
            Assert.True(s.InBatch);
            Assert.Equal(1, s.GetInt("a"));
        }
        Assert.False(s.InBatch);
        Assert.False(s.HasPendingChanges);
        Assert.Equal((1, 2), (OnDisk("a"), OnDisk("b")));
    }

    [Fact]
    public void A_scope_disposed_twice_ends_its_batch_once()
    {
        using var s = KeyValueStore.Open(DbPath);
        var outer = s.Batch();
        var inner = s.Batch();
        s.SetInt("k", 5);
        inner.Dispose();
        // If this second call counted as another end, it would close the outer batch and write k
        // too early.
        inner.Dispose();
        Assert.True(s.InBatch);
        Assert.Equal(-1, OnDisk("k"));
        outer.Dispose();
        Assert.Equal(5, OnDisk("k"));
    }

    [Fact]
    public void Closing_the_store_inside_a_batch_keeps_what_was_set()
    {
        var s = KeyValueStore.Open(DbPath);
        // The scope is dropped without being disposed, so the batch is still open when the store
        // closes.
        s.Batch();
        s.SetInt("k", 9);
        s.Dispose();
        Assert.Equal(9, OnDisk("k"));
    }
}
