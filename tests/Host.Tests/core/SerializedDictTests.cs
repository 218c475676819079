/*
 * Tests SerializedDict, which carries a dictionary through a document as two parallel lists, and
 * SDictionary, whose indexer tolerates absent keys. ListVisitor plays the document: when writing
 * it stores each field by name, and when reading it hands the field back through the ref
 * parameter. Rebuilt skips the visitor and feeds chosen lists straight to OnAfterDeserialize,
 * returning both the object and the exception raised.
 */
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Host.Tests.Core;

public sealed class SerializedDictTests
{
    [Fact]
    public void BeforeSerialize_FillsListsAndAfterDeserialize_Rebuilds()
    {
        var d = new SerializedDict<string, int>();
        d.Dict["a"] = 1;
        d.Dict["b"] = 2;
        var writer = new ListVisitor(reading: false);
        // Serialize has to fill keys and vals from Dict before the visitor receives them, as the
        // test puts its pairs into Dict alone.
        d.Serialize(writer);
        Assert.Equal(new[] { "a", "b" }, (List<string>)writer.Fields["keys"]!);
        Assert.Equal(new[] { 1, 2 }, (List<int>)writer.Fields["vals"]!);

        var back = new SerializedDict<string, int>();
        back.Serialize(new ListVisitor(reading: true) { Fields = writer.Fields });
        Assert.Equal(d.Dict, back.Dict);
    }

    [Fact]
    public void Rebuild_OfUntrustedLists_FailsAtTheBadPairAndKeepsThoseBefore()
    {
        // The keys drive the rebuild: with three keys and two values, pairs 0 and 1 go in, then
        // index 2 is past the end of vals and raises the error.
        var shortVals = Rebuilt(new() { "a", "b", "c" }, new() { 1, 2 }, out var e1);
        Assert.IsType<ArgumentOutOfRangeException>(e1);
        Assert.Equal(new[] { "a", "b" }, shortVals.Dict.Keys);

        // One key means one pair, so the surplus value is ignored without an error.
        var longVals = Rebuilt(new() { "a" }, new() { 1, 2 }, out var e2);
        Assert.Null(e2);
        Assert.Equal(1, longVals.Dict.Single().Value);

        var dup = Rebuilt(new() { "a", "a" }, new() { 1, 2 }, out var e3);
        Assert.IsType<ArgumentException>(e3);
        Assert.Equal(1, dup.Dict["a"]);
        // The key list stays as it was given even though the rebuild failed on its second entry.
        Assert.Equal(new[] { "a", "a" }, dup.keys);

        var nul = Rebuilt(new() { "a", null! }, new() { 1, 2 }, out var e4);
        Assert.IsType<ArgumentNullException>(e4);
    }

    [Fact]
    public void CopyDataFrom_IsShallowButIndependent()
    {
        var src = new SerializedDict<string, List<int>>();
        var shared = new List<int> { 1 };
        src.Dict["a"] = shared;
        var copy = new SerializedDict<string, List<int>>();
        copy.CopyDataFrom(src);
        // Adding to the copy leaves the source at one entry, while the list under "a" is one
        // object seen from both.
        copy.Dict["b"] = new List<int>();
        Assert.Single(src.Dict);
        Assert.Same(shared, copy.Dict["a"]);
        Assert.IsAssignableFrom<SerializedDict<string, System.Numerics.Vector3>>(new PositionDictionary());
        Assert.IsAssignableFrom<SerializedDict<string, string>>(new HierarchyDict());
        Assert.IsAssignableFrom<SerializedDict<string, System.Numerics.Quaternion>>(new RotationDictionary());
    }

    [Fact]
    public void SDictionary_ForgivingReadsAndWrites()
    {
        var texts = new SDictionary<string, string>();
        Assert.Null(texts["absent"]);
        // Null on an absent key stores an entry; null on a key that holds a value, further down,
        // removes it.
        texts["k"] = null;
        Assert.True(texts.ContainsKey("k"));
        Assert.Null(texts["k"]);
        texts["k"] = "v";
        Assert.Equal("v", texts["k"]);
        texts["k"] = null;
        Assert.False(texts.ContainsKey("k"));

        var numbers = new SDictionary<string, int>();
        Assert.Equal(0, numbers["absent"]);
        numbers["a"] = 1;
        numbers["b"] = 2;
        numbers["c"] = 3;
        numbers.RemoveFromCondition((int v) => v > 5);
        Assert.Equal(3, numbers.Count);
        // The lambda's parameter type picks the overload: int filters by value, string by key.
        // Here "a" and "c" match and go, so "b" remains.
        numbers.RemoveFromCondition((string k) => k != "b");
        Assert.Equal(new[] { "b" }, numbers.Keys);
        numbers.RemoveFromCondition((int _) => true);
        Assert.Empty(numbers);

        var guarded = new SDictionary<string, int> { ["x"] = 1, ["y"] = 2 };
        // The value 1 qualifies for removal, but the predicate throws on 2. A count of 2
        // afterwards means that the choosing is finished before the removing starts.
        Assert.Throws<InvalidOperationException>(() => guarded.RemoveFromCondition((int v) => v == 2 ? throw new InvalidOperationException() : true));
        Assert.Equal(2, guarded.Count); // nothing removed before the failure
    }

    private static SerializedDict<string, int> Rebuilt(List<string> keys, List<int> vals, out Exception? error)
    {
        var d = new SerializedDict<string, int> { keys = keys, vals = vals };
        // The error is captured, not let out, so that callers can inspect the pairs rebuilt before
        // it; it is null on success.
        error = Record.Exception(d.OnAfterDeserialize);
        return d;
    }

    /// <summary>A document stand-in that keeps fields in a dictionary.</summary>
    private sealed class ListVisitor(bool reading) : IFieldVisitor
    {
        public Dictionary<string, object?> Fields { get; set; } = new();

        public bool IsReading { get; } = reading;

        public void Value<T>(string name, ref T value)
        {
            if (IsReading)
            {
                if (Fields.TryGetValue(name, out var v))
                {
                    // Reached only for a name that was stored; otherwise the caller's value stays
                    // as it is. The cast throws if the stored type does not fit T.
                    value = (T)v!;
                }
            }
            else
            {
                // Lists are copied, since a stored reference would let later changes to the
                // caller's list alter what was written.
                Fields[name] = value is System.Collections.IList list ? CopyList(list) : value;
            }
        }

        public void Object(string name, ref SceneObject? value) => throw new NotSupportedException();

        public void Component<T>(string name, ref T? value) where T : Component => throw new NotSupportedException();

        public void Components<T>(string name, List<T> values) where T : Component => throw new NotSupportedException();

        public void Asset<T>(string name, ref T? value) where T : class => throw new NotSupportedException();

        private static object CopyList(System.Collections.IList list)
        {
            // Creates the same closed list type as the source, so that the casts in the test and
            // in the reading branch succeed. This needs a list type with a parameterless
            // constructor.
            var copy = (System.Collections.IList)Activator.CreateInstance(list.GetType())!;
            foreach (var item in list)
            {
                copy.Add(item);
            }
            return copy;
        }
    }
}
