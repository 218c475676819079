using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Veskar.Lua.Generator.Tests;

/// <summary>The wrapper generator run on a small export list, as the compiler runs it.</summary>
public class ExportGeneratorTests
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
        var (diagnostics, output) = Run(Types + "\nnamespace Sample { " + list + " }");
        var errors = diagnostics.Where(d => d.Id == "VSKLUA001").ToList();
        Assert.All(errors, d => Assert.Equal(DiagnosticSeverity.Error, d.Severity));
        Assert.Equal(undeclared, errors.Select(d => d.GetMessage(System.Globalization.CultureInfo.InvariantCulture).Split('\'')[3]).ToArray());
        Assert.All(errors, d => Assert.Contains("LuaExport", d.Location.SourceTree!.ToString().Substring(d.Location.SourceSpan.Start, d.Location.SourceSpan.Length), StringComparison.Ordinal));
        // What the generator wrote compiles.
        Assert.Empty(output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));
    }

    private static (ImmutableArray<Diagnostic> Diagnostics, Compilation Output) Run(string source)
    {
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Select(p => MetadataReference.CreateFromFile(p))
            .Append(MetadataReference.CreateFromFile(typeof(Veskar.Lua.Export.LuaExportAttribute).Assembly.Location))
            .Append(MetadataReference.CreateFromFile(typeof(Veskar.Engine.Objects.EngineObject).Assembly.Location));
        var compilation = CSharpCompilation.Create(
            "Probe",
            new[] { CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest)) },
            references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));
        var driver = CSharpGeneratorDriver.Create(new ExportGenerator());
        driver.RunGeneratorsAndUpdateCompilation(compilation, out var output, out var diagnostics);
        return (diagnostics, output);
    }
}
