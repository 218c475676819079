/*
 * Emits the C# that puts a Lua function behind one delegate type, as members of the class that the
 * shared CodeWriter has open. Write takes the signature from the delegate's Invoke method and uses
 * it for the target class, the no-op and the creator; WriteCall fills in the two call methods of
 * the target. The emitted names are built on the delegate's key, so two delegates with the same
 * key in one list would clash.
 */
using System.Globalization;
using System.Linq;

namespace Veskar.Lua.Generator
{
    /// <summary>
    /// Writes one delegate type's family: the Lua-backed target class (Call, CallWithSelf), the creator,
    /// the do-nothing delegate and the Lua constructor function.
    /// </summary>
    internal sealed class DelegateWriter
    {
        private const string H = "global::Veskar.Lua.Binding.LuaHost";
        private const string F = "global::Veskar.Lua.Values.LuaFunctionHandle";
        private const string T = "global::Veskar.Lua.Values.LuaTableHandle";

        private readonly CodeWriter _w;
        private readonly DelegateExport _d;

        public DelegateWriter(CodeWriter w, DelegateExport d)
        {
            _w = w;
            _d = d;
        }

        public void Write()
        {
            var invoke = _d.Invoke;
            var key = _d.Key;
            var ret = invoke.ReturnsVoid ? "void" : Naming.TypeCode(invoke.ReturnType);
            // Parameters are renamed a0, a1 and so on, so a source name cannot collide with
            // emitted locals such as f.
            var ps = string.Join(", ", invoke.Parameters.Select((p, i) => Naming.TypeCode(p.Type) + " a" + i.ToString(CultureInfo.InvariantCulture)));

            // Angle brackets of generic types would be read as XML tags in the emitted doc
            // comment.
            _w.Line("/// <summary>Lua-backed target of " + Naming.FullName(_d.Type).Replace("<", "{").Replace(">", "}") + ".</summary>");
            _w.Line("public sealed class " + key + "_Event : global::Veskar.Lua.Delegates.LuaDelegate");
            _w.Open();
            _w.Line("public " + key + "_Event(" + F + " func) : base(func, null) { }");
            _w.Line("public " + key + "_Event(" + F + " func, " + T + "? self) : base(func, self) { }");
            WriteCall("Call", ret, ps, withSelf: false);
            WriteCall("CallWithSelf", ret, ps, withSelf: true);
            _w.Close();

            _w.Line("private static " + _d.TypeName + "? s_noop_" + key + ";");
            _w.Line("private static " + ret + " NoOp_" + key + "(" + ps + ")" + (invoke.ReturnsVoid ? " { }" : " => default!;"));

            _w.Line("/// <summary>Creates a delegate calling the function (with self first when given); reuses the VM's cached target.</summary>");
            _w.Line("public static " + _d.TypeName + " " + key + "(" + F + "? func, " + T + "? self)");
            _w.Open();
            _w.Line("if (func is null)");
            _w.Open();
            // One no-op per type, made on first use; it ignores its arguments and returns default.
            _w.Line("return s_noop_" + key + " ??= NoOp_" + key + ";");
            _w.Close();
            _w.Line("var cache = func.Vm.Delegates;");
            _w.Line("if (cache.Find(func, self) is " + key + "_Event known)");
            _w.Open();
            // On a hit the cached target keeps its own handles, so handles passed in as different
            // objects are surplus and are disposed; the caller must not use them afterwards. The
            // reference test spares a handle that the target itself still uses.
            _w.Line("if (!ReferenceEquals(known.func, func)) func.Dispose();");
            _w.Line("if (self is not null && !ReferenceEquals(known.self, self)) self.Dispose();");
            _w.Line("return self is null ? known.Call : known.CallWithSelf;");
            _w.Close();
            _w.Line("var target = new " + key + "_Event(func, self);");
            _w.Line(_d.TypeName + " d = self is null ? target.Call : target.CallWithSelf;");
            // Set before cache.Add, so a target found in the cache already has its delegate.
            _w.Line("target.method = d;");
            _w.Line("cache.Add(target);");
            _w.Line("return d;");
            _w.Close();

            // Native code calls this through the function pointer that Register hands out, and an
            // exception must not cross that boundary, so the whole emitted body sits in a try that
            // turns exceptions into Raise.
            _w.Line("[global::System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(global::System.Runtime.CompilerServices.CallConvCdecl) })]");
            _w.Line("public static int " + key + "_Ctor(global::System.IntPtr L)");
            _w.Open();
            _w.Line("try");
            _w.Open();
            _w.Line("var vm = global::Veskar.Lua.LuaVm.FromState(L);");
            _w.Line("var n = " + H + ".Top(L);");
            _w.Line("if (global::Veskar.Lua.Native.LuaApi.lua_type(L, 1) != global::Veskar.Lua.Native.LuaApi.TFunction)");
            _w.Open();
            _w.Line("return " + H + ".Raise(L, \"bad argument #1 to '" + _d.LuaName + "' (function expected, got \" + global::Veskar.Lua.Values.LuaValues.TypeName(L, 1) + \")\");");
            _w.Close();
            // Leaving out the second argument gives a null self, but an explicit nil counts in n
            // and is rejected as not a table.
            _w.Line("if (n >= 2 && global::Veskar.Lua.Native.LuaApi.lua_type(L, 2) != global::Veskar.Lua.Native.LuaApi.TTable)");
            _w.Open();
            _w.Line("return " + H + ".Raise(L, \"bad argument #2 to '" + _d.LuaName + "' (table expected, got \" + global::Veskar.Lua.Values.LuaValues.TypeName(L, 2) + \")\");");
            _w.Close();
            _w.Line("var func = " + H + ".Read<" + F + ">(vm, L, 1);");
            _w.Line("var self = n >= 2 ? " + H + ".Read<" + T + ">(vm, L, 2) : null;");
            _w.Line("var d = global::Veskar.Lua.Delegates.DelegateSlot<" + _d.TypeName + ">.Create(func, self);");
            _w.Line(H + ".PushObject(vm, L, d);");
            _w.Line("return 1;");
            _w.Close();
            _w.Line("catch (global::System.Exception e)");
            _w.Open();
            _w.Line("return " + H + ".Raise(L, e);");
            _w.Close();
            _w.Close();
        }

