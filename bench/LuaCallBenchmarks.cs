using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using KeraLua;
using Veskar.Lua;
using Veskar.Lua.Export;
using Veskar.Lua.Values;
using RawLua = KeraLua.Lua;

namespace Veskar.Bench;

/// <summary>
/// Script-to-host and host-to-script calls through the binding layer, each beside the binding a
/// careful hand-written KeraLua user would write for the same call: a C function in a table for
/// the static call, a plain methods table as <c>__index</c> for the method (the lookup stays in
/// Lua), a getter <c>__index</c> that compares the key by address with an interned string for the
/// property (no managed string), and a registry reference with <c>PCall</c> for the call by handle.
/// Each Lua loop makes 1,000 calls; both sides run the same loop text and must give the same sums.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
public class LuaCallBenchmarks
{
    private const int Calls = 1000;

    private static readonly List<LuaFunction> s_roots = new();

    private LuaVm _vm = null!;
    private LuaFunctionHandle _staticLoop = null!;
    private LuaFunctionHandle _methodLoop = null!;
    private LuaFunctionHandle _propertyLoop = null!;
    private LuaFunctionHandle _luaSquare = null!;

    private RawLua _raw = null!;
    private int _rawStaticLoop;
    private int _rawMethodLoop;
    private int _rawPropertyLoop;
    private int _rawSquare;
    private GCHandle _rawTarget;
    private static IntPtr s_rawValueKey;

