using System.Numerics;
using Core.Cache;

/// <summary>
/// The light placeholder of one map item (a tile or a level button): it knows where its object belongs and
/// holds a pooled object only while that place is on screen.
/// </summary>
public abstract class MapItemFactory
{
    protected readonly Vector3 _pos;
    protected readonly Cache<GameObject> _cache;
    protected readonly Transform _parent;
    protected readonly Vector2 _size;
    protected CacheItem<GameObject>? _cached_item;

    protected MapItemFactory(Cache<GameObject> cache, Transform parent, Vector2 size, Vector3 pos)
    {
        _cache = cache;
        _parent = parent;
        _size = size;
        _pos = pos;
    }

    /// <summary>Local position in its container.</summary>
    public Vector3 Position => _pos;

    /// <summary>True while the item has an object on screen.</summary>
    public bool IsShown => _cached_item != null;

    /// <summary>The object while shown, else null.</summary>
    public GameObject? Shown => _cached_item?.Item;

    /// <summary>Takes an object when the item has come on screen and gives it back when it has left; true while shown.</summary>
    public bool checkIfOnView()
    {
        var host = _parent.GameObject.Host;
        var cam = Camera.Main(host);
        if (cam == null) return IsShown;
        var toWorld = _parent.LocalToWorld;
        var tl = cam.WorldToScreenPoint(World(toWorld, _pos.X - _size.X / 2, _pos.Y + _size.Y / 2));
        var br = cam.WorldToScreenPoint(World(toWorld, _pos.X + _size.X / 2, _pos.Y - _size.Y / 2));
        // Screen y grows downward here, so the top-left corner has the smaller y.
        float w = host.Screen.Width, h = host.Screen.Height;
        bool onView = !(br.X < 0 || tl.X > w || br.Y < 0 || tl.Y > h);
        if (onView && _cached_item == null) _generateBtn();
        else if (!onView && _cached_item != null)
        {
            _cached_item.Release();
            _cached_item = null;
        }
        return _cached_item != null;
    }

    private static Vector3 World(in Matrix3x2 toWorld, float x, float y)
    {
        var p = Vector2.Transform(new Vector2(x, y), toWorld);
        return new Vector3(p, 0);
    }

    /// <summary>Takes an object from the pool and dresses it for this place.</summary>
    protected abstract void _generateBtn();

    protected GameObject Take()
    {
        _cached_item = _cache.GetCacheItem();
        var go = _cached_item.Item!;
        go.Transform.LocalPosition = _pos;
        return go;
    }
}
