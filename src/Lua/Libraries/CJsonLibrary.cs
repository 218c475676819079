using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Veskar.Lua.Binding;
using Veskar.Lua.Native;
using Veskar.Lua.Values;

namespace Veskar.Lua.Libraries;

/// <summary>
/// The <c>cjson</c> and <c>cjson.safe</c> modules: JSON encode and decode with the behaviour and
/// error texts of the well-known C module. The safe flavour returns nil and the message instead of raising.
/// </summary>
public static unsafe class CJsonLibrary
{
    public const string Version = "2.1.0";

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
        vm.CJsonConfigs.Add(new CJsonConfig());
        var extra = ((long)(vm.CJsonConfigs.Count - 1) * 2) + (safe ? 1L : 0L);
        LuaApi.lua_createtable(l, 0, 12);
        Add(vm, l, "encode", &Encode, extra, safe);
        Add(vm, l, "decode", &Decode, extra, safe);
        Add(vm, l, "new", &New, extra, safe);
        Add(vm, l, "encode_sparse_array", &EncodeSparseArray, extra, false);
        Add(vm, l, "encode_max_depth", &EncodeMaxDepth, extra, false);
        Add(vm, l, "decode_max_depth", &DecodeMaxDepth, extra, false);
        Add(vm, l, "encode_number_precision", &EncodeNumberPrecision, extra, false);
        Add(vm, l, "encode_keep_buffer", &EncodeKeepBuffer, extra, false);
        Add(vm, l, "encode_invalid_numbers", &EncodeInvalidNumbers, extra, false);
        Add(vm, l, "decode_invalid_numbers", &DecodeInvalidNumbers, extra, false);
        LuaApi.lua_pushlightuserdata(l, IntPtr.Zero);
        LuaApi.RawSetField(l, -2, "null");
        LuaApi.PushString(l, "cjson");
        LuaApi.RawSetField(l, -2, "_NAME");
        LuaApi.PushString(l, Version);
        LuaApi.RawSetField(l, -2, "_VERSION");
    }

    private static void Add(LuaVm vm, IntPtr l, string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn, long extra, bool safe)
    {
        // The safe flavour never raises from encode/decode: those return nil, message.
        vm.PushClosure(fn, extra, guarded: !safe, positionless: true);
        LuaApi.RawSetField(l, -2, name);
    }

    private static CJsonConfig Config(IntPtr l, out bool safe, out LuaVm vm)
    {
        vm = LuaVm.FromState(l);
        var extra = LuaVm.UpValue2(l);
        safe = (extra & 1) != 0;
        return vm.CJsonConfigs[(int)(extra >> 1)];
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Encode(IntPtr l)
    {
        var safe = false;
        try
        {
            var cfg = Config(l, out safe, out _);
            if (LuaApi.lua_gettop(l) != 1)
            {
                return Failed(l, safe, "bad argument #1 to 'encode' (expected 1 argument)");
            }
            var bytes = CJsonEncoder.Encode(l, 1, cfg);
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
            var cfg = Config(l, out safe, out _);
            if (LuaApi.lua_gettop(l) != 1)
            {
                return Failed(l, safe, "bad argument #1 to 'decode' (expected 1 argument)");
            }
            var t = LuaApi.lua_type(l, 1);
            if (t != LuaApi.TString && t != LuaApi.TNumber)
            {
                return Failed(l, safe, "bad argument #1 to 'decode' (string expected, got " + LuaValues.TypeName(l, 1) + ")");
            }
            CJsonDecoder.Decode(l, LuaApi.ToSpan(l, 1), cfg);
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
            Config(l, out var safe, out var vm);
            LuaApi.lua_settop(l, 0);
            PushModuleOn(vm, l, safe);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    private static void PushModuleOn(LuaVm vm, IntPtr l, bool safe)
    {
        // Build on the main state, then hand the table to the calling thread through the registry.
        var main = vm.State;
        PushModule(vm, main, safe);
        var r = LuaApi.luaL_ref(main, LuaApi.RegistryIndex);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, r);
        LuaApi.luaL_unref(main, LuaApi.RegistryIndex, r);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int EncodeSparseArray(IntPtr l)
    {
        try
        {
            var cfg = Config(l, out _, out _);
            if (LuaApi.lua_type(l, 1) > LuaApi.TNil)
            {
                cfg.SparseConvert = LuaApi.lua_toboolean(l, 1) != 0;
            }
            if (LuaApi.lua_type(l, 2) == LuaApi.TNumber)
            {
                cfg.SparseRatio = (int)LuaApi.ToInteger(l, 2);
            }
            if (LuaApi.lua_type(l, 3) == LuaApi.TNumber)
            {
                cfg.SparseSafe = (int)LuaApi.ToInteger(l, 3);
            }
            LuaApi.lua_pushboolean(l, cfg.SparseConvert ? 1 : 0);
            LuaApi.lua_pushinteger(l, cfg.SparseRatio);
            LuaApi.lua_pushinteger(l, cfg.SparseSafe);
            return 3;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int EncodeMaxDepth(IntPtr l) => IntOption(l, "encode_max_depth", 1, int.MaxValue, c => ref c.EncodeMaxDepth);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int DecodeMaxDepth(IntPtr l) => IntOption(l, "decode_max_depth", 1, int.MaxValue, c => ref c.DecodeMaxDepth);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int EncodeNumberPrecision(IntPtr l) => IntOption(l, "encode_number_precision", 1, 14, c => ref c.NumberPrecision);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int EncodeKeepBuffer(IntPtr l)
    {
        try
        {
            var cfg = Config(l, out _, out _);
            if (LuaApi.lua_type(l, 1) > LuaApi.TNil)
            {
                cfg.KeepBuffer = LuaApi.lua_toboolean(l, 1) != 0;
            }
            LuaApi.lua_pushboolean(l, cfg.KeepBuffer ? 1 : 0);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int EncodeInvalidNumbers(IntPtr l)
    {
        try
        {
            var cfg = Config(l, out _, out _);
            var t = LuaApi.lua_type(l, 1);
            if (t == LuaApi.TString)
            {
                var s = LuaApi.ToStringValue(l, 1);
                cfg.EncodeInvalidNumbers = s switch
                {
                    "on" => 1,
                    "off" => 0,
                    "null" => 2,
                    _ => throw new InvalidOperationException("bad argument #1 to 'encode_invalid_numbers' (invalid option '" + s + "')"),
                };
            }
            else if (t > LuaApi.TNil)
            {
                cfg.EncodeInvalidNumbers = LuaApi.lua_toboolean(l, 1) != 0 ? 1 : 0;
            }
            if (cfg.EncodeInvalidNumbers == 2)
            {
                LuaApi.PushString(l, "null");
            }
            else
            {
                LuaApi.lua_pushboolean(l, cfg.EncodeInvalidNumbers);
            }
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int DecodeInvalidNumbers(IntPtr l)
    {
        try
        {
            var cfg = Config(l, out _, out _);
            if (LuaApi.lua_type(l, 1) > LuaApi.TNil)
            {
                cfg.DecodeInvalidNumbers = LuaApi.lua_toboolean(l, 1) != 0;
            }
            LuaApi.lua_pushboolean(l, cfg.DecodeInvalidNumbers ? 1 : 0);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    private delegate ref int Field(CJsonConfig cfg);

    private static int IntOption(IntPtr l, string name, int min, int max, Field field)
    {
        try
        {
            var cfg = Config(l, out _, out _);
            if (LuaApi.lua_type(l, 1) > LuaApi.TNil)
            {
                var v = LuaApi.lua_type(l, 1) == LuaApi.TNumber ? LuaApi.ToInteger(l, 1) : long.MinValue;
                if (v < min || v > max)
                {
                    return LuaHost.Fail(l, "bad argument #1 to '" + name + "' (expected integer between " + min + " and " + max + ")");
                }
                field(cfg) = (int)v;
            }
            LuaApi.lua_pushinteger(l, field(cfg));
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
