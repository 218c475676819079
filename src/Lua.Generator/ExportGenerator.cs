using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Text;

namespace Veskar.Lua.Generator
{
    /// <summary>
    /// Writes the Lua wrappers of every class marked [LuaExportList]: one Register per type, the
    /// delegate creators and their Lua constructors, all as direct calls (no reflection at run time).
    /// </summary>
    [Generator]
    public sealed class ExportGenerator : IIncrementalGenerator
    {
        private const string ListAttribute = "Veskar.Lua.Export.LuaExportListAttribute";

        private static readonly DiagnosticDescriptor s_undeclaredMember = new DiagnosticDescriptor(
            "VSKLUA001",
            "Listed member not declared",
            "'{0}' lists the member '{1}', which {0} and its bases do not declare",
            "Veskar.Lua",
            DiagnosticSeverity.Error,
            isEnabledByDefault: true);

        private static readonly DiagnosticDescriptor s_unregistrableMember = new DiagnosticDescriptor(
            "VSKLUA002",
            "Listed member cannot be registered",
            "'{0}' lists the member '{1}', which scripts cannot reach: its type, a parameter or its kind is not supported by the wrappers",
            "Veskar.Lua",
            DiagnosticSeverity.Error,
            isEnabledByDefault: true);

        public void Initialize(IncrementalGeneratorInitializationContext context)
        {
            var lists = context.SyntaxProvider.ForAttributeWithMetadataName(
                ListAttribute,
                (node, _) => node is ClassDeclarationSyntax,
                (ctx, _) => Generate((INamedTypeSymbol)ctx.TargetSymbol));
            context.RegisterSourceOutput(lists, (spc, item) =>
            {
                foreach (var (type, member, location) in item.Undeclared)
                {
                    spc.ReportDiagnostic(Diagnostic.Create(s_undeclaredMember, location, type, member));
                }
                foreach (var (type, member, location) in item.Unregistrable)
                {
                    spc.ReportDiagnostic(Diagnostic.Create(s_unregistrableMember, location, type, member));
                }
                spc.AddSource(item.File, SourceText.From(item.Source, Encoding.UTF8));
            });
        }

        private static GeneratedList Generate(INamedTypeSymbol list)
        {
            var undeclared = new List<(string Type, string Member, Location? Location)>();
            var unregistrable = new List<(string Type, string Member, Location? Location)>();
            var exports = new List<TypeExport>();
            var delegates = new List<DelegateExport>();
            foreach (var attr in list.GetAttributes())
            {
                var name = attr.AttributeClass?.ToDisplayString();
                if (name == "Veskar.Lua.Export.LuaExportAttribute" && attr.ConstructorArguments.Length == 1 && attr.ConstructorArguments[0].Value is INamedTypeSymbol t)
                {
                    var e = new TypeExport(t, exports.Count);
                    foreach (var arg in attr.NamedArguments)
                    {
                        switch (arg.Key)
                        {
                            case "Module": e.Module = arg.Value.Value as string; break;
                            case "Name": e.LuaName = arg.Value.Value as string; break;
                            case "Members": e.Members = arg.Value.Value as string; break;
                            case "StaticLibrary": e.StaticLibrary = arg.Value.Value is true; break;
                            case "NoNew": e.NoNew = arg.Value.Value is true; break;
                            case "New": e.New = arg.Value.Value is true; break;
                            case "Preload": e.Preload = arg.Value.Value is true; break;
                        }
                    }
                    exports.Add(e);
                    var where = attr.ApplicationSyntaxReference?.GetSyntax().GetLocation();
                    foreach (var missing in WrapperWriter.UndeclaredMembers(e))
                    {
                        undeclared.Add((t.ToDisplayString(), missing, where));
                    }
                    foreach (var dropped in WrapperWriter.UnregistrableMembers(e))
                    {
                        unregistrable.Add((t.ToDisplayString(), dropped, where));
                    }
                }
                else if (name == "Veskar.Lua.Export.LuaDelegateAttribute" && attr.ConstructorArguments.Length == 1 && attr.ConstructorArguments[0].Value is INamedTypeSymbol d && d.DelegateInvokeMethod != null)
                {
                    var de = new DelegateExport(d);
                    foreach (var arg in attr.NamedArguments)
                    {
                        if (arg.Key == "Module")
                        {
                            de.Module = arg.Value.Value as string;
                        }
                    }
                    delegates.Add(de);
                }
            }

            var w = new CodeWriter();
            w.Line("// <auto-generated/>");
            w.Line("#nullable enable annotations");
            w.Line("#nullable disable warnings");
            w.Line("#pragma warning disable CS0618, CS1591, CS8600, CS8601, CS8602, CS8603, CS8604, CS8618, CS8625");
            var ns = list.ContainingNamespace.IsGlobalNamespace ? null : list.ContainingNamespace.ToDisplayString();
            if (ns != null)
            {
                w.Line("namespace " + ns);
                w.Open();
            }
            w.Line((list.DeclaredAccessibility == Accessibility.Public ? "public" : "internal") + " static unsafe partial class " + list.Name);
            w.Open();
            WriteRegister(w, exports, delegates);
            WriteRegisterDelegates(w, delegates);
            var exported = new HashSet<INamedTypeSymbol>(exports.Select(x => x.Type), SymbolEqualityComparer.Default);
            foreach (var e in exports)
            {
                new WrapperWriter(w, e, exported, list.ContainingAssembly).Write();
            }
            foreach (var d in delegates)
            {
                new DelegateWriter(w, d).Write();
            }
            w.Close();
            if (ns != null)
            {
                w.Close();
            }
            var file = (ns == null ? "" : ns + ".") + list.Name + ".g.cs";
            return new GeneratedList(file, w.ToString(), undeclared, unregistrable);
        }

