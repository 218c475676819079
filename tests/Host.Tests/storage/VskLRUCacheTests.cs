/*
 * Tests VskLRUCache with values that report their own disposal: each Tracked adds its name to a
 * list shared by the test, so the order of that list shows which entry was released and when.
 * Timeline is read as the keys from least to most recently used, and it is compared with the list
 * after each change. The tests go through eviction by Add, a lowered capacity, Remove, Dispose and
 * a release that throws. Plain int values are used where only keys, order or copies matter.
 */
using Veska;

namespace Veskar.Host.Tests.Storage;

public sealed class VskLRUCacheTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void TooSmallCapacity_BecomesOne(int capacity)
    {
        var released = new List<string>();
        // The constructor raises 0 and -4 to 1, while the capacity setter does accept 0, as the
        // test that lowers the capacity shows.
        var cache = new VskLRUCache<string, Tracked>(capacity);
        Assert.Equal(1, cache.capacity);
        cache.Add("a", new Tracked("a", released));
        cache.Add("b", new Tracked("b", released));
        Assert.Equal(new[] { "a" }, released);
        Assert.Equal(new[] { "b" }, cache.Timeline);
    }

    [Fact]
    public void Eviction_TakesTheLeastRecentlyUsed_AndTryGetValueRefreshes()
    {
        var released = new List<string>();
        var cache = new VskLRUCache<string, Tracked>(3);
        foreach (var k in new[] { "a", "b", "c" })
        {
            cache.Add(k, new Tracked(k, released));
        }
        // The hit moves "a" to the newest end, so the order becomes b, c, a. Adding "d" then
        // evicts "b", and adding "e" evicts "c".
        Assert.True(cache.TryGetValue("a", out var a));
        Assert.Equal("a", a.Name);
        Assert.True(cache.ContainKey("b")); // no refresh
        cache.Add("d", new Tracked("d", released));
        Assert.Equal(new[] { "b" }, released);
        cache.Add("e", new Tracked("e", released));
        Assert.Equal(new[] { "b", "c" }, released);
        Assert.Equal(new[] { "a", "d", "e" }, cache.Timeline);
        Assert.False(cache.TryGetValue("b", out _));
        Assert.Equal(3, cache.cachedCount);
    }

    [Fact]
    public void Add_OfAPresentKey_ThrowsAndChangesNothing()
    {
        var cache = new VskLRUCache<string, int>(2);
        cache.Add("a", 1);
        // Add does not overwrite: the stored value stays 1 and the key keeps its single place in
        // the order.
        Assert.Throws<ArgumentException>(() => cache.Add("a", 2));
        Assert.Equal(new[] { 1 }, cache.Values);
        Assert.Equal(new[] { "a" }, cache.Timeline);
    }

    [Fact]
    public void LoweringCapacity_ReleasesOldestFirst_ZeroClears()
    {
        var released = new List<string>();
        var cache = new VskLRUCache<string, Tracked>(5);
        foreach (var k in new[] { "a", "b", "c", "d", "e" })
        {
            cache.Add(k, new Tracked(k, released));
        }
        // The setter evicts at once instead of waiting for the next Add: five entries less a
        // capacity of two releases the three oldest.
        cache.capacity = 2;
        Assert.Equal(new[] { "a", "b", "c" }, released);
        Assert.Equal(new[] { "d", "e" }, cache.Timeline);

        cache.capacity = 0;
        Assert.Equal(new[] { "a", "b", "c", "d", "e" }, released);
        Assert.Equal(0, cache.cachedCount);
        Assert.Equal(0, cache.capacity);
        cache.Add("z", new Tracked("z", released));
        Assert.Equal("z", released[^1]); // the new entry is its own victim
        Assert.Equal(0, cache.cachedCount);
    }

    [Fact]
    public void RemoveClearAndDispose_ReleaseValues()
    {
        var released = new List<string>();
        var cache = new VskLRUCache<string, Tracked>(4);
        cache.Add("a", new Tracked("a", released));
        cache.Add("b", new Tracked("b", released));
        Assert.True(cache.Remove("a"));
        Assert.False(cache.Remove("a"));
        Assert.Equal(new[] { "a" }, released);

        cache.Dispose();
        Assert.Equal(new[] { "a", "b" }, released);
        Assert.Equal(1, cache.cachedCount); // disposing releases values but keeps entries
        // The entry for "b" is still stored, yet a second Dispose must not release it again, so
        // the count stays at 2.
        cache.Dispose();
        Assert.Equal(2, released.Count);
    }

    [Fact]
    public void FailingRelease_KeepsTheEntry()
    {
        var cache = new VskLRUCache<string, Tracked>(2);
        var bad = new Tracked("bad", new List<string>()) { Fail = true };
        cache.Add("bad", bad);
        // The exception passes through Remove and the entry is still found afterwards, so a value
        // that could not be released is not lost.
        Assert.Throws<InvalidOperationException>(() => cache.Remove("bad"));
        Assert.True(cache.ContainKey("bad"));
    }

    [Fact]
    public void Values_IsACopy_AndDictionaryConstructorKeepsOrder()
    {
        Assert.Empty(new VskLRUCache<string, int>().Values);
        var source = new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 };
        var cache = new VskLRUCache<string, int>(source);
        // The capacity comes from the number of source pairs, so the cache starts full and adding
        // "z" evicts "x", the first pair.
        Assert.Equal(2, cache.capacity);
        var values = cache.Values;
        values[0] = 99;
        Assert.Equal(new[] { 1, 2 }, cache.Values);
        Assert.True(cache.ContainValue(2));
        cache.Add("z", 3);
        Assert.Equal(new[] { "y", "z" }, cache.Timeline);

        var ci = new VskLRUCache<string, int>(2, StringComparer.OrdinalIgnoreCase);
        ci.Add("A", 1);
        Assert.True(ci.ContainKey("a"));
    }

    /// <summary>
    /// Test value that logs its name when released. With Fail set it throws before logging, so a
    /// failed release leaves no name in the list.
    /// </summary>
    private sealed class Tracked(string name, List<string> released) : IDisposable
    {
        public string Name { get; } = name;

        public bool Fail { get; set; }

        public void Dispose()
        {
            if (Fail)
            {
                throw new InvalidOperationException("cannot release");
            }
            released.Add(Name);
        }
    }
}
