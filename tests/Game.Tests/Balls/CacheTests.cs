/*
 * Checks the lease pool Cache: GetCacheItem hands out a lease on a pooled or newly made item, and
 * Release puts the item back and makes the lease unusable.
 */
using Core.Cache;

namespace Carom.Game.Tests.Balls;

public sealed class CacheTests
{
    private sealed class Counter : IItemFactory<object>
    {
        public int Made;
        public object GetnerateItem() { Made++; return new object(); }
    }

    [Fact]
    public void The_last_released_item_is_handed_out_first_and_the_factory_only_fills_gaps()
    {
        var factory = new Counter();
        var cache = new Cache<object>(factory);
        var a = cache.GetCacheItem();
        var b = cache.GetCacheItem();
        // The items are read before the release, because a released lease returns null.
        var first = a.Item!;
        var second = b.Item!;

        a.Release();
        b.Release();
        // b was released last, so its item comes out first: the free items behave as a stack.
        Assert.Same(second, cache.GetCacheItem().Item);
        Assert.Same(first, cache.GetCacheItem().Item);
        // Both pooled items are out again, so this request makes the third one.
        cache.GetCacheItem();
        Assert.Equal(3, factory.Made);
    }

    [Fact]
    public void A_released_lease_gives_nothing_and_a_second_release_does_not_pool_the_item_twice()
    {
        var cache = new Cache<object>(new Counter());
        var lines = new List<string>();
        // A process-wide setting, saved here and put back after the expected errors have been
        // logged.
        bool stderr = Log.WriteToStderr;
        Log.WriteToStderr = false;
        using (Log.Capture((level, line) => { if (level == LogLevel.Error) lines.Add(line); }))
        {
            var lease = cache.GetCacheItem();
            lease.Release();
            Assert.Null(lease.Item);
            lease.Release();
        }
        Log.WriteToStderr = stderr;

        Assert.Equal(new[] { "try use get item after release", "try use Release after release" }, lines);
        // The item went back to the pool once, although Release was called twice.
        Assert.Equal(1, cache.FreeCount);
    }
}
