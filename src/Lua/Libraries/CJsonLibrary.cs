using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Veskar.Lua.Binding;
using Veskar.Lua.Native;
using Veskar.Lua.Values;

namespace Veskar.Lua.Libraries;

/// <summary>
/// The <c>cjson</c> and <c>cjson.safe</c> modules: JSON encode and decode with the behaviour and
/// error texts of the well-known C module. The safe flavour returns nil and the message instead of raising.
/// Each instance keeps its settings in a userdata held by its functions' upvalues, so an instance
/// made by <c>new()</c> is freed with its functions.
/// </summary>
public static unsafe class CJsonLibrary
{
    public const string Version = "2.1.0";

    private static readonly string[] s_onOff = { "off", "on" };
    private static readonly string[] s_onOffNull = { "off", "on", "null" };

    /// <summary>Creates a module table (a fresh configuration) and returns a handle to it.</summary>
    public static LuaTableHandle Open(LuaVm vm, bool safe)
    {
        vm.CheckUsable();
        var l = vm.State;
        PushModule(vm, l, safe);
        var handle = new LuaTableHandle(vm, vm.TakeRef(-1));
        LuaApi.Pop(l, 1);
        return handle;
    }

    private static void PushModule(LuaVm vm, IntPtr l, bool safe)
    {
        LuaApi.lua_createtable(l, 0, 13);
        var cfg = (CJsonConfig*)LuaApi.lua_newuserdatauv(l, (nuint)sizeof(CJsonConfig), 0);
        *cfg = CJsonConfig.Defaults(safe);
        // stack: module, config
        Add(vm, l, "encode", &Encode, guarded: !safe);
        Add(vm, l, "decode", &Decode, guarded: !safe);
        Add(vm, l, "new", &New, guarded: true);
        Add(vm, l, "encode_sparse_array", &EncodeSparseArray, guarded: true);
        Add(vm, l, "encode_max_depth", &EncodeMaxDepth, guarded: true);
        Add(vm, l, "decode_max_depth", &DecodeMaxDepth, guarded: true);
        Add(vm, l, "encode_number_precision", &EncodeNumberPrecision, guarded: true);
        Add(vm, l, "encode_keep_buffer", &EncodeKeepBuffer, guarded: true);
        Add(vm, l, "encode_invalid_numbers", &EncodeInvalidNumbers, guarded: true);
        Add(vm, l, "decode_invalid_numbers", &DecodeInvalidNumbers, guarded: true);
        LuaApi.Pop(l, 1);
        LuaApi.lua_pushlightuserdata(l, IntPtr.Zero);
        LuaApi.RawSetField(l, -2, "null");
        LuaApi.PushString(l, "cjson");
        LuaApi.RawSetField(l, -2, "_NAME");
        LuaApi.PushString(l, Version);
        LuaApi.RawSetField(l, -2, "_VERSION");
    }

