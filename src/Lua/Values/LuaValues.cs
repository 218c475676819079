/*
 * Moves values between the host and a Lua stack in both directions. Outbound, Push selects by the
 * static type and hands what it does not know to PushObject, which selects by the runtime type and
 * passes remaining objects to the VM's object registry. Inbound, TryRead does the typed work: Read
 * ignores its verdict, ReadStrict turns a refusal into an exception, and a request for object goes
 * through ToObject. Each push adds exactly one slot, even for null or an unusable handle, and
 * reads leave the source slot for the caller to pop.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Veskar.Engine.Mathematics;
using Veskar.Lua.Native;

namespace Veskar.Lua.Values;

/// <summary>
/// Conversion between host values and Lua values: numbers, booleans, binary-safe strings and byte
/// arrays, vectors, handles and host objects. Typed paths do not box.
/// </summary>
public static class LuaValues
{
    /// <summary>
    /// For a value type T the JIT resolves the typeof comparisons and keeps a single branch, and
    /// Unsafe.As reinterprets the value in place, so no boxing happens. Each cast is valid only
    /// because the comparison before it proved that T is exactly that type; keep the two in step
    /// when adding a type.
    /// </summary>
    public static void Push<T>(LuaVm vm, IntPtr l, T value)
    {
        if (typeof(T) == typeof(double))
        {
            LuaApi.lua_pushnumber(l, Unsafe.As<T, double>(ref value));
        }
        else if (typeof(T) == typeof(float))
        {
            LuaApi.lua_pushnumber(l, Unsafe.As<T, float>(ref value));
        }
        else if (typeof(T) == typeof(int))
        {
            LuaApi.lua_pushinteger(l, Unsafe.As<T, int>(ref value));
        }
        else if (typeof(T) == typeof(long))
        {
            LuaApi.lua_pushinteger(l, Unsafe.As<T, long>(ref value));
        }
        else if (typeof(T) == typeof(bool))
        {
            LuaApi.lua_pushboolean(l, Unsafe.As<T, bool>(ref value) ? 1 : 0);
        }
        else if (typeof(T) == typeof(uint))
        {
            LuaApi.lua_pushinteger(l, Unsafe.As<T, uint>(ref value));
        }
        else if (typeof(T) == typeof(short))
        {
            LuaApi.lua_pushinteger(l, Unsafe.As<T, short>(ref value));
        }
        else if (typeof(T) == typeof(ushort))
        {
            LuaApi.lua_pushinteger(l, Unsafe.As<T, ushort>(ref value));
        }
        else if (typeof(T) == typeof(byte))
        {
            LuaApi.lua_pushinteger(l, Unsafe.As<T, byte>(ref value));
        }
        else if (typeof(T) == typeof(sbyte))
        {
            LuaApi.lua_pushinteger(l, Unsafe.As<T, sbyte>(ref value));
        }
        else if (typeof(T) == typeof(ulong))
        {
            // Lua integers are signed 64-bit, so the upper half wraps: ulong.MaxValue arrives as
            // -1, and the unchecked cast back in FromInteger restores it.
            LuaApi.lua_pushinteger(l, unchecked((long)Unsafe.As<T, ulong>(ref value)));
        }
        else if (typeof(T) == typeof(char))
        {
            // A character crosses as its code, not as a string: 'A' arrives as 65.
            LuaApi.lua_pushinteger(l, Unsafe.As<T, char>(ref value));
        }
        else if (typeof(T) == typeof(Vector3))
        {
            LuaValueTypes.Push(vm, l, Unsafe.As<T, Vector3>(ref value));
        }
        else if (typeof(T) == typeof(Vector2))
        {
            LuaValueTypes.Push(vm, l, Unsafe.As<T, Vector2>(ref value));
        }
        else if (typeof(T) == typeof(Vector4))
        {
            LuaValueTypes.Push(vm, l, Unsafe.As<T, Vector4>(ref value));
        }
        else if (typeof(T) == typeof(Quaternion))
        {
            LuaValueTypes.Push(vm, l, Unsafe.As<T, Quaternion>(ref value));
        }
        else if (typeof(T) == typeof(Color))
        {
            LuaValueTypes.Push(vm, l, Unsafe.As<T, Color>(ref value));
        }
        else if (typeof(T).IsEnum)
        {
            PushEnum(l, value);
        }
        else if (typeof(T).IsValueType)
        {
            // Other structs are boxed here. A nullable boxes to its inner value or to null, so an
            // int? holding 3 takes the int case of PushObject and an empty one becomes nil.
            PushObject(vm, l, value);
        }
        else
        {
            // T is a reference type by now, so viewing it as object is a plain reinterpretation.
            PushObject(vm, l, Unsafe.As<T, object?>(ref value));
        }
    }

    /// <summary>Pushes an untyped value by its runtime type.</summary>
    public static void PushObject(LuaVm vm, IntPtr l, object? value)
    {
        // Order matters where cases overlap: byte arrays must come before the general Array case,
        // or they would cross as tables instead of binary strings. Boxed enums do not match the
        // integer cases, so they need a case of their own.
        switch (value)
        {
            case null:
                LuaApi.lua_pushnil(l);
                break;
            case string s:
                LuaApi.PushString(l, s);
                break;
            case double d:
                LuaApi.lua_pushnumber(l, d);
                break;
            case float f:
                LuaApi.lua_pushnumber(l, f);
                break;
            case int i:
                LuaApi.lua_pushinteger(l, i);
                break;
            case long n:
                LuaApi.lua_pushinteger(l, n);
                break;
            case bool b:
                LuaApi.lua_pushboolean(l, b ? 1 : 0);
                break;
            case byte[] bytes:
                LuaApi.PushBytes(l, bytes);
                break;
            case LuaByteBuffer buf:
                LuaApi.PushBytes(l, buf.buffer);
                break;
            case LuaHandle h:
                // A reference number means something only in the registry of its own VM, so the VM
                // is compared before the push. A refused TryPush leaves the stack untouched, and
                // the nil keeps the promise of one slot per value.
                if (!ReferenceEquals(h.Vm, vm) || !h.TryPush(l))
                {
                    LuaApi.lua_pushnil(l);
                }
                break;
            case Vector3 v3:
                LuaValueTypes.Push(vm, l, v3);
                break;
            case Vector2 v2:
                LuaValueTypes.Push(vm, l, v2);
                break;
            case Vector4 v4:
                LuaValueTypes.Push(vm, l, v4);
                break;
            case Quaternion q:
                LuaValueTypes.Push(vm, l, q);
                break;
            case Color c:
                LuaValueTypes.Push(vm, l, c);
                break;
            case uint u:
                LuaApi.lua_pushinteger(l, u);
                break;
            case short sh:
                LuaApi.lua_pushinteger(l, sh);
                break;
            case ushort us:
                LuaApi.lua_pushinteger(l, us);
                break;
            case byte by:
                LuaApi.lua_pushinteger(l, by);
                break;
            case sbyte sb:
                LuaApi.lua_pushinteger(l, sb);
                break;
            case ulong ul:
                LuaApi.lua_pushinteger(l, unchecked((long)ul));
                break;
            case char ch:
                LuaApi.lua_pushinteger(l, ch);
                break;
            case Array array:
                PushArray(vm, l, array);
                break;
            case Enum e:
                // Convert follows the enum's underlying type, which is known only at run time
                // here; the typed path uses PushEnum instead.
                LuaApi.lua_pushinteger(l, Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                // Any other object is handed to the VM's object registry, the counterpart of the
                // Objects.Get calls in the read methods.
                vm.Objects.Push(l, value);
                break;
        }
    }

    private static void PushArray(LuaVm vm, IntPtr l, Array array)
    {
        // Arrays other than byte arrays cross as 1-based tables.
        LuaApi.lua_createtable(l, array.Length, 0);
        for (var i = 0; i < array.Length; i++)
        {
            // Elements go through PushObject, so nested arrays become nested tables. A null
            // element stores nil and leaves a gap, which can make the Lua length shorter than the
            // array.
            PushObject(vm, l, array.GetValue(i));
            // The element is on top and the table below it; the store pops the element. For { 7, 8
            // } this gives t[1] = 7 and t[2] = 8.
            LuaApi.lua_rawseti(l, -2, i + 1);
        }
    }

    /// <summary>Reads any slot as an untyped host value: numbers come as double.</summary>
    public static object? ToObject(LuaVm vm, IntPtr l, int idx)
    {
        // Nil, an empty slot, light userdata and threads have no host form here and all come back
        // as null.
        switch (LuaApi.lua_type(l, idx))
        {
            case LuaApi.TNumber:
                // Integers take this route too, so 3 comes back as the double 3.0, and integers
                // beyond 2^53 can lose precision.
                return LuaApi.ToNumber(l, idx);
            case LuaApi.TString:
                return LuaApi.ToStringValue(l, idx);
            case LuaApi.TBoolean:
                return LuaApi.lua_toboolean(l, idx) != 0;
            case LuaApi.TUserData:
                return vm.Objects.Get(l, idx);
            case LuaApi.TTable:
                // A table that ToBoxed does not recognise gets a handle owning the reference taken
                // here; it is held until the handle is disposed or finalized.
                return LuaValueTypes.ToBoxed(vm, l, idx) ?? new LuaTableHandle(vm, vm.TakeRef(l, idx));
            case LuaApi.TFunction:
                return new LuaFunctionHandle(vm, vm.TakeRef(l, idx));
            default:
                return null;
        }
    }

    /// <summary>Lenient typed read: a value of another type gives the default.</summary>
    public static T? Read<T>(LuaVm vm, IntPtr l, int idx)
    {
        // The result is dropped but the out value is kept, and a few types set it even on refusal:
        // a Quaternion falls back to identity, and a bool follows Lua truthiness, so the number 0
        // reads as true.
        TryRead<T>(vm, l, idx, out var v);
        return v;
    }

    /// <summary>Strict typed read: a value of another type raises a <see cref="LuaException"/>.</summary>
    public static T ReadStrict<T>(LuaVm vm, IntPtr l, int idx)
    {
        // Nil passes for string, byte array, handle and other reference types, so the returned
        // value can still be null for them.
        if (!TryRead<T>(vm, l, idx, out var v))
        {
            // The host type is named by its runtime name, so a float parameter given a string
            // reports "Single expected, got string".
            throw new LuaException(typeof(T).Name + " expected, got " + TypeName(l, idx));
        }
        return v!;
    }

    /// <summary>
    /// Both userdata kinds share one name, as in Lua itself; the final arm takes what remains,
    /// which is a thread.
    /// </summary>
    public static string TypeName(IntPtr l, int idx) => LuaApi.lua_type(l, idx) switch
    {
        LuaApi.TNone => "no value",
        LuaApi.TNil => "nil",
        LuaApi.TBoolean => "boolean",
        LuaApi.TLightUserData => "userdata",
        LuaApi.TNumber => "number",
        LuaApi.TString => "string",
        LuaApi.TTable => "table",
        LuaApi.TFunction => "function",
        LuaApi.TUserData => "userdata",
        _ => "thread",
    };

    /// <summary>
    /// Selects by T first and then checks the slot's Lua type, captured once at the start. The
    /// result says whether the slot suits T; nil suits bool and the reference types but not
    /// numbers, enums or vectors. Unsafe.As returns the local as T without boxing, valid because
    /// the branch has fixed what T is.
    /// </summary>
    public static bool TryRead<T>(LuaVm vm, IntPtr l, int idx, out T? value)
    {
        var t = LuaApi.lua_type(l, idx);
        if (typeof(T) == typeof(double) || typeof(T) == typeof(float))
        {
            // Only real numbers pass; a numeric string such as "1.5" is refused, although Lua
            // itself would coerce it.
            if (t != LuaApi.TNumber)
            {
                value = default;
                return false;
            }
            var d = LuaApi.ToNumber(l, idx);
            if (typeof(T) == typeof(double))
            {
                value = Unsafe.As<double, T>(ref d);
            }
            else
            {
                var f = (float)d;
                value = Unsafe.As<float, T>(ref f);
            }
            return true;
        }
        if (typeof(T) == typeof(int) || typeof(T) == typeof(long) || typeof(T) == typeof(uint) || typeof(T) == typeof(short)
            || typeof(T) == typeof(ushort) || typeof(T) == typeof(byte) || typeof(T) == typeof(sbyte) || typeof(T) == typeof(ulong)
            || typeof(T) == typeof(char) || typeof(T).IsEnum)
        {
            // The same strictness holds for integers, characters and enums: the string "12" is
            // refused.
            if (t != LuaApi.TNumber)
            {
                value = default;
                return false;
            }
            var n = LuaApi.ToInteger(l, idx);
            value = FromInteger<T>(n);
            return true;
        }
        if (typeof(T) == typeof(bool))
        {
            var b = LuaApi.lua_toboolean(l, idx) != 0;
            value = Unsafe.As<bool, T>(ref b);
            // Nil is accepted as false, but a slot that does not exist (TNone) is refused.
            return t == LuaApi.TBoolean || t == LuaApi.TNil;
        }
        if (typeof(T) == typeof(string))
        {
            var s = LuaApi.ToStringValue(l, idx);
            value = Unsafe.As<string?, T>(ref s);
            // Numbers are accepted as text here, unlike in the byte array branch, which takes only
            // strings and nil.
            return t == LuaApi.TString || t == LuaApi.TNumber || t == LuaApi.TNil;
        }
        if (typeof(T) == typeof(byte[]))
        {
            var s = LuaApi.ToBytes(l, idx);
            value = Unsafe.As<byte[]?, T>(ref s);
            return t == LuaApi.TString || t == LuaApi.TNil;
        }
        if (typeof(T) == typeof(Vector3))
        {
            // The shape is tested before converting because ToVector3 alone would fill missing
            // components with 0 and hide a mismatch.
            var v = LuaValueTypes.IsVector3(l, idx) ? LuaValueTypes.ToVector3(l, idx) : default;
            value = Unsafe.As<Vector3, T>(ref v);
            return LuaValueTypes.IsVector3(l, idx);
        }
        if (typeof(T) == typeof(Vector2))
        {
            var v = LuaValueTypes.IsVector2(l, idx) ? LuaValueTypes.ToVector2(l, idx) : default;
            value = Unsafe.As<Vector2, T>(ref v);
            return LuaValueTypes.IsVector2(l, idx);
        }
        if (typeof(T) == typeof(Vector4))
        {
            var v = LuaValueTypes.IsVector4(l, idx) ? LuaValueTypes.ToVector4(l, idx) : default;
            value = Unsafe.As<Vector4, T>(ref v);
            return LuaValueTypes.IsVector4(l, idx);
        }
        if (typeof(T) == typeof(Quaternion))
        {
            // Quaternions have the same four fields as Vector4, so they share its test. The
            // fallback is identity, not the all-zero default, so a lenient read of a wrong value
            // gives no rotation.
            var v = LuaValueTypes.IsVector4(l, idx) ? LuaValueTypes.ToQuaternion(l, idx) : Quaternion.Identity;
            value = Unsafe.As<Quaternion, T>(ref v);
            return LuaValueTypes.IsVector4(l, idx);
        }
        if (typeof(T) == typeof(Color))
        {
            var v = LuaValueTypes.IsColor(l, idx) ? LuaValueTypes.ToColor(l, idx) : default;
            value = Unsafe.As<Color, T>(ref v);
            return LuaValueTypes.IsColor(l, idx);
        }
        if (typeof(T) == typeof(object))
        {
            // This never refuses: nil and unsupported types come back as null with a true result.
            var o = ToObject(vm, l, idx);
            value = Unsafe.As<object?, T>(ref o);
            return true;
        }
        if (typeof(T) == typeof(LuaFunctionHandle))
        {
            // The reference is taken only once the type fits, so a refused read leaves nothing to
            // release. Each successful read makes a new handle that the receiver owns.
            LuaFunctionHandle? f = t == LuaApi.TFunction ? new LuaFunctionHandle(vm, vm.TakeRef(l, idx)) : null;
            value = Unsafe.As<LuaFunctionHandle?, T>(ref f);
            return t == LuaApi.TFunction || t == LuaApi.TNil;
        }
        if (typeof(T) == typeof(LuaTableHandle))
        {
            LuaTableHandle? h = t == LuaApi.TTable ? new LuaTableHandle(vm, vm.TakeRef(l, idx)) : null;
            value = Unsafe.As<LuaTableHandle?, T>(ref h);
            return t == LuaApi.TTable || t == LuaApi.TNil;
        }
        if (typeof(T) == typeof(LuaByteBuffer))
        {
            var bytes = LuaApi.ToBytes(l, idx);
            // Null stays null, so callers do not get a buffer object without content.
            var lb = bytes is null ? null : new LuaByteBuffer(bytes);
            value = Unsafe.As<LuaByteBuffer?, T>(ref lb);
            return t == LuaApi.TString || t == LuaApi.TNil;
        }
        // Reached only by types without a branch above. An absent value is a valid null for a
        // reference type, but a struct cannot be made from it and is refused.
        if (t == LuaApi.TNil || t == LuaApi.TNone)
        {
            value = default;
            return !typeof(T).IsValueType;
        }
        // What is left must be a host object of type T or one derived from it; a null or an object
        // of another type falls through to the refusal.
        if (vm.Objects.Get(l, idx) is T obj)
        {
            value = obj;
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>
    /// Narrowing keeps the low bits and never throws: 300 read as a byte gives 44, and -1 read as a
    /// uint gives 4294967295.
    /// </summary>
    private static T FromInteger<T>(long n)
    {
        if (typeof(T) == typeof(int))
        {
            var v = unchecked((int)n);
            return Unsafe.As<int, T>(ref v);
        }
        if (typeof(T) == typeof(long))
        {
            return Unsafe.As<long, T>(ref n);
        }
        if (typeof(T) == typeof(uint))
        {
            var v = unchecked((uint)n);
            return Unsafe.As<uint, T>(ref v);
        }
        if (typeof(T) == typeof(short))
        {
            var v = unchecked((short)n);
            return Unsafe.As<short, T>(ref v);
        }
        if (typeof(T) == typeof(ushort))
        {
            var v = unchecked((ushort)n);
            return Unsafe.As<ushort, T>(ref v);
        }
        if (typeof(T) == typeof(byte))
        {
            var v = unchecked((byte)n);
            return Unsafe.As<byte, T>(ref v);
        }
        if (typeof(T) == typeof(sbyte))
        {
            var v = unchecked((sbyte)n);
            return Unsafe.As<sbyte, T>(ref v);
        }
        if (typeof(T) == typeof(ulong))
        {
            var v = unchecked((ulong)n);
            return Unsafe.As<ulong, T>(ref v);
        }
        if (typeof(T) == typeof(char))
        {
            var v = unchecked((char)n);
            return Unsafe.As<char, T>(ref v);
        }
        // Enumerations: write the low bytes of the integer into a value of the enum's size.
        T result = default!;
        // An enum has no typeof branch of its own, so its storage size picks the write. For a
        // byte-sized enum, 257 keeps only the low byte and gives the member with value 1.
        switch (Unsafe.SizeOf<T>())
        {
            case 1:
                Unsafe.As<T, byte>(ref result) = unchecked((byte)n);
                break;
            case 2:
                Unsafe.As<T, short>(ref result) = unchecked((short)n);
                break;
            case 4:
                Unsafe.As<T, int>(ref result) = unchecked((int)n);
                break;
            default:
                Unsafe.As<T, long>(ref result) = n;
                break;
        }
        return result;
    }

    private static void PushEnum<T>(IntPtr l, T value)
    {
        // A generic T cannot be cast to long, so the bits are read through a type of the enum's
        // size; an int-backed member of value 3 takes the four-byte arm and pushes 3.
        long n = Unsafe.SizeOf<T>() switch
        {
            1 => Unsafe.As<T, byte>(ref value),
            2 => Unsafe.As<T, short>(ref value),
            4 => Unsafe.As<T, int>(ref value),
            _ => Unsafe.As<T, long>(ref value),
        };
        LuaApi.lua_pushinteger(l, n);
    }
}
