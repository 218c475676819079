/*
 * Builds a Lua table of twelve 32-bit bit functions and publishes it as a global and a loaded
 * module. Each function is an unmanaged callback that receives the Lua state, reads its arguments
 * through Arg, computes on C# ints and pushes one result. Most callbacks only pick a name and an
 * operation for Unary, Fold or Shift, while ToHex does its own argument handling because it
 * returns a string. No state is kept between calls, and a bad argument ends the callback with the
 * result of LuaHost.Fail.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Veskar.Lua.Binding;
using Veskar.Lua.Native;
using Veskar.Lua.Values;

namespace Veskar.Lua.Libraries;

/// <summary>
/// The <c>bit</c> module: 32-bit operations of the well-known bit library. Arguments are reduced to
/// 32 bits by rounding to the nearest integer, modulo 2^32; results are signed 32-bit integers.
/// </summary>
public static unsafe class BitLibrary
{
    /// <summary>Creates the module table, sets the global <c>bit</c> and <c>package.loaded.bit</c> to it, and returns a handle to it.</summary>
    public static LuaTableHandle Open(LuaVm vm)
    {
        // The check comes before the state is read, so an unusable VM is refused before its stack
        // is touched.
        vm.CheckUsable();
        var l = vm.State;
        LuaApi.lua_createtable(l, 0, 12);
        Add(vm, l, "tobit", &ToBit);
        Add(vm, l, "tohex", &ToHex);
        Add(vm, l, "bnot", &BNot);
        Add(vm, l, "band", &BAnd);
        Add(vm, l, "bor", &BOr);
        Add(vm, l, "bxor", &BXor);
        Add(vm, l, "lshift", &LShift);
        Add(vm, l, "rshift", &RShift);
        Add(vm, l, "arshift", &ArShift);
        Add(vm, l, "rol", &Rol);
        Add(vm, l, "ror", &Ror);
        Add(vm, l, "bswap", &BSwap);
        // The reference is taken while the table is still on top of the stack; the pop that
        // follows then restores the stack height Open started with.
        var handle = new LuaTableHandle(vm, vm.TakeRef(-1));
        LuaApi.Pop(l, 1);
        vm.SetGlobal("bit", handle);
        vm.SetLoaded("bit", handle);
        return handle;
    }

    /// <summary>
    /// Expects the module table on top of the stack. The closure goes above it, which puts the
    /// table at -2 for the store, and the table is on top again for the next Add.
    /// </summary>
    private static void Add(LuaVm vm, IntPtr l, string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn)
    {
        vm.PushClosure(fn, 0, guarded: true, positionless: false);
        LuaApi.RawSetField(l, -2, name);
    }

    /// <summary>The library's argument reduction: round to nearest (ties to even), keep the low 32 bits.</summary>
    public static int ToBit32(double d)
    {
        // The constant is 2^52 + 2^51. At that size a double has no fraction bits, so the addition
        // itself rounds, and the low 32 bits of the mantissa hold the integer in two's complement.
        // For example 2.5 gives 2, 3.7 gives 4, and both -1 and 4294967295 give -1. This holds for
        // magnitudes below 2^51.
        var biased = d + 6755399441055744.0;
        return unchecked((int)BitConverter.DoubleToInt64Bits(biased));
    }

    private static bool Arg(IntPtr l, int i, string fn, out int value, out string? error)
    {
        value = 0;
        error = null;
        if (LuaApi.lua_type(l, i) == LuaApi.TNumber)
        {
            value = ToBit32(LuaApi.ToNumber(l, i));
            return true;
        }
        // Strings count as numbers when Lua itself can convert them, so "12" is accepted and "x"
        // falls through to the error below.
        if (LuaApi.lua_type(l, i) == LuaApi.TString)
        {
            int ok;
            var d = LuaApi.lua_tonumberx(l, i, &ok);
            if (ok != 0)
            {
                value = ToBit32(d);
                return true;
            }
        }
        error = "bad argument #" + i + " to '" + fn + "' (number expected, got " + (LuaApi.lua_type(l, i) == LuaApi.TNone ? "no value" : LuaValues.TypeName(l, i)) + ")";
        return false;
    }

    private static int Unary(IntPtr l, string fn, Func<int, int> op)
    {
        if (!Arg(l, 1, fn, out var a, out var err))
        {
            return LuaHost.Fail(l, err!);
        }
        LuaApi.lua_pushinteger(l, op(a));
        return 1;
    }

    /// <summary>
    /// Folds from left to right, starting with the required first argument: band(7, 6, 12) goes 7,
    /// 6, 4. With a single argument the loop does not run and the reduced argument is the result.
    /// </summary>
    private static int Fold(IntPtr l, string fn, Func<int, int, int> op)
    {
        if (!Arg(l, 1, fn, out var acc, out var err))
        {
            return LuaHost.Fail(l, err!);
        }
        var n = LuaApi.lua_gettop(l);
        for (var i = 2; i <= n; i++)
        {
            if (!Arg(l, i, fn, out var b, out err))
            {
                return LuaHost.Fail(l, err!);
            }
            acc = op(acc, b);
        }
        LuaApi.lua_pushinteger(l, acc);
        return 1;
    }

    private static int Shift(IntPtr l, string fn, Func<int, int, int> op)
    {
        // The short circuit reports argument 1 first when both are bad.
        if (!Arg(l, 1, fn, out var a, out var err) || !Arg(l, 2, fn, out var n, out err))
        {
            return LuaHost.Fail(l, err!);
        }
        // Only the low five bits of the count are used, so a count of 33 shifts by 1 and -1 shifts
        // by 31.
        LuaApi.lua_pushinteger(l, op(a, n & 31));
        return 1;
    }

    /// <summary>
    /// The identity operation is enough here, since Arg has already reduced the number to 32 bits.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int ToBit(IntPtr l) => Unary(l, "tobit", a => a);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int BNot(IntPtr l) => Unary(l, "bnot", a => ~a);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int BSwap(IntPtr l) => Unary(l, "bswap", BinaryPrimitives.ReverseEndianness);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int BAnd(IntPtr l) => Fold(l, "band", (a, b) => a & b);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int BOr(IntPtr l) => Fold(l, "bor", (a, b) => a | b);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int BXor(IntPtr l) => Fold(l, "bxor", (a, b) => a ^ b);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int LShift(IntPtr l) => Shift(l, "lshift", (a, n) => a << n);

    /// <summary>
    /// The cast to uint makes the shift fill with zeros: rshift(-1, 28) gives 15, where arshift(-1,
    /// 28) stays -1.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int RShift(IntPtr l) => Shift(l, "rshift", (a, n) => (int)((uint)a >> n));

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int ArShift(IntPtr l) => Shift(l, "arshift", (a, n) => a >> n);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Rol(IntPtr l) => Shift(l, "rol", (a, n) => (int)uint.RotateLeft((uint)a, n));

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Ror(IntPtr l) => Shift(l, "ror", (a, n) => (int)uint.RotateRight((uint)a, n));

    /// <summary>
    /// The second argument is the digit count, and a negative one asks for upper case: tohex(255,
    /// 4) gives "00ff" and tohex(255, -2) gives "FF".
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int ToHex(IntPtr l)
    {
        // A managed exception must not escape an UnmanagedCallersOnly method, so it is turned into
        // a Lua failure.
        try
        {
            if (!Arg(l, 1, "tohex", out var a, out var err))
            {
                return LuaHost.Fail(l, err!);
            }
            var n = 8;
            // TNone and TNil both fail this test, so a missing or nil count keeps the default of
            // 8.
            if (LuaApi.lua_type(l, 2) > LuaApi.TNil)
            {
                if (!Arg(l, 2, "tohex", out n, out err))
                {
                    return LuaHost.Fail(l, err!);
                }
            }
            var upper = false;
            if (n < 0)
            {
                n = -n;
                upper = true;
            }
            // Eight digits already show all 32 bits.
            if (n > 8)
            {
                n = 8;
            }
            var b = (uint)a;
            var chars = new char[n];
            var digits = upper ? "0123456789ABCDEF" : "0123456789abcdef";
            // Fills from the right, lowest four bits first, so a short count drops the high
            // digits: tohex(0x12345, 2) gives "45".
            for (var i = n - 1; i >= 0; i--)
            {
                chars[i] = digits[(int)(b & 15)];
                b >>= 4;
            }
            LuaApi.PushString(l, new string(chars));
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }
}
