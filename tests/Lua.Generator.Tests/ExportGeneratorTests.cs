/*
 * Runs the export generator on small C# sources and checks the registration code it writes. Export
 * joins the usings, a namespace, the test's types and an attribute list from ListOf, and
 * GeneratorRun compiles the result. Tests then look at the text of the generated Register methods,
 * often through RegisterLines, and nearly all end by requiring that the output compiles without
 * warnings. Because exact generated lines are compared, a change in the generator's wording shows
 * up here even when behaviour is the same.
 */
namespace Veskar.Lua.Generator.Tests;

public sealed class ExportGeneratorTests
{
    private const string Usings = """
        using System;
        using Veskar.Lua.Export;
        """;

    /// <summary>
    /// The order matters: C# wants the using directives first, then the file-scoped namespace, then
    /// the types. Test types therefore live in Game.Api, which is where names such as
    /// Wrap_Game_Api_Box come from.
    /// </summary>
    private static GeneratorRun Export(string types, string list) => GeneratorRun.Of(Usings + "\nnamespace Game.Api;\n" + types + "\n" + list);

    /// <summary>
    /// Puts one attribute per line above an empty partial class that the generator fills in.
    /// Without arguments only the bare list remains.
    /// </summary>
    private static string ListOf(params string[] attributes) =>
        string.Concat(attributes.Select(a => "[" + a + "]\n")) + "[LuaExportList]\ninternal static partial class Exports { }";

    [Fact]
    public void ValidList_GeneratesWithoutDiagnostics_AndTheWrappersCompile()
    {
        // Reset raises Moved for a reason: an event that is never used gives a compiler warning,
        // and CompileProblems counts warnings as well as errors.
        var run = Export("""
            public enum Mood { Calm = 1, Angry = 5 }
            public class Point
            {
                public Point() { }
                public Point(int x, int y) { X = x; Y = y; }
                public int X { get; set; }
                public int Y;
                public event Action<int>? Moved;
                public int Add(int other) => X + other;
                public string Add(string text) => text + X;
                public void Reset() => Moved?.Invoke(0);
            }
            public static class Tools
            {
                public const int Max = 3;
                public static double Half(double v) => v / 2;
            }
            """, ListOf("LuaExport(typeof(Mood))", "LuaExport(typeof(Point))", "LuaExport(typeof(Tools), StaticLibrary = true)",
                "LuaDelegate(typeof(Action<int>))"));

        Assert.Empty(run.Result.Diagnostics);
        Assert.Empty(run.CompileProblems);
        Assert.Equal(new[] { "Game.Api.Exports.g.cs" }, run.FileNames);
    }

    [Fact]
    public void Register_FollowsTheListOrder_AndPreloadsComeLast()
    {
        var run = Export("""
            public class First { }
            public class Second { }
            public class Later { }
            """, ListOf("LuaExport(typeof(Second))", "LuaExport(typeof(Later), Preload = true)", "LuaExport(typeof(First), Module = \"ui\")"));

        // Keeps only the lines that open a module or add a preload. Second and First keep their
        // list order in their own modules, while Later, listed between them, moves to the end
        // because of its Preload flag.
        var register = run.Text.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("opened =", StringComparison.Ordinal) || l.StartsWith("r.AddPreLoad", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[]
        {
            "opened = r.BeginPreModule(\"Game.Api\");",
            "opened = r.BeginPreModule(\"ui\");",
            "r.AddPreLoad(\"Game.Api.Later\", &Wrap_Game_Api_Later.Open, typeof(global::Game.Api.Later));",
        }, register);
        Assert.Empty(run.CompileProblems);
    }

    /// <summary>
    /// Rows give a member, a text to look for and whether it must appear. The last RegVar argument
    /// tells static from instance members, a setter scripts cannot reach becomes null, and a bool
    /// constant is registered as the number 1.
    /// </summary>
    [Theory]
    // Overloads share one dispatcher, which counts and checks the arguments itself.
    [InlineData("public int Add(int a) => a; public string Add(string s) => s;", "r.RegFunction(\"Add\", &M_Add);", true)]
    [InlineData("public void Go() { } public int Go(int a) => a;", "r.RegFunction(\"Go\", &M_Go);", true)]
    [InlineData("public int Count { get; private set; }", "r.RegVar(\"Count\", &get_Count, null, false);", true)]
    [InlineData("public int Count { get; set; }", "r.RegVar(\"Count\", &get_Count, &set_Count, false);", true)]
    [InlineData("public static string Label = \"\";", "r.RegVar(\"Label\", &get_Label, &set_Label, true);", true)]
    [InlineData("public const bool On = true;", "r.RegConstant(\"On\", 1);", true)]
    [InlineData("public event Action? Changed; public void Fire() => Changed?.Invoke();", "r.RegEvent(\"Changed\", &get_Changed, &set_Changed, false);", true)]
    [InlineData("[LuaHide] public void Secret() { }", "\"Secret\"", false)]
    // Members scripts cannot call are left out: ref parameters, generic methods, pointers.
    [InlineData("public void Swap(ref int a) { }", "\"Swap\"", false)]
    [InlineData("public T Echo<T>(T v) => v;", "\"Echo\"", false)]
    [InlineData("public unsafe void Raw(int* p) { }", "\"Raw\"", false)]
    [InlineData("public int? Maybe { get; set; }", "\"Maybe\"", true)]
    public void ClassMember_IsRegisteredAsScriptsSeeIt(string member, string expected, bool present)
    {
        var run = Export("public class Box\n{\n" + member + "\n}", ListOf("LuaExport(typeof(Box))"));

        var register = run.RegisterLines("Wrap_Game_Api_Box");
        // The first line opens the class. Its second argument is the Lua base, null here because
        // Box has no listed base class.
        Assert.Equal("r.BeginClass(typeof(global::Game.Api.Box), null, \"Box\", \"Game.Api.Box\");", register[0]);
        Assert.Equal(present, register.Any(l => l.Contains(expected, StringComparison.Ordinal)));
        Assert.Empty(run.CompileProblems);
    }

