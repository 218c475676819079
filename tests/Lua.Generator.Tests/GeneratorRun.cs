/*
 * Compiles a source string in memory, runs the export generator over it and keeps the results for
 * the tests. Of is the only way to create a run: it builds the input compilation, drives the
 * generator and stores both the extended compilation and the driver's result. Text, FileNames and
 * RegisterLines read the generated trees, while CompileProblems compiles source and generated code
 * together when it is enumerated.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Veskar.Lua.Export;

namespace Veskar.Lua.Generator.Tests;

/// <summary>One run of the export generator over a small source file, and the compilation it leaves.</summary>
internal sealed class GeneratorRun
{
    /// <summary>
    /// Built once and shared by the runs, since reading the metadata of the whole framework is
    /// slow.
    /// </summary>
    private static readonly ImmutableArray<MetadataReference> s_references = References();

    private GeneratorRun(Compilation output, GeneratorDriverRunResult result)
    {
        Output = output;
        Result = result;
    }

    public Compilation Output { get; }

    public GeneratorDriverRunResult Result { get; }

    /// <summary>All generated text (one file per export list).</summary>
    public string Text => string.Join("\n", Result.GeneratedTrees.Select(t => t.GetText().ToString()));

    /// <summary>The file names the generator chose.</summary>
    public IEnumerable<string> FileNames => Result.GeneratedTrees.Select(t => Path.GetFileName(t.FilePath));

    /// <summary>Errors and warnings of the source plus the generated code, compiled together.</summary>
    public IEnumerable<Diagnostic> CompileProblems =>
        Output.GetDiagnostics().Where(d => d.Severity >= DiagnosticSeverity.Warning);

    /// <summary>
    /// Unsafe code must be allowed because the generated wrappers are unsafe classes that register
    /// members by function pointer.
    /// </summary>
    public static GeneratorRun Of(string source)
    {
        var input = CSharpCompilation.Create(
            "Exports",
            new[] { CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest)) },
            s_references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));
        GeneratorDriver driver = CSharpGeneratorDriver.Create(new ExportGenerator());
        // Drivers are immutable, so the returned one must be kept; the old one would have no run
        // result.
        driver = driver.RunGeneratorsAndUpdateCompilation(input, out var output, out _);
        return new GeneratorRun(output, driver.GetRunResult());
    }

    /// <summary>The registration lines of one wrapper: its Register body, trimmed.</summary>
    public IReadOnlyList<string> RegisterLines(string wrapName)
    {
        var lines = Text.Split('\n').Select(l => l.Trim()).ToList();
        // Matches the whole line, so asking for a wrapper does not find another whose name merely
        // starts the same.
        var start = lines.FindIndex(l => l == "internal static unsafe class " + wrapName);
        Assert.True(start >= 0, "no wrapper " + wrapName + " in:\n" + Text);
        var body = lines.FindIndex(start, l => l.StartsWith("public static void Register(", StringComparison.Ordinal));
        var result = new List<string>();
        // Skips two lines, the signature and its opening brace, and stops at the first line that
        // is only a closing brace. This relies on the Register body having no nested blocks.
        for (var i = body + 2; i < lines.Count && lines[i] != "}"; i++)
        {
            result.Add(lines[i]);
        }
        return result;
    }

    private static ImmutableArray<MetadataReference> References()
    {
        // The runtime lists its assembly paths in one string, so test sources compile against the
        // framework the tests run on. Distinct drops the two added assemblies if already listed.
        var platform = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        return platform
            .Append(typeof(LuaExportAttribute).Assembly.Location)
            .Append(typeof(Veskar.Engine.Objects.EngineObject).Assembly.Location)
            .Distinct(StringComparer.Ordinal)
            .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
            .ToImmutableArray();
    }
}
