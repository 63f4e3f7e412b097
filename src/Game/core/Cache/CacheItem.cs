namespace Core.Cache;

/// <summary>A lease of one pooled item; releasing it gives the item back to its pool once.</summary>
public sealed class CacheItem<T> where T : class
{
    private readonly Cache<T> _cache;
    private readonly T _item;
    private bool _released;

    internal CacheItem(Cache<T> cache, T item)
    {
        _cache = cache;
        _item = item;
    }

    /// <summary>The leased item, or null (with an error line) once released.</summary>
    public T? Item
    {
        get
        {
            if (_released)
            {
                Log.Error("try use get item after release");
                return null;
            }
            return _item;
        }
    }

    /// <summary>Gives the item back; a second release only logs.</summary>
    public void Release()
    {
        if (_released)
        {
            Log.Error("try use Release after release");
            return;
        }
        _released = true;
        _cache.Push(_item);
    }
}