    /// <summary>
    /// New disappears when NoNew is set, when the class is abstract, or when its only constructor
    /// takes a ref parameter. A struct keeps it even without a declared constructor.
    /// </summary>
    [Theory]
    [InlineData("public class Box { public Box(int size) { } }", "LuaExport(typeof(Box))", true)]
    [InlineData("public class Box { public Box(int size) { } }", "LuaExport(typeof(Box), NoNew = true)", false)]
    [InlineData("public abstract class Box { }", "LuaExport(typeof(Box))", false)]
    [InlineData("public struct Box { public int A; }", "LuaExport(typeof(Box))", true)]  // a value type always has New
    [InlineData("public class Box { public Box(ref int size) { } }", "LuaExport(typeof(Box))", false)]
    public void New_IsOfferedOnlyWhenScriptsCanConstruct(string type, string export, bool hasNew)
    {
        var run = Export(type, ListOf(export));

        Assert.Equal(hasNew, run.RegisterLines("Wrap_Game_Api_Box").Contains("r.RegFunction(\"New\", &New);"));
        Assert.Empty(run.CompileProblems);
    }

    [Fact]
    public void EnumsAndStaticLibraries_RegisterTheirOwnShapes()
    {
        var run = Export("""
            public enum Mood { Calm = 1, Angry = 5 }
            public static class Tools { public static int Twice(int v) => v * 2; }
            """, ListOf("LuaExport(typeof(Mood), Name = \"Feeling\")", "LuaExport(typeof(Tools), StaticLibrary = true)"));

        // The whole body is compared, so extra or reordered lines fail too. Name replaces the
        // type's own name in the Lua name and in the wrapper class, hence Wrap_Game_Api_Feeling.
        Assert.Equal(new[]
        {
            "r.BeginEnum(typeof(global::Game.Api.Mood), \"Feeling\");",
            "r.RegEnumValue(\"Calm\", 1L);",
            "r.RegEnumValue(\"Angry\", 5L);",
            "r.EndEnum();",
        }, run.RegisterLines("Wrap_Game_Api_Feeling"));
        var tools = run.RegisterLines("Wrap_Game_Api_Tools");
        Assert.Equal("r.BeginStaticLibrary(\"Tools\", typeof(global::Game.Api.Tools));", tools[0]);
        Assert.Equal("r.EndStaticLibrary();", tools[^1]);
        Assert.DoesNotContain(tools, l => l.Contains("\"New\"", StringComparison.Ordinal));
        Assert.Empty(run.CompileProblems);
    }

    [Fact]
    public void Delegates_GetACreatorAndAScriptConstructor()
    {
        var run = Export("public delegate bool Check(int value);", ListOf("LuaDelegate(typeof(Check), Module = \"util\")", "LuaDelegate(typeof(Action<string>))"));

        var text = run.Text;
        // Only Check names a module. Both delegate types, one declared in the source and one a
        // generic from the framework, must get their own Register call with the fully qualified
        // type.
        Assert.Contains("opened = r.BeginPreModule(\"util\");", text, StringComparison.Ordinal);
        Assert.Contains("global::Veskar.Lua.Delegates.LuaDelegates.Register<global::Game.Api.Check>(", text, StringComparison.Ordinal);
        Assert.Contains("global::Veskar.Lua.Delegates.LuaDelegates.Register<global::System.Action<string>>(", text, StringComparison.Ordinal);
        Assert.Empty(run.Result.Diagnostics);
        Assert.Empty(run.CompileProblems);
    }

    [Fact]
    public void ListWithoutExports_StillWritesAnEmptyRegister()
    {
        var run = Export("", ListOf());

        // Register and ExportedTypes must exist even for an empty list, so code that refers to
        // them still compiles after the last export is removed.
        Assert.Contains("public static void Register(global::Veskar.Lua.Binding.LuaRegistrar r)", run.Text, StringComparison.Ordinal);
        Assert.Contains("public static readonly global::System.Type[] ExportedTypes =", run.Text, StringComparison.Ordinal);
        Assert.Empty(run.CompileProblems);
    }
}
