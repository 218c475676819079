/*
 * Checks the list and array helpers: removing duplicates, finding repeats, testing indexes and
 * null or empty collections, copying and dumping to text. The main thing to watch is which helpers
 * change the list they are given.
 */
using Veska.Extensions;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Core;

public sealed class CollectionExtensionsTests
{
    [Fact]
    public void ToUnique_SortsTheListAndReturnsDistinct()
    {
        var list = new List<int> { 3, 1, 3, 2 };
        Assert.Equal(new[] { 1, 2, 3 }, list.ToUnique());
        // The caller's list is sorted as a side effect but keeps its duplicate; only the returned
        // sequence is distinct.
        Assert.Equal(new[] { 1, 2, 3, 3 }, list);
        var empty = new List<int>();
        // An empty list is returned as it is, without a new one being made.
        Assert.Same(empty, empty.ToUnique());
    }

    [Theory]
    [InlineData(new[] { 3, 1, 3, 2, 3, 1 }, new[] { 1, 3 })]
    [InlineData(new[] { 4, 2, 9 }, new int[0])]
    [InlineData(new[] { 5, 5, 5 }, new[] { 5 })]
    public void ToNotUnique_GivesEachRepeatOnce(int[] input, int[] expected) =>
        Assert.Equal(expected, new List<int>(input).ToNotUnique());

    [Fact]
    public void MakeUnique_ChangesTheListItself()
    {
        var list = new List<string?> { "b", "a", "b", null, null };
        list.MakeUnique();
        // Nulls sort before any string, so the one that is kept comes first.
        Assert.Equal(new[] { null, "a", "b" }, list);
        var empty = new List<int>();
        empty.MakeUnique();
        Assert.Empty(empty);
        // Plain objects have no ordering, so the sort throws.
        Assert.Throws<InvalidOperationException>(() => new List<object> { new(), new() }.ToUnique());
        Assert.Throws<ArgumentNullException>(() => ((List<int>)null!).ToUnique());
    }

    [Fact]
    public void Checks_AndCopies()
    {
        var three = new[] { 1, 2, 3 };
        Assert.False(three.CheckIndex(-1));
        Assert.False(three.CheckIndex(3));
        Assert.True(three.CheckIndex(0));
        Assert.True(three.CheckIndex(2));
        Assert.False(((int[]?)null).CheckIndex(0));
        Assert.True(((int[]?)null).IsNullOrEmpty());
        Assert.False(new[] { 1 }.IsNullOrEmpty());
        Assert.True(new List<int>().IsNullOrEmpty());
        Assert.True(((ICollection<int>?)null).IsNullOrEmpty());
        Assert.True(new List<int> { 7 }.CheckIndex(0));
        Assert.Null(Veska.Extensions.CollectionExtensions.ToArray<int>(null));
        // Called by its full name so that LINQ's ToArray is not picked instead.
        Assert.Equal(new[] { 1, 2 }, Veska.Extensions.CollectionExtensions.ToArray(new List<int> { 1, 2 }));
        using var culture = new CultureScope("de-DE");
        // German formatting would write 1,5, so the dot shows that the current culture is ignored.
        Assert.Equal("[1.5, x, null]", new object?[] { 1.5, "x", null }.DumpString());
    }
}
