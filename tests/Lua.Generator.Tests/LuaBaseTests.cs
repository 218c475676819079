/*
 * Checks which base type the generator passes to BeginClass for Leaf, whose chain is Leaf, Mid,
 * Root. The rows change only which of these are listed: Mid wins when listed, otherwise the search
 * goes on to Root, and with neither the base is null.
 */
namespace Veskar.Lua.Generator.Tests;

/// <summary>A class's Lua base passes over unlisted helper classes of the listing assembly.</summary>
public sealed class LuaBaseTests
{
    [Theory]
    [InlineData("typeof(Sample.Leaf) typeof(Sample.Root)", "typeof(global::Sample.Root)")]
    [InlineData("typeof(Sample.Leaf) typeof(Sample.Mid) typeof(Sample.Root)", "typeof(global::Sample.Mid)")]
    [InlineData("typeof(Sample.Leaf)", "null")]
    public void TheBase_IsTheNearestListedOne(string listed, string expectedBase)
    {
        // Turns the space-separated row into one export attribute per type.
        var attrs = string.Concat(listed.Split(' ').Select(t => "[Veskar.Lua.Export.LuaExport(" + t + ", Members = \"\")]"));
        var run = GeneratorRun.Of("""
            namespace Sample
            {
                public class Root { }
                public abstract class Mid : Root { }
                public class Leaf : Mid { }
            }
            namespace Sample { [Veskar.Lua.Export.LuaExportList]
            """ + attrs + " internal static partial class Exports { } }");
        Assert.Contains("r.BeginClass(typeof(global::Sample.Leaf), " + expectedBase + ",", run.Text, StringComparison.Ordinal);
    }
}