    [GlobalSetup]
    public void Setup()
    {
        _vm = new LuaVm();
        BenchExports.Register(_vm.Registrar);
        _vm.Start();
        _vm.SetGlobal("target", new BenchTarget { Value = 3 });
        // One global and one field lookup on both sides: the calls are measured, not the module path.
        _vm.DoString("BenchTarget = Veskar.Bench.BenchTarget");
        _vm.DoString(Loops("BenchTarget.Add(i, 1)", "target:Mix(i, 2, 3)", "target.Value"));
        _staticLoop = _vm.GetFunction("staticLoop")!;
        _methodLoop = _vm.GetFunction("methodLoop")!;
        _propertyLoop = _vm.GetFunction("propertyLoop")!;
        _luaSquare = _vm.GetFunction("square")!;
        SetupRaw();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _vm.Close();
        _raw.Close();
        _rawTarget.Free();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    [BenchmarkCategory("static")]
    public double RawKeraLua_StaticFunction() => RawLoop(_rawStaticLoop);

    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("static")]
    public double Veskar_StaticFunction() => _staticLoop.Invoke<double>();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    [BenchmarkCategory("method")]
    public double RawKeraLua_InstanceMethod3Args() => RawLoop(_rawMethodLoop);

    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("method")]
    public double Veskar_InstanceMethod3Args() => _methodLoop.Invoke<double>();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    [BenchmarkCategory("property")]
    public double RawKeraLua_PropertyRead() => RawLoop(_rawPropertyLoop);

    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("property")]
    public double Veskar_PropertyRead() => _propertyLoop.Invoke<double>();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("handle")]
    public double RawKeraLua_CallByRef()
    {
        _raw.RawGetInteger(LuaRegistry.Index, _rawSquare);
        _raw.PushNumber(7);
        _raw.PCall(1, 1, 0);
        var r = _raw.ToNumber(-1);
        _raw.Pop(1);
        return r;
    }

    [Benchmark]
    [BenchmarkCategory("handle")]
    public double Veskar_CallByHandle() => _luaSquare.Invoke<double, double>(7);

    private static string Loops(string staticCall, string methodCall, string propertyRead) => $$"""
        function staticLoop() local s = 0 for i = 1, {{Calls}} do s = s + {{staticCall}} end return s end
        function methodLoop() local s = 0 for i = 1, {{Calls}} do s = s + {{methodCall}} end return s end
        function propertyLoop() local s = 0 for i = 1, {{Calls}} do s = s + {{propertyRead}} end return s end
        function square(x) return x * x end
        """;

    private double RawLoop(int reference)
    {
        _raw.RawGetInteger(LuaRegistry.Index, reference);
        _raw.PCall(0, 1, 0);
        var r = _raw.ToNumber(-1);
        _raw.Pop(1);
        return r;
    }

    private void SetupRaw()
    {
        _raw = new RawLua(openLibs: true);
        var target = new BenchTarget { Value = 3 };
        _rawTarget = GCHandle.Alloc(target);

        LuaFunction add = l =>
        {
            var s = RawLua.FromIntPtr(l);
            s.PushInteger(s.ToInteger(1) + s.ToInteger(2));
            return 1;
        };
        LuaFunction mix = l =>
        {
            var s = RawLua.FromIntPtr(l);
            var obj = (BenchTarget)GCHandle.FromIntPtr(Marshal.ReadIntPtr(s.ToUserData(1))).Target!;
            s.PushNumber(obj.Mix(s.ToNumber(2), s.ToNumber(3), s.ToNumber(4)));
            return 1;
        };
        // The property getter compares the key by address with the interned "Value": no managed string.
        LuaFunction index = l =>
        {
            var s = RawLua.FromIntPtr(l);
            if (RawKey(l, 2) == s_rawValueKey)
            {
                var obj = (BenchTarget)GCHandle.FromIntPtr(Marshal.ReadIntPtr(s.ToUserData(1))).Target!;
                s.PushInteger(obj.Value);
                return 1;
            }
            s.PushNil();
            return 1;
        };
        s_roots.Add(add);
        s_roots.Add(mix);
        s_roots.Add(index);

        _raw.PushString("Value");
        s_rawValueKey = RawKey(_raw.Handle, -1);
        _raw.Ref(LuaRegistry.Index);

        _raw.NewTable();
        _raw.PushCFunction(add);
        _raw.SetField(-2, "Add");
        _raw.SetGlobal("RawTarget");

        // Methods: a plain table as __index, so a method lookup never leaves Lua.
        var p = _raw.NewUserData(IntPtr.Size);
        Marshal.WriteIntPtr(p, GCHandle.ToIntPtr(_rawTarget));
        _raw.NewMetaTable("RawMethods");
        _raw.NewTable();
        _raw.PushCFunction(mix);
        _raw.SetField(-2, "Mix");
        _raw.SetField(-2, "__index");
        _raw.SetMetaTable(-2);
        _raw.SetGlobal("target");

        // Properties: __index is the getter function.
        p = _raw.NewUserData(IntPtr.Size);
        Marshal.WriteIntPtr(p, GCHandle.ToIntPtr(_rawTarget));
        _raw.NewMetaTable("RawProperties");
        _raw.PushCFunction(index);
        _raw.SetField(-2, "__index");
        _raw.SetMetaTable(-2);
        _raw.SetGlobal("propertyTarget");

        _raw.DoString(Loops("RawTarget.Add(i, 1)", "target:Mix(i, 2, 3)", "propertyTarget.Value"));
        _rawStaticLoop = RefGlobal("staticLoop");
        _rawMethodLoop = RefGlobal("methodLoop");
        _rawPropertyLoop = RefGlobal("propertyLoop");
        _rawSquare = RefGlobal("square");
        if (RawLoop(_rawPropertyLoop) != _propertyLoop.Invoke<double>() || RawLoop(_rawMethodLoop) != _methodLoop.Invoke<double>()
            || RawLoop(_rawStaticLoop) != _staticLoop.Invoke<double>())
        {
            throw new InvalidOperationException("the raw binding and ours disagree");
        }
    }

    private static unsafe IntPtr RawKey(IntPtr l, int index) =>
        RawLuaApi.lua_type(l, index) == (int)LuaType.String ? RawLuaApi.lua_tolstring(l, index, null) : IntPtr.Zero;

    private int RefGlobal(string name)
    {
        _raw.GetGlobal(name);
        return _raw.Ref(LuaRegistry.Index);
    }
}

/// <summary>The two Lua C API entry points the raw binding reads a key with.</summary>
internal static unsafe class RawLuaApi
{
    [DllImport("lua54", CallingConvention = CallingConvention.Cdecl)]
    public static extern int lua_type(IntPtr l, int index);

    [DllImport("lua54", CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr lua_tolstring(IntPtr l, int index, UIntPtr* length);
}

/// <summary>The host type both sides call.</summary>
public sealed class BenchTarget
{
    public int Value { get; set; }

    public static int Add(int a, int b) => a + b;

    public double Mix(double a, double b, double c) => a + (b * c) + Value;
}

[LuaExportList]
[LuaExport(typeof(BenchTarget))]
internal static partial class BenchExports
{
}
