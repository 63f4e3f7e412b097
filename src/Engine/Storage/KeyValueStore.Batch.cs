namespace Carom.Engine;

public sealed partial class KeyValueStore
{
    private int _batchDepth;

    /// <summary>
    /// Groups writes into one save: until the returned scope is disposed, <see cref="Save"/> only keeps the
    /// changes pending, and disposing the outermost scope saves them all in one transaction. Changes that
    /// belong together (a win and what it pays) are then on disk together or not at all.
    /// </summary>
    public IDisposable Batch()
    {
        lock (_lock) _batchDepth++;
        return new BatchScope(this);
    }

    /// <summary>True while a batch holds the saves back.</summary>
    public bool InBatch
    {
        get { lock (_lock) return _batchDepth > 0; }
    }

    private void EndBatch()
    {
        lock (_lock)
        {
            if (_batchDepth == 0) return;
            _batchDepth--;
            if (_batchDepth > 0) return;
        }
        Save();
    }

    private sealed class BatchScope(KeyValueStore store) : IDisposable
    {
        private KeyValueStore? _store = store;

        public void Dispose()
        {
            var store = Interlocked.Exchange(ref _store, null);
            store?.EndBatch();
        }
    }
}
