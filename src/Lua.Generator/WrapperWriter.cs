/*
 * Generates the C# source of a static class that registers one exported type with the Lua runtime
 * and carries script calls to it. Write is the entry point: an enum gets just its values, while
 * WriteClass sorts the selected members into methods, variables, events and constants, writes
 * their registrations and then the functions these point at. Both halves must agree on function
 * names, because Register takes their addresses. UndeclaredMembers and UnregistrableMembers check
 * a member list by similar rules without writing code. Generated functions return their result
 * count and hand exceptions to LuaHost.Raise.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Veskar.Lua.Generator
{
    /// <summary>Writes the wrapper class of one exported type: its Register and its host functions.</summary>
    internal sealed class WrapperWriter
    {
        /// <summary>
        /// Spliced into the output as a full name, so the generated code depends on no using
        /// directive.
        /// </summary>
        private const string H = "global::Veskar.Lua.Binding.LuaHost";
        /// <summary>
        /// Lets native code call the function through a cdecl pointer. C# code cannot call such a
        /// method directly, and no exception may leave it, hence the try block in each function
        /// that carries it.
        /// </summary>
        private const string Uco = "[global::System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(global::System.Runtime.CompilerServices.CallConvCdecl) })]";

        private readonly CodeWriter _w;
        private readonly TypeExport _e;
        private readonly INamedTypeSymbol _t;
        /// <summary>
        /// Adds RegEquals and the IsAlive checks, and makes New something the export has to ask
        /// for.
        /// </summary>
        private readonly bool _isEngineObject;
        /// <summary>
        /// True on request or for a static class. Members are then registered without a base,
        /// ToString or New, and variables are accessed through the type name.
        /// </summary>
        private readonly bool _isLibrary;

        /// <summary>
        /// Lookups use whatever comparer the caller built the set with.
        /// </summary>
        private readonly HashSet<INamedTypeSymbol> _exported;

        /// <summary>
        /// Classes of this assembly that are not in _exported are skipped when RegisteredBaseOf
        /// looks for a base.
        /// </summary>
        private readonly IAssemblySymbol _listAssembly;

        public WrapperWriter(CodeWriter w, TypeExport e, HashSet<INamedTypeSymbol> exported, IAssemblySymbol listAssembly)
        {
            _listAssembly = listAssembly;
            _w = w;
            _e = e;
            _t = e.Type;
            _exported = exported;
            _isEngineObject = DerivesFrom(_t, "Veskar.Engine.Objects.EngineObject");
            _isLibrary = e.StaticLibrary || _t.IsStatic;
        }

        public void Write()
        {
            // The class is unsafe because Register takes function addresses with &.
            _w.Line("internal static unsafe class " + _e.WrapName);
            _w.Open();
            if (_t.TypeKind == TypeKind.Enum)
            {
                WriteEnum();
            }
            else
            {
                WriteClass();
            }
            WriteOpener();
            _w.Close();
        }

        private void WriteEnum()
        {
            _w.Line("public static void Register(global::Veskar.Lua.Binding.LuaRegistrar r)");
            _w.Open();
            _w.Line("r.BeginEnum(typeof(" + _e.TypeName + "), " + Naming.Literal(_e.Name) + ");");
            foreach (var f in _t.GetMembers().OfType<IFieldSymbol>().Where(f => f.HasConstantValue))
            {
                // The boxed constant can have any integral underlying type, such as byte or int;
                // going through long gives them one literal form with the L suffix.
                var value = Convert.ToInt64(f.ConstantValue, CultureInfo.InvariantCulture);
                _w.Line("r.RegEnumValue(" + Naming.Literal(f.Name) + ", " + value.ToString(CultureInfo.InvariantCulture) + "L);");
            }
            _w.Line("r.EndEnum();");
            _w.Close();
        }

        private void WriteClass()
        {
            // A list of pairs keeps the names in the order they are first met, which a Dictionary
            // does not promise. Overloads share one entry because a script sees one function per
            // name.
            var methods = new List<KeyValuePair<string, List<IMethodSymbol>>>();
            var vars = new List<ISymbol>();
            var events = new List<IEventSymbol>();
            var constants = new List<IFieldSymbol>();
            foreach (var m in SelectMembers())
            {
                switch (m)
                {
                    case IMethodSymbol method when method.MethodKind == MethodKind.Ordinary && IsCallable(method):
                        var group = methods.FirstOrDefault(p => p.Key == method.Name);
                        // KeyValuePair is a struct, so FirstOrDefault returns an empty pair and
                        // not null when the name is new; the missing Value is the sign to look
                        // for.
                        if (group.Value == null)
                        {
                            group = new KeyValuePair<string, List<IMethodSymbol>>(method.Name, new List<IMethodSymbol>());
                            methods.Add(group);
                        }
                        group.Value.Add(method);
                        break;
                    // Must come before the general field case, or numeric constants would turn
                    // into variables. A constant of another supported type falls through to that
                    // case and becomes a variable without a setter.
                    case IFieldSymbol field when field.IsConst && (Conversions.IsNumeric(field.Type) || field.Type.SpecialType == SpecialType.System_Boolean):
                        constants.Add(field);
                        break;
                    case IFieldSymbol field when !field.IsImplicitlyDeclared && Conversions.IsSupported(field.Type):
                        vars.Add(field);
                        break;
                    // The getter must be public, so a write-only property is not registered.
                    // Indexers are left out because a variable is looked up by name alone.
                    case IPropertySymbol prop when !prop.IsIndexer && Conversions.IsSupported(prop.Type) && prop.GetMethod != null && prop.GetMethod.DeclaredAccessibility == Accessibility.Public:
                        vars.Add(prop);
                        break;
                    case IEventSymbol ev when ev.Type.TypeKind == TypeKind.Delegate:
                        events.Add(ev);
                        break;
                }
            }
            // Null and empty differ here: null means no New at all, while an empty list still
            // registers and writes New, which for a struct can return the default value.
            var ctors = HasNew() ? _t.InstanceConstructors.Where(c => c.DeclaredAccessibility == Accessibility.Public && IsCallable(c) && !Hidden(c)).ToList() : null;

            _w.Line("public static void Register(global::Veskar.Lua.Binding.LuaRegistrar r)");
            _w.Open();
            // The same flag picks the closing call further down, so Begin and End stay paired.
            if (_isLibrary)
            {
                _w.Line("r.BeginStaticLibrary(" + Naming.Literal(_e.Name) + ", typeof(" + _e.TypeName + "));");
            }
            else
            {
                var b = RegisteredBaseOf(_t);
                _w.Line("r.BeginClass(typeof(" + _e.TypeName + "), " + (b == null ? "null" : "typeof(" + Naming.TypeCode(b) + ")") + ", " + Naming.Literal(_e.Name) + ", " + Naming.Literal(_e.FullName) + ");");
                _w.Line("r.RegToString();");
                if (_isEngineObject)
                {
                    _w.Line("r.RegEquals();");
                }
                if (ctors != null)
                {
                    // Depends on the same ctors test as the WriteDispatch call for New below; if
                    // the two drifted apart, the generated class would refer to a function that
                    // does not exist.
                    _w.Line("r.RegFunction(\"New\", &New);");
                }
            }
            foreach (var g in methods)
            {
                // Scripts use the unchanged name. The M_ prefix keeps method wrappers apart from
                // New, Register, Open and the get_ and set_ functions, and must match the one in
                // WriteDispatch.
                _w.Line("r.RegFunction(" + Naming.Literal(g.Key) + ", &M_" + Naming.Ident(g.Key) + ");");
            }
            foreach (var v in vars)
            {
                var isStatic = v.IsStatic;
                // CanWrite is asked again before WriteSetter; both answers must agree or this
                // address would point at nothing. A null setter marks the variable as read-only.
                var setter = CanWrite(v) ? "&set_" + v.Name : "null";
                _w.Line("r.RegVar(" + Naming.Literal(v.Name) + ", &get_" + v.Name + ", " + setter + ", " + (isStatic ? "true" : "false") + ");");
            }
            foreach (var ev in events)
            {
                _w.Line("r.RegEvent(" + Naming.Literal(ev.Name) + ", &get_" + ev.Name + ", &set_" + ev.Name + ", " + (ev.IsStatic ? "true" : "false") + ");");
            }
            foreach (var c in constants)
            {
                // Boolean constants are numbers for scripts: 1 and 0.
                var value = c.ConstantValue is bool flag ? (flag ? 1.0 : 0.0) : Convert.ToDouble(c.ConstantValue, CultureInfo.InvariantCulture);
                // The invariant culture keeps the decimal point a point on any build machine, and
                // R writes enough digits to read the same double back. A float constant 0.1f
                // appears as 0.10000000149011612.
                _w.Line("r.RegConstant(" + Naming.Literal(c.Name) + ", " + value.ToString("R", CultureInfo.InvariantCulture) + ");");
            }
            _w.Line(_isLibrary ? "r.EndStaticLibrary();" : "r.EndClass();");
            _w.Close();

            if (ctors != null)
            {
                WriteDispatch("New", ctors, isCtor: true);
            }
            foreach (var g in methods)
            {
                WriteDispatch(g.Key, g.Value, isCtor: false);
            }
            foreach (var v in vars)
            {
                WriteGetter(v);
                if (CanWrite(v))
                {
                    WriteSetter(v);
                }
            }
            foreach (var ev in events)
            {
                WriteEvent(ev);
            }
        }

        private void WriteOpener()
        {
            // Only a Preload export gets an Open function. When called, it registers the type
            // inside its module and leaves the class table as its single result.
            if (!_e.Preload)
            {
                return;
            }
            _w.Line(Uco);
            _w.Line("public static int Open(global::System.IntPtr L)");
            _w.Open();
            _w.Line("try");
            _w.Open();
            _w.Line("var vm = global::Veskar.Lua.LuaVm.FromState(L);");
            _w.Line("var r = vm.Registrar;");
            // The value returned here goes back to EndPreModule, so Register has to run between
            // the two calls for the type to land in the right module.
            _w.Line("var opened = r.BeginPreModule(" + Naming.Literal(_e.ModulePath) + ");");
            _w.Line("Register(r);");
            _w.Line("r.EndPreModule(opened);");
            _w.Line("r.PushClassTable(L, typeof(" + _e.TypeName + "));");
            _w.Line("return 1;");
            _w.Close();
            _w.Line("catch (global::System.Exception e)");
            _w.Open();
            _w.Line("return " + H + ".Raise(L, e);");
            _w.Close();
            _w.Close();
        }

        /// <summary>
        /// Writes one native function for all overloads of a name. Each overload is expanded into
        /// candidates with a fixed argument count, and each candidate becomes an if block testing
        /// the count and the types. The first block that matches at run time wins, so the sort
        /// order below is the overload resolution.
        /// </summary>
        private void WriteDispatch(string name, List<IMethodSymbol> overloads, bool isCtor)
        {
            var candidates = new List<Candidate>();
            foreach (var m in overloads)
            {
                var ps = m.Parameters;
                var isParams = ps.Length > 0 && ps[ps.Length - 1].IsParams;
                var fixedCount = isParams ? ps.Length - 1 : ps.Length;
                var required = fixedCount;
                // Optional parameters at the end may be left out. F(int a, int b = 1, int c = 2)
                // has a fixedCount of 3 and a required of 1, giving candidates with 1, 2 and 3
                // arguments.
                while (required > 0 && ps[required - 1].IsOptional)
                {
                    required--;
                }
                for (var k = required; k <= fixedCount; k++)
                {
                    // Only the full fixed count can be followed by params values, since arguments
                    // are matched by position. F(int a = 0, params string[] rest) gives an exact
                    // candidate for 0 arguments and an open one for 1 or more.
                    candidates.Add(new Candidate(m, k, isParams && k == fixedCount));
                }
            }
            // Exact counts go before params candidates, which would otherwise swallow their calls;
            // then fewer arguments, instance before static, and lower rank sums. The last key
            // joins two-digit orders per parameter, so 2 becomes 02 and sorts before 10 as text,
            // with earlier parameters deciding first. OrderBy is stable, so remaining ties keep
            // the order the overloads came in.
            candidates = candidates
                .OrderBy(c => c.IsParams ? 1 : 0)
                .ThenBy(c => c.Count)
                .ThenBy(c => c.Method.IsStatic ? 1 : 0)
                .ThenBy(c => c.Method.Parameters.Take(c.Count).Sum(p => Conversions.Rank(p.Type)))
                .ThenBy(c => string.Concat(c.Method.Parameters.Take(c.Count).Select(p => Conversions.NumberOrder(p.Type).ToString("D2", CultureInfo.InvariantCulture))))
                .ToList();

            _w.Line(Uco);
            _w.Line("public static int " + (isCtor ? "New" : "M_" + Naming.Ident(name)) + "(global::System.IntPtr L)");
            _w.Open();
            _w.Line("try");
            _w.Open();
            _w.Line("var vm = global::Veskar.Lua.LuaVm.FromState(L);");
            _w.Line("var n = " + H + ".Top(L);");
            // SelfCheck and WriteSelf refer to arg1, so it must be declared whenever one candidate
            // is an instance method.
            if (!isCtor && candidates.Any(c => !c.Method.IsStatic))
            {
                // One lookup of the instance for every overload.
                _w.Line("var arg1 = " + H + ".ObjectAt(vm, L, 1);");
            }
            foreach (var c in candidates)
            {
                // Stack index of the first parameter: an instance method has its object at 1. With
                // two arguments an instance call expects n == 3 and reads 2 and 3, while a static
                // call expects n == 2 and reads 1 and 2.
                var offset = c.Method.IsStatic || isCtor ? 1 : 2;
                var conds = new List<string>();
                var total = c.Count + offset - 1;
                conds.Add(c.IsParams ? "n >= " + total : "n == " + total);
                if (!c.Method.IsStatic && !isCtor)
                {
                    // Also false when arg1 is null, so a nil object falls through to the next
                    // candidate or the final error.
                    conds.Add(SelfCheck());
                }
                for (var i = 0; i < c.Count; i++)
                {
                    var type = c.Method.Parameters[i].Type;
                    var index = (i + offset).ToString(CultureInfo.InvariantCulture);
                    // IsCallable has already turned away methods with unsupported parameter types,
                    // which is what the null-forgiving operator relies on.
                    conds.Add(Conversions.Check(type, index)!);
                    // With a floating-point sibling an integer overload takes only integers, so 1.5 is not cut to 1.
                    if (Conversions.IsNumeric(type) && !Conversions.IsFloating(type) && HasFloatingSibling(candidates, c, i))
                    {
                        conds.Add(H + ".IsInteger(L, " + index + ")");
                    }
                }
                _w.Line("if (" + string.Join(" && ", conds) + ")");
                _w.Open();
                var args = new List<string>();
                // Reading is done inside the block, after the checks have passed. Parameters
                // beyond Count are not written, so the C# compiler fills in their defaults.
                for (var i = 0; i < c.Count; i++)
                {
                    args.Add(Conversions.Read(c.Method.Parameters[i].Type, (i + offset).ToString(CultureInfo.InvariantCulture)));
                }
                if (c.IsParams)
                {
                    // Count is the index of the params parameter here, since a params candidate
                    // always has the full fixed count. Its values start right after the fixed
                    // ones: at stack index 2 for a static F(int a, params string[] rest). Their
                    // types are not part of the if condition.
                    var elem = ((IArrayTypeSymbol)c.Method.Parameters[c.Count].Type).ElementType;
                    args.Add(H + ".ParamsArray<" + Naming.TypeCode(elem) + ">(vm, L, " + (c.Count + offset).ToString(CultureInfo.InvariantCulture) + ")");
                }
                string call;
                if (isCtor)
                {
                    call = "new " + _e.TypeName + "(" + string.Join(", ", args) + ")";
                }
                else if (c.Method.IsStatic)
                {
                    // A listed member can be declared on a base class, so the call is qualified
                    // with the declaring type and not the exported one.
                    call = Naming.TypeCode(c.Method.ContainingType) + "." + c.Method.Name + "(" + string.Join(", ", args) + ")";
                }
                else
                {
                    WriteSelf(name);
                    call = "self." + c.Method.Name + "(" + string.Join(", ", args) + ")";
                }
                // Roslyn reports constructors as returning void, so without the isCtor test New
                // would drop the object it made.
                if (!isCtor && c.Method.ReturnsVoid)
                {
                    _w.Line(call + ";");
                    _w.Line("return 0;");
                }
                else
                {
                    var retType = isCtor ? _e.TypeName : Naming.TypeCode(c.Method.ReturnType);
                    _w.Line(retType + " result = " + call + ";");
                    _w.Line(H + ".Push<" + retType + ">(vm, L, result);");
                    _w.Line("return 1;");
                }
                _w.Close();
            }
            // A struct has a default value even when no candidate takes zero arguments, so New()
            // then returns that. If there is such a candidate, its block has already handled n ==
            // 0.
            if (isCtor && _t.IsValueType && !candidates.Any(c => c.Count == 0))
            {
                _w.Line("if (n == 0)");
                _w.Open();
                _w.Line(H + ".Push<" + _e.TypeName + ">(vm, L, default(" + _e.TypeName + "));");
                _w.Line("return 1;");
                _w.Close();
            }
            // Each candidate block ends in a return, so this error is reached only when no
            // overload fits the arguments.
            var message = isCtor
                ? H + ".InvalidCtor(" + Naming.Literal(_e.FullName) + ")"
                : H + ".InvalidMethod(" + Naming.Literal(_e.FullName) + ", " + Naming.Literal(name) + ")";
            _w.Line("return " + H + ".Raise(L, " + message + ");");
            _w.Close();
            WriteCatch();
            _w.Close();
        }

        /// <summary>
        /// Both candidates have the same Count, so index i, which is below it, is valid in the
        /// sibling as well. For F(int) and F(float), the int candidate gets the extra IsInteger
        /// test and 1.5 goes on to F(float).
        /// </summary>
        private static bool HasFloatingSibling(List<Candidate> candidates, Candidate c, int i) =>
            candidates.Any(o => o != c && o.Count == c.Count && o.IsParams == c.IsParams && Conversions.IsFloating(o.Method.Parameters[i].Type));

        private string SelfCheck() => "arg1 is " + _e.TypeName;

        /// <summary>
        /// Must be written inside an if that contains SelfCheck, which guarantees the cast. An
        /// engine object that is no longer alive raises the nil-index error before the member is
        /// called.
        /// </summary>
        private void WriteSelf(string member)
        {
            _w.Line("var self = (" + _e.TypeName + ")arg1!;");
            if (_isEngineObject)
            {
                _w.Line("if (!self.IsAlive)");
                _w.Open();
                _w.Line("return " + H + ".Raise(L, " + H + ".NilIndex(" + Naming.Literal(member) + "));");
                _w.Close();
            }
        }

        /// <summary>
        /// For getters, setters and events, which have no overloads and do their own lookup. A nil,
        /// a wrong type and a dead engine object end in the same error. The return inside the block
        /// is what lets the C# compiler treat self as assigned afterwards.
        /// </summary>
        private void WriteSelfOrNil(string member)
        {
            _w.Line("if (" + H + ".ObjectAt(vm, L, 1) is not " + _e.TypeName + " self" + (_isEngineObject ? " || !self.IsAlive" : "") + ")");
            _w.Open();
            _w.Line("return " + H + ".Raise(L, " + H + ".NilIndex(" + Naming.Literal(member) + "));");
            _w.Close();
        }

        private void WriteGetter(ISymbol v)
        {
            // The cast holds because WriteClass puts only fields and properties into vars.
            var type = v is IFieldSymbol f ? f.Type : ((IPropertySymbol)v).Type;
            var typeCode = Naming.TypeCode(type);
            BeginFunction("get_" + v.Name);
            // No object is looked up here; the declaring type qualifies the access because the
            // member may be inherited.
            if (v.IsStatic || _isLibrary)
            {
                _w.Line(typeCode + " value = " + Naming.TypeCode(v.ContainingType) + "." + v.Name + ";");
            }
            else
            {
                WriteSelfOrNil(v.Name);
                _w.Line(typeCode + " value = self." + v.Name + ";");
            }
            _w.Line(H + ".Push<" + typeCode + ">(vm, L, value);");
            _w.Line("return 1;");
            EndFunction();
        }

        private void WriteSetter(ISymbol v)
        {
            var type = v is IFieldSymbol f ? f.Type : ((IPropertySymbol)v).Type;
            var isStatic = v.IsStatic || _isLibrary;
            // Called from __newindex(o or class table, key, value).
            const string idx = "3";
            BeginFunction("set_" + v.Name);
            if (!isStatic)
            {
                WriteSelfOrNil(v.Name);
            }
            // The value is checked before Conversions.Read converts it, and a mismatch raises an
            // error naming the type and member, leaving the variable unchanged.
            _w.Line("if (!(" + Conversions.Check(type, idx) + "))");
            _w.Open();
            _w.Line("return " + H + ".Raise(L, " + H + ".InvalidMethod(" + Naming.Literal(_e.FullName) + ", " + Naming.Literal(v.Name) + "));");
            _w.Close();
            var target = isStatic ? Naming.TypeCode(v.ContainingType) : "self";
            _w.Line(target + "." + v.Name + " = " + Conversions.Read(type, idx) + ";");
            // For a class the assignment already reached the shared object through its reference,
            // so only structs need this. It has to follow the assignment, or the old value would
            // be stored.
            if (!isStatic && _t.IsValueType)
            {
                // self is an unboxed copy: the edit goes back into the script's userdata.
                _w.Line(H + ".StoreValue(vm, L, 1, self);");
            }
            _w.Line("return 0;");
            EndFunction();
        }

        /// <summary>
        /// An event is changed in two steps: get_ pushes a LuaEventOp that carries the event's full
        /// name, and set_ receives a value from which TryEventOp extracts the handler and whether
        /// to add or remove it.
        /// </summary>
        private void WriteEvent(IEventSymbol ev)
        {
            var isStatic = ev.IsStatic;
            BeginFunction("get_" + ev.Name);
            if (!isStatic)
            {
                // Self is looked up just for its error: the pushed operation takes the event's
                // name and not the object.
                WriteSelfOrNil(ev.Name);
            }
            _w.Line(H + ".PushObject(vm, L, new global::Veskar.Lua.Delegates.LuaEventOp(" + Naming.Literal(_e.FullName + "." + ev.Name) + "));");
            _w.Line("return 1;");
            EndFunction();

            const string idx = "3";
            BeginFunction("set_" + ev.Name);
            if (!isStatic)
            {
                WriteSelfOrNil(ev.Name);
            }
            var del = Naming.TypeCode(ev.Type);
            // Any value TryEventOp does not accept ends in AssignError, so a script cannot assign
            // to the event directly.
            _w.Line("if (!" + H + ".TryEventOp<" + del + ">(vm, L, " + idx + ", out var handler, out var add))");
            _w.Open();
            _w.Line("return " + H + ".Raise(L, global::Veskar.Lua.Delegates.LuaEventOp.AssignError(" + Naming.Literal(_e.FullName) + ", " + Naming.Literal(ev.Name) + "));");
            _w.Close();
            var target = isStatic ? Naming.TypeCode(ev.ContainingType) : "self";
            _w.Line("if (add)");
            _w.Open();
            _w.Line(target + "." + ev.Name + " += handler;");
            _w.Close();
            _w.Line("else");
            _w.Open();
            _w.Line(target + "." + ev.Name + " -= handler;");
            _w.Close();
            _w.Line("return 0;");
            EndFunction();
        }

        /// <summary>A getter or setter: a plain method the index metamethods call with the object at 1, the key at 2, a written value at 3.</summary>
        private void BeginFunction(string name)
        {
            // Leaves the method and its try block open and declares vm for the body, so each call
            // needs a matching EndFunction. There is no UnmanagedCallersOnly attribute, unlike on
            // the functions of WriteDispatch and WriteOpener.
            _w.Line("public static int " + name + "(global::System.IntPtr L)");
            _w.Open();
            _w.Line("try");
            _w.Open();
            _w.Line("var vm = global::Veskar.Lua.LuaVm.FromState(L);");
        }

        /// <summary>
        /// Closes the try block, adds the catch and closes the method; the body written before it
        /// must have closed its own blocks.
        /// </summary>
        private void EndFunction()
        {
            _w.Close();
            WriteCatch();
            _w.Close();
        }

        /// <summary>
        /// Catches every managed exception, because one that crossed into native code would bring
        /// the process down. Raise's result becomes the function's return value.
        /// </summary>
        private void WriteCatch()
        {
            _w.Line("catch (global::System.Exception e)");
            _w.Open();
            _w.Line("return " + H + ".Raise(L, e);");
            _w.Close();
        }

        private IEnumerable<ISymbol> SelectMembers()
        {
            // Without a list only members declared on the type itself are taken, and inherited
            // ones are left to the base passed to BeginClass. A listed name is searched up the
            // base chain, so it can pull an inherited member into this wrapper.
            if (_e.Members == null)
            {
                foreach (var m in _t.GetMembers())
                {
                    if (m.DeclaredAccessibility == Accessibility.Public && !m.IsImplicitlyDeclared && !Hidden(m) && !IsObjectOverride(m))
                    {
                        yield return m;
                    }
                }
                yield break;
            }
            foreach (var name in Names(_e.Members))
            {
                foreach (var m in Declared(_t, name))
                {
                    yield return m;
                }
            }
        }

        /// <summary>The listed member names that neither the type nor a base declares publicly.</summary>
        public static IEnumerable<string> UndeclaredMembers(TypeExport e) =>
            e.Type.TypeKind == TypeKind.Enum ? Enumerable.Empty<string>() : Names(e.Members).Where(n => Declared(e.Type, n).Count == 0);

        /// <summary>The listed member names that are declared but of which nothing can be registered (unsupported types, ref parameters, generic methods, nested types).</summary>
        public static IEnumerable<string> UnregistrableMembers(TypeExport e)
        {
            // WriteEnum registers the enum's constants without looking at Members, so there is
            // nothing to report.
            if (e.Type.TypeKind == TypeKind.Enum)
            {
                return Enumerable.Empty<string>();
            }
            return Names(e.Members).Where(n =>
            {
                var declared = Declared(e.Type, n);
                // A name with no declaration belongs to UndeclaredMembers, so it is never in both
                // reports. One usable overload is enough: Foo(int) beside Foo(ref int) keeps Foo
                // out of this list.
                return declared.Count > 0 && !declared.Any(m => !Hidden(m) && IsRegistrable(m));
            });
        }

        /// <summary>Whether the wrapper registers this member: the same cases as the member switch of <see cref="WriteClass"/>.</summary>
        private static bool IsRegistrable(ISymbol m) => m switch
        {
            IMethodSymbol method => method.MethodKind == MethodKind.Ordinary && IsCallable(method),
            IFieldSymbol field => (field.IsConst && (Conversions.IsNumeric(field.Type) || field.Type.SpecialType == SpecialType.System_Boolean))
                || (!field.IsImplicitlyDeclared && Conversions.IsSupported(field.Type)),
            IPropertySymbol prop => !prop.IsIndexer && Conversions.IsSupported(prop.Type) && prop.GetMethod != null && prop.GetMethod.DeclaredAccessibility == Accessibility.Public,
            IEventSymbol ev => ev.Type.TypeKind == TypeKind.Delegate,
            _ => false,
        };

        /// <summary>
        /// Null and blank lists both give an empty array, and repeated separators add no empty
        /// names: "Hp, Move" gives Hp and Move.
        /// </summary>
        private static string[] Names(string? list) =>
            list == null ? new string[0] : list.Split(new[] { ' ', ',', '\n', '\r', '\t' }, StringSplitOptions.RemoveEmptyEntries);

        /// <summary>The public members of that name in the nearest type of the chain that has any.</summary>
        private static List<ISymbol> Declared(INamedTypeSymbol type, string name)
        {
            // The search stops at the first type with a match, so overloads of the same name
            // further up are not merged in. Object itself is not searched, so ToString is found
            // only where a type below it overrides it.
            for (var t = type; t != null && t.SpecialType != SpecialType.System_Object; t = t.BaseType)
            {
                var found = t.GetMembers(name).Where(m => m.DeclaredAccessibility == Accessibility.Public && !m.IsImplicitlyDeclared).ToList();
                if (found.Count > 0)
                {
                    return found;
                }
            }
            return new List<ISymbol>();
        }

        private static bool IsCallable(IMethodSymbol m)
        {
            // Arguments are read by position from the Lua stack, which offers no type arguments
            // for a generic method and no variable for ref, out or in.
            if (m.IsGenericMethod || m.Parameters.Any(p => p.RefKind != RefKind.None))
            {
                return false;
            }
            for (var i = 0; i < m.Parameters.Length; i++)
            {
                var p = m.Parameters[i];
                // A params array is judged by its element type, since ParamsArray builds the array
                // from single stack values.
                var type = p.IsParams && p.Type is IArrayTypeSymbol arr ? arr.ElementType : p.Type;
                if (!Conversions.IsSupported(type))
                {
                    return false;
                }
            }
            // By-ref results, ref structs and pointers are refused because the result is passed on
            // as the type argument of Push. Other return types are not tested against Conversions.
            return m.ReturnsVoid || m.MethodKind == MethodKind.Constructor || (!m.ReturnsByRef && !m.ReturnType.IsRefLikeType && m.ReturnType.TypeKind != TypeKind.Pointer);
        }

        /// <summary>
        /// An init-only setter counts as read-only, because C# allows it only while the object is
        /// being created.
        /// </summary>
        private static bool CanWrite(ISymbol v) => v switch
        {
            IFieldSymbol f => !f.IsReadOnly && !f.IsConst,
            IPropertySymbol p => p.SetMethod != null && p.SetMethod.DeclaredAccessibility == Accessibility.Public && !p.SetMethod.IsInitOnly,
            _ => false,
        };

        private bool HasNew()
        {
            // NoNew wins if both options are set, and an engine object needs New to be set.
            // Abstract classes, interfaces, delegates and libraries have nothing that New could
            // create.
            if (_isLibrary || _e.NoNew || _t.IsAbstract || _t.IsStatic || (_isEngineObject && !_e.New) || _t.TypeKind == TypeKind.Interface || _t.TypeKind == TypeKind.Delegate)
            {
                return false;
            }
            // A struct qualifies even without a usable constructor, because WriteDispatch can fall
            // back to its default value.
            return _t.IsValueType || _t.InstanceConstructors.Any(c => c.DeclaredAccessibility == Accessibility.Public && IsCallable(c));
        }

        /// <summary>
        /// Compares the attribute by its full name, so no symbol for it has to be looked up first.
        /// An attribute that does not resolve to a class does not hide the member.
        /// </summary>
        private static bool Hidden(ISymbol m) => m.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == "Veskar.Lua.Export.LuaHideAttribute");

        /// <summary>
        /// ToString is covered by RegToString. Only overrides are dropped, so a separate Equals(T)
        /// overload stays a normal method.
        /// </summary>
        private static bool IsObjectOverride(ISymbol m) =>
            m is IMethodSymbol method && method.IsOverride && (method.Name == "ToString" || method.Name == "Equals" || method.Name == "GetHashCode");

        /// <summary>
        /// The base scripts look members up in: unlisted helper classes of the listing assembly are passed
        /// over, so that the members of the bases above them stay reachable.
        /// </summary>
        private INamedTypeSymbol? RegisteredBaseOf(INamedTypeSymbol t)
        {
            var b = BaseOf(t);
            // Stops at an exported class or at any class from another assembly. For Boss : Helper
            // : Enemy with only Helper unlisted, Boss is registered with Enemy as its base. Null
            // means that no base is left.
            while (b != null && !_exported.Contains(b) && SymbolEqualityComparer.Default.Equals(b.ContainingAssembly, _listAssembly))
            {
                b = BaseOf(b);
            }
            return b;
        }

        private static INamedTypeSymbol? BaseOf(INamedTypeSymbol t)
        {
            var b = t.BaseType;
            // Object, ValueType and Enum count as no base, which ends the walk in
            // RegisteredBaseOf; an interface has no base type to begin with.
            if (b == null || b.SpecialType == SpecialType.System_Object || b.SpecialType == SpecialType.System_ValueType || b.SpecialType == SpecialType.System_Enum)
            {
                return null;
            }
            return b;
        }

        private static bool DerivesFrom(INamedTypeSymbol t, string fullName)
        {
            // Starts with the type itself, so the named class counts as deriving from itself.
            // Implemented interfaces are not searched.
            for (var b = t; b != null; b = b.BaseType)
            {
                if (b.ToDisplayString() == fullName)
                {
                    return true;
                }
            }
            return false;
        }

        /// <summary>
        /// One way of calling an overload. The same method can appear in several candidates that
        /// differ in Count.
        /// </summary>
        private sealed class Candidate
        {
            public Candidate(IMethodSymbol method, int count, bool isParams)
            {
                Method = method;
                Count = count;
                IsParams = isParams;
            }

            public IMethodSymbol Method { get; }

            /// <summary>
            /// Number of fixed arguments the script passes, without the object and without params
            /// values.
            /// </summary>
            public int Count { get; }

            public bool IsParams { get; }
        }
    }
}