    /// <summary>Sets module[name] to a closure over (VM slot, config); the config userdata is on top of the stack.</summary>
    private static void Add(LuaVm vm, IntPtr l, string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn, bool guarded)
    {
        var cfgIndex = LuaApi.lua_absindex(l, -1);
        if (!guarded)
        {
            LuaApi.lua_pushinteger(l, vm.Slot);
            LuaApi.lua_pushvalue(l, cfgIndex);
            LuaApi.lua_pushcclosure(l, fn, 2);
        }
        else
        {
            // The guard raises the returned error marker without a position, as C libraries do.
            var top = LuaApi.lua_gettop(l);
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, vm.TracebackRef);
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, vm.BinderRef);
            LuaApi.RawGetField(l, -1, "wrap0");
            LuaApi.Remove(l, -2);
            LuaApi.lua_pushinteger(l, vm.Slot);
            LuaApi.lua_pushvalue(l, cfgIndex);
            LuaApi.lua_pushcclosure(l, fn, 2);
            if (LuaApi.lua_pcallk(l, 1, 1, top + 1, IntPtr.Zero, IntPtr.Zero) != 0)
            {
                // l may be a coroutine (new() called from one): read the message from it.
                var message = LuaApi.ToStringValue(l, -1) ?? "cjson: wrapping " + name + " failed";
                LuaApi.lua_settop(l, top);
                throw new LuaException(message);
            }
            LuaApi.Remove(l, -2);
        }
        LuaApi.RawSetField(l, cfgIndex - 1, name);
    }

    private static CJsonConfig* Config(IntPtr l) => (CJsonConfig*)LuaApi.lua_touserdata(l, LuaApi.UpValueIndex(2));

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Encode(IntPtr l)
    {
        var safe = false;
        try
        {
            var cfg = Config(l);
            safe = cfg->Safe;
            if (LuaApi.lua_gettop(l) != 1)
            {
                return Failed(l, safe, "bad argument #1 to 'encode' (expected 1 argument)");
            }
            var bytes = CJsonEncoder.Encode(l, 1, *cfg);
            LuaApi.PushBytes(l, bytes);
            return 1;
        }
        catch (Exception e)
        {
            return Failed(l, safe, e.Message);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Decode(IntPtr l)
    {
        var safe = false;
        try
        {
            var cfg = Config(l);
            safe = cfg->Safe;
            if (LuaApi.lua_gettop(l) != 1)
            {
                return Failed(l, safe, "bad argument #1 to 'decode' (expected 1 argument)");
            }
            var t = LuaApi.lua_type(l, 1);
            if (t != LuaApi.TString && t != LuaApi.TNumber)
            {
                return Failed(l, safe, "bad argument #1 to 'decode' (string expected, got " + LuaValues.TypeName(l, 1) + ")");
            }
            CJsonDecoder.Decode(l, LuaApi.ToSpan(l, 1), *cfg);
            return 1;
        }
        catch (Exception e)
        {
            return Failed(l, safe, e.Message);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int New(IntPtr l)
    {
        try
        {
            var safe = Config(l)->Safe;
            var vm = LuaVm.FromState(l);
            LuaApi.lua_settop(l, 0);
            PushModule(vm, l, safe);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int EncodeSparseArray(IntPtr l)
    {
        try
        {
            var cfg = Config(l);
            string? error;
            if (!CJsonOptions.ArgCount(l, "encode_sparse_array", 3, out error)
                || !CJsonOptions.Enum(l, 1, "encode_sparse_array", s_onOff, out var convert, out error)
                || !CJsonOptions.Integer(l, 2, "encode_sparse_array", 0, int.MaxValue, out var ratio, out error)
                || !CJsonOptions.Integer(l, 3, "encode_sparse_array", 0, int.MaxValue, out var safe, out error))
            {
                return LuaHost.Fail(l, error!);
            }
            // Every argument is checked before any setting changes.
            if (convert is { } c)
            {
                cfg->SparseConvert = c != 0;
            }
            cfg->SparseRatio = ratio ?? cfg->SparseRatio;
            cfg->SparseSafe = safe ?? cfg->SparseSafe;
            LuaApi.lua_pushboolean(l, cfg->SparseConvert ? 1 : 0);
            LuaApi.lua_pushinteger(l, cfg->SparseRatio);
            LuaApi.lua_pushinteger(l, cfg->SparseSafe);
            return 3;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int EncodeMaxDepth(IntPtr l) => IntegerOption(l, "encode_max_depth", 1, int.MaxValue, &Config(l)->EncodeMaxDepth);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int DecodeMaxDepth(IntPtr l) => IntegerOption(l, "decode_max_depth", 1, int.MaxValue, &Config(l)->DecodeMaxDepth);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int EncodeNumberPrecision(IntPtr l) => IntegerOption(l, "encode_number_precision", 1, 14, &Config(l)->NumberPrecision);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int EncodeKeepBuffer(IntPtr l) => BooleanOption(l, "encode_keep_buffer", &Config(l)->KeepBuffer);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int DecodeInvalidNumbers(IntPtr l) => BooleanOption(l, "decode_invalid_numbers", &Config(l)->DecodeInvalidNumbers);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int EncodeInvalidNumbers(IntPtr l)
    {
        try
        {
            var cfg = Config(l);
            if (!CJsonOptions.ArgCount(l, "encode_invalid_numbers", 1, out var error)
                || !CJsonOptions.Enum(l, 1, "encode_invalid_numbers", s_onOffNull, out var value, out error))
            {
                return LuaHost.Fail(l, error!);
            }
            cfg->EncodeInvalidNumbers = value ?? cfg->EncodeInvalidNumbers;
            if (cfg->EncodeInvalidNumbers == 2)
            {
                LuaApi.PushString(l, "null");
            }
            else
            {
                LuaApi.lua_pushboolean(l, cfg->EncodeInvalidNumbers);
            }
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    private static int BooleanOption(IntPtr l, string name, bool* setting)
    {
        try
        {
            if (!CJsonOptions.ArgCount(l, name, 1, out var error) || !CJsonOptions.Enum(l, 1, name, s_onOff, out var value, out error))
            {
                return LuaHost.Fail(l, error!);
            }
            if (value is { } v)
            {
                *setting = v != 0;
            }
            LuaApi.lua_pushboolean(l, *setting ? 1 : 0);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    private static int IntegerOption(IntPtr l, string name, int min, int max, int* setting)
    {
        try
        {
            if (!CJsonOptions.ArgCount(l, name, 1, out var error) || !CJsonOptions.Integer(l, 1, name, min, max, out var value, out error))
            {
                return LuaHost.Fail(l, error!);
            }
            *setting = value ?? *setting;
            LuaApi.lua_pushinteger(l, *setting);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    private static int Failed(IntPtr l, bool safe, string message)
    {
        if (!safe)
        {
            return LuaHost.Fail(l, message);
        }
        LuaApi.lua_settop(l, 0);
        LuaApi.lua_pushnil(l);
        LuaApi.PushString(l, message);
        return 2;
    }
}
