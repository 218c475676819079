/*
 * Walks a cache of capacity two through additions and lookups to show which entry each addition
 * pushes out.
 */
using Veskar.Engine.Collections;

namespace Veskar.Engine.Tests.Gif;

public sealed class RecentlyUsedCacheTests
{
    [Fact]
    public void Add_PastCapacity_DropsTheLeastRecentlyUsed_LookupsCountAsUse()
    {
        var cache = new RecentlyUsedCache<string, int>(2);
        cache.Add("a", 1);
        cache.Add("b", 2);
        Assert.True(cache.TryGetValue("a", out _));
        // Reading "a" left "b" as the oldest entry, so "b" goes.
        cache.Add("c", 3);
        Assert.False(cache.ContainsKey("b"));
        // ContainsKey counts as use too: it moves "a" ahead of "c", so adding "d" drops "c".
        Assert.True(cache.ContainsKey("a"));
        cache.Add("d", 4);
        Assert.False(cache.ContainsKey("c"));
        // Adding an existing key replaces its value and leaves the count at 2.
        cache.Add("a", 10);
        Assert.True(cache.TryGetValue("a", out var v));
        Assert.Equal(10, v);
        Assert.Equal(2, cache.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => new RecentlyUsedCache<string, int>(0));
    }
}
