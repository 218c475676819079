using Microsoft.CodeAnalysis;

namespace Veskar.Lua.Generator.Tests;

/// <summary>A listed member the type does not declare fails the build; a pending one waits quietly.</summary>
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
            }
        }
        """;

    [Theory]
    [InlineData("Size Name Changed Spin", null, new string[0])]
    [InlineData("Size Spin Spinn", null, new[] { "Spinn" })]
    [InlineData("Colour Size Weight", null, new[] { "Colour", "Weight" })]
    [InlineData("Size", "Later Spin", new string[0])]
    public void ListedMembers_TheTypeDoesNotDeclare_FailTheBuild(string members, string? pending, string[] undeclared)
    {
        var list = "[Veskar.Lua.Export.LuaExportList][Veskar.Lua.Export.LuaExport(typeof(Sample.Gadget), Members = \"" + members + "\""
            + (pending is null ? "" : ", Pending = \"" + pending + "\"") + ")] internal static partial class Exports { }";
        var run = GeneratorRun.Of(Types + "\nnamespace Sample { " + list + " }");
        var errors = run.Result.Diagnostics.Where(d => d.Id == "VSKLUA001").ToList();
        Assert.All(errors, d => Assert.Equal(DiagnosticSeverity.Error, d.Severity));
        Assert.Equal(undeclared, errors.Select(d => d.GetMessage(System.Globalization.CultureInfo.InvariantCulture).Split('\'')[3]).ToArray());
        Assert.All(errors, d => Assert.Contains("LuaExport", d.Location.SourceTree!.ToString().Substring(d.Location.SourceSpan.Start, d.Location.SourceSpan.Length), StringComparison.Ordinal));
        // A pending member the type declares is registered like a listed one.
        Assert.Equal(pending?.Contains("Spin", StringComparison.Ordinal) ?? members.Contains("Spin", StringComparison.Ordinal), run.Text.Contains("r.RegFunction(\"Spin\"", StringComparison.Ordinal));
        Assert.DoesNotContain(run.CompileProblems, d => d.Severity == DiagnosticSeverity.Error);
    }
}
