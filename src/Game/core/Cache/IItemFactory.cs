namespace Core.Cache;

/// <summary>Makes a new item when the pool has none to give back.</summary>
public interface IItemFactory<T>
{
    T GetnerateItem();
}
