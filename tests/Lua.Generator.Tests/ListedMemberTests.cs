/*
 * Checks the errors for names in an export's Members list. The sample class has four members that
 * can be registered and four that cannot: a ref parameter, a generic method, a Span property and a
 * nested type. Each row lists some names and expects VSKLUA001 for undeclared ones and VSKLUA002
 * for those the wrappers cannot register.
 */
using Microsoft.CodeAnalysis;

namespace Veskar.Lua.Generator.Tests;

/// <summary>A listed member the type does not declare, or one the wrappers cannot register, fails the build.</summary>
public sealed class ListedMemberTests
{
    private const string Types = """
        namespace Sample
        {
            public class Gadget
            {
                public int Size;
                public string Name { get; } = "";
                public event System.Action? Changed;
                public void Spin(int turns) { }
                public void Fire() => Changed?.Invoke();
                public void Swap(ref int a) { }
                public void Pick<T>() { }
                public System.Span<int> Window => default;
                public class Part { }
            }
        }
        """;

    [Theory]
    [InlineData("Size Name Changed Spin", new string[0], new string[0])]
    [InlineData("Size Spin Spinn", new[] { "Spinn" }, new string[0])]
    [InlineData("Colour Size Weight", new[] { "Colour", "Weight" }, new string[0])]
    [InlineData("Size Swap Pick Window Part", new string[0], new[] { "Swap", "Pick", "Window", "Part" })]
    public void ListedMembers_TheWrappersCannotRegister_FailTheBuild(string members, string[] undeclared, string[] unregistrable)
    {
        var list = "[Veskar.Lua.Export.LuaExportList][Veskar.Lua.Export.LuaExport(typeof(Sample.Gadget), Members = \"" + members + "\")] internal static partial class Exports { }";
        var run = GeneratorRun.Of(Types + "\nnamespace Sample { " + list + " }");
        // Splitting at single quotes puts the second quoted word at index 3, and that must be the
        // member name.
        string[] Named(string id) => run.Result.Diagnostics.Where(d => d.Id == id).Select(d => d.GetMessage(System.Globalization.CultureInfo.InvariantCulture).Split('\'')[3]).ToArray();
        Assert.All(run.Result.Diagnostics.Where(d => d.Id.StartsWith("VSKLUA", StringComparison.Ordinal)), d =>
        {
            Assert.Equal(DiagnosticSeverity.Error, d.Severity);
            // The error must point at the export attribute in the source, where the wrong name has
            // to be corrected.
            Assert.Contains("LuaExport", d.Location.SourceTree!.ToString().Substring(d.Location.SourceSpan.Start, d.Location.SourceSpan.Length), StringComparison.Ordinal);
        });
        Assert.Equal(undeclared, Named("VSKLUA001"));
        Assert.Equal(unregistrable, Named("VSKLUA002"));
        // A valid member is still registered when its neighbours fail, and Spin must be absent
        // when the list leaves it out.
        Assert.Equal(members.Contains("Spin", StringComparison.Ordinal), run.Text.Contains("r.RegFunction(\"Spin\"", StringComparison.Ordinal));
        Assert.DoesNotContain(run.CompileProblems, d => d.Severity == DiagnosticSeverity.Error);
    }
}