        private static void WriteRegister(CodeWriter w, List<TypeExport> exports, List<DelegateExport> delegates)
        {
            w.Line("/// <summary>Registers every listed type into the VM, in list order, then the delegate constructors and the preloads.</summary>");
            w.Line("public static void Register(global::Veskar.Lua.Binding.LuaRegistrar r)");
            w.Open();
            // Only when something opens a module: an unused local warns, and warnings fail our builds.
            if (delegates.Count > 0 || exports.Any(x => !x.Preload))
            {
                w.Line("int opened;");
            }
            foreach (var e in exports.Where(x => !x.Preload))
            {
                w.Line("opened = r.BeginPreModule(" + Naming.Literal(e.ModulePath) + ");");
                w.Line(e.WrapName + ".Register(r);");
                w.Line("r.EndPreModule(opened);");
            }
            foreach (var d in delegates)
            {
                w.Line("opened = r.BeginPreModule(" + Naming.Literal(d.ModulePath) + ");");
                w.Line("r.RegModuleFunction(" + Naming.Literal(d.LuaName) + ", &" + d.Key + "_Ctor);");
                w.Line("r.EndPreModule(opened);");
            }
            var preloads = exports.Where(x => x.Preload).ToList();
            if (preloads.Count > 0)
            {
                w.Line("r.BeginPreLoad();");
                foreach (var e in preloads)
                {
                    var dotted = e.ModulePath.Length == 0 ? e.Name : e.ModulePath + "." + e.Name;
                    w.Line("r.AddPreLoad(" + Naming.Literal(dotted) + ", &" + e.WrapName + ".Open, typeof(" + e.TypeName + "));");
                }
                w.Line("r.EndPreLoad();");
            }
            w.Close();
            w.Line("/// <summary>Every type in the list, in registration order (delegate types excluded).</summary>");
            w.Line("public static readonly global::System.Type[] ExportedTypes =");
            w.Open();
            foreach (var e in exports)
            {
                w.Line("typeof(" + e.TypeName + "),");
            }
            w.CloseWith("};");
        }

        private static void WriteRegisterDelegates(CodeWriter w, List<DelegateExport> delegates)
        {
            w.Line("/// <summary>Installs the creator of every listed delegate type in the binding layer's slots.</summary>");
            w.Line("public static void RegisterDelegates()");
            w.Open();
            foreach (var d in delegates)
            {
                w.Line("global::Veskar.Lua.Delegates.LuaDelegates.Register<" + d.TypeName + ">(" + d.Key + ");");
            }
            w.Close();
            w.Line("/// <summary>Each listed delegate type with its creator, in order.</summary>");
            w.Line("public static readonly (global::System.Type Type, global::System.Func<global::Veskar.Lua.Values.LuaFunctionHandle?, global::Veskar.Lua.Values.LuaTableHandle?, global::System.Delegate> Creator)[] DelegateCreators =");
            w.Open();
            foreach (var d in delegates)
            {
                w.Line("(typeof(" + d.TypeName + "), " + d.Key + "),");
            }
            w.CloseWith("};");
            w.Line("/// <summary>Every delegate type in the list, in order.</summary>");
            w.Line("public static readonly global::System.Type[] DelegateTypes =");
            w.Open();
            foreach (var d in delegates)
            {
                w.Line("typeof(" + d.TypeName + "),");
            }
            w.CloseWith("};");
        }

        private sealed class GeneratedList
        {
            public GeneratedList(string file, string source, List<(string Type, string Member, Location? Location)> undeclared, List<(string Type, string Member, Location? Location)> unregistrable)
            {
                File = file;
                Source = source;
                Undeclared = undeclared;
                Unregistrable = unregistrable;
            }

            public List<(string Type, string Member, Location? Location)> Unregistrable { get; }

            public string File { get; }

            public string Source { get; }

            public List<(string Type, string Member, Location? Location)> Undeclared { get; }
        }
    }
}