        private void WriteCall(string name, string ret, string ps, bool withSelf)
        {
            var invoke = _d.Invoke;
            _w.Line("public " + ret + " " + name + "(" + ps + ")");
            _w.Open();
            _w.Line("var f = func;");
            // When BeginPCall returns false the call yields default without running Lua. The test
            // stands outside the try, so EndPCall runs only after a BeginPCall that returned true.
            _w.Line("if (!f.BeginPCall())");
            _w.Open();
            _w.Line(invoke.ReturnsVoid ? "return;" : "return default!;");
            _w.Close();
            _w.Line("try");
            _w.Open();
            var count = invoke.Parameters.Length;
            if (withSelf)
            {
                // self is pushed ahead of the parameters so that Lua receives it as the first
                // argument.
                _w.Line("f.Push<" + T + "?>(self);");
                count++;
            }
            for (var i = 0; i < invoke.Parameters.Length; i++)
            {
                _w.Line("f.Push<" + Naming.TypeCode(invoke.Parameters[i].Type) + ">(a" + i.ToString(CultureInfo.InvariantCulture) + ");");
            }
            // The count must match the pushes above: two parameters plus self and a return value
            // give PCall(3, 1), and a void delegate without parameters gives PCall(0, 0) in Call.
            _w.Line("f.PCall(" + count.ToString(CultureInfo.InvariantCulture) + ", " + (invoke.ReturnsVoid ? "0" : "1") + ");");
            if (!invoke.ReturnsVoid)
            {
                // The result is read before the finally block runs EndPCall, which also runs when
                // a push or the call throws.
                _w.Line("return f.ReadStrict<" + ret + ">(1);");
            }
            _w.Close();
            _w.Line("finally");
            _w.Open();
            _w.Line("f.EndPCall();");
            _w.Close();
            _w.Close();
        }
    }
}
