namespace Core.Cache;

/// <summary>
/// A reuse pool: hands out the most recently released item first, or a new one from the factory. It
/// neither hides nor resets released items; the user does that.
/// </summary>
public sealed class Cache<T> where T : class
{
    private readonly IItemFactory<T> _factory;
    private readonly Stack<T> _free = new();

    public Cache(IItemFactory<T> factory) => _factory = factory;

    /// <summary>Items released and waiting to be reused.</summary>
    public int FreeCount => _free.Count;

    public CacheItem<T> GetCacheItem()
    {
        var item = _free.Count > 0 ? _free.Pop() : _factory.GetnerateItem();
        return new CacheItem<T>(this, item);
    }

    internal void Push(T item) => _free.Push(item);
}
