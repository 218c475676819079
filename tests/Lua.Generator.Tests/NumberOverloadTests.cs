/*
 * Checks the order and the guards of the overload branches in a generated dispatcher. Export wraps
 * the given Show overloads in a static class, and Branches reduces the generated text to one
 * string per call, in the order the dispatcher tries them. The order matters because the first
 * branch whose test accepts the arguments wins.
 */
namespace Veskar.Lua.Generator.Tests;

/// <summary>Overloads that differ only in their number types: which one a Lua number reaches.</summary>
public sealed class NumberOverloadTests
{
    private static GeneratorRun Export(string members) => GeneratorRun.Of("""
        using System;
        using Veskar.Lua.Export;
        namespace Game.Api;
        public static class Num
        {
        """ + members + """
        }
        [LuaExport(typeof(Num), StaticLibrary = true)]
        [LuaExportList]
        internal static partial class Exports { }
        """);

    // The dispatch tests, in order, of every branch that calls Num.Show.
    private static List<string> Branches(GeneratorRun run)
    {
        var lines = run.Text.Split('\n').Select(l => l.Trim()).ToList();
        var result = new List<string>();
        for (var i = 0; i < lines.Count; i++)
        {
            var call = lines[i].IndexOf("Num.Show(", StringComparison.Ordinal);
            // Each result is the text after "Num.Show(", nine characters long, followed by the
            // closest "if (n ==" line at or above the call. It therefore starts with the first
            // argument's cast and also contains the guard, so both can be checked.
            if (call >= 0)
            {
                var test = lines.FindLastIndex(i, l => l.StartsWith("if (n ==", StringComparison.Ordinal));
                result.Add(lines[i][(call + 9)..] + " when " + lines[test]);
            }
        }
        return result;
    }

    [Fact]
    public void WidestIntegerFirst_ForIntegersOnly_ThenFloatingPoint()
    {
        // Declared narrowest first, as a reference assembly lists them.
        var run = Export("""
            public static string Show(byte v) => "byte";
            public static string Show(double v) => "double";
            public static string Show(int v) => "int";
            public static string Show(long v) => "long";
            """);

        var branches = Branches(run);
        Assert.Equal(4, branches.Count);
        Assert.Collection(branches,
            b => Assert.StartsWith("unchecked((long)", b, StringComparison.Ordinal),
            b => Assert.StartsWith("unchecked((int)", b, StringComparison.Ordinal),
            b => Assert.StartsWith("unchecked((byte)", b, StringComparison.Ordinal),
            b => Assert.StartsWith("(double)", b, StringComparison.Ordinal));
        // With a double overload present, the integer branches accept whole numbers only. So 3
        // goes to long, while 3.5 fails three guards and reaches double.
        Assert.All(branches.Take(3), b => Assert.Contains("IsInteger(L, 1)", b, StringComparison.Ordinal));
        Assert.DoesNotContain("IsInteger", branches[3], StringComparison.Ordinal);
        Assert.Empty(run.CompileProblems);
    }

    /// <summary>
    /// With no double overload to fall back on, an IsInteger guard would leave 2.5 without a match,
    /// so the integer branch must not have one.
    /// </summary>
    [Theory]
    // Without a floating-point sibling an integer parameter still takes any number (cut as before).
    [InlineData("public static string Show(int v) => \"int\"; public static string Show(string v) => v;")]
    [InlineData("public static string Show(int v) => \"int\";")]
    public void IntegerWithoutFloatingSibling_TakesAnyNumber(string members)
    {
        var run = Export(members);

        Assert.DoesNotContain(Branches(run), b => b.Contains("IsInteger", StringComparison.Ordinal));
        Assert.Empty(run.CompileProblems);
    }

    [Fact]
    public void EnumParameter_ComesAfterAnIntegerOfTheSamePlace()
    {
        // The enum overload is declared first, so the expected order cannot simply follow the
        // declarations.
        var run = Export("""
            public static string Show(int a, DayOfWeek b) => "enum";
            public static string Show(int a, int b) => "int";
            """);

        var branches = Branches(run);
        Assert.Equal(2, branches.Count);
        // Both overloads take an int first, so this check alone does not tell them apart; the enum
        // cast in the second branch does.
        Assert.StartsWith("unchecked((int)", branches[0], StringComparison.Ordinal);
        Assert.Contains("(global::System.DayOfWeek)", branches[1], StringComparison.Ordinal);
    }
}
