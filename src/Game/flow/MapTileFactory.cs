using System.Numerics;
using Core.Cache;

/// <summary>The placeholder of one background tile of the map.</summary>
public sealed class MapTileFactory(Cache<GameObject> cache, Transform parent, Vector2 size, Vector3 pos)
    : MapItemFactory(cache, parent, size, pos)
{
    protected override void _generateBtn() => Take();
}
