/*
 * Mirrors part of Lua's C interface as static methods and constants, then builds small helpers on
 * top for moving stack slots, converting strings and numbers, raw table fields and loading chunks.
 * Values travel over the Lua stack: a push helper leaves one new slot on top, a read helper leaves
 * the slot in place, and results are copied into managed memory except where a span is returned.
 * The class holds no state of its own, so everything depends on the state pointer and the stack
 * layout the caller passes in. Pushing does not grow the stack, so callers reserve slots with
 * lua_checkstack first when they need many.
 */
using System.Runtime.InteropServices;

namespace Veskar.Lua.Native;

/// <summary>
/// Direct entry points of the Lua 5.4 library shipped with KeraLua, for code that runs inside host
/// functions where only the raw state pointer is known. Only calls that cannot raise are listed.
/// Calls marked SuppressGCTransition neither allocate in Lua nor run Lua code, so they cannot call back.
/// </summary>
public static unsafe class LuaApi
{
    private const string Lib = "lua54";

    /// <summary>
    /// Pseudo-index, not a stack position: it names the registry table in calls that take an index.
    /// The value is fixed by the native build (minus its stack limit of 1000000, minus 1000), so it
    /// must match the loaded library.
    /// </summary>
    public const int RegistryIndex = -1001000;
    public const int RidxMainThread = 1;
    public const int RidxGlobals = 2;
    public const int MultRet = -1;

    /// <summary>
    /// Type tags as returned by lua_type and the raw getters. TNone means the index holds no slot
    /// at all, which differs from a slot holding nil.
    /// </summary>
    public const int TNone = -1;
    public const int TNil = 0;
    public const int TBoolean = 1;
    public const int TLightUserData = 2;
    public const int TNumber = 3;
    public const int TString = 4;
    public const int TTable = 5;
    public const int TFunction = 6;
    public const int TUserData = 7;
    public const int TThread = 8;

    /// <summary>
    /// Operation codes for the second argument of lua_gc. GcCount gives whole kilobytes and
    /// GcCountB the remaining bytes, so the memory in use is GcCount * 1024 + GcCountB.
    /// </summary>
    public const int GcCollect = 2;
    public const int GcCount = 3;
    public const int GcCountB = 4;
    public const int GcStep = 5;

    /// <summary>Room for a lua_Debug record (its real size is well under this on 64-bit builds).</summary>
    public const int DebugRecordSize = 256;

    /// <summary>
    /// Upvalues of the running C closure sit just below the registry index and count from 1, so
    /// UpValueIndex(1) is -1001001.
    /// </summary>
    public static int UpValueIndex(int i) => RegistryIndex - i;

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern IntPtr luaL_newstate();
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void luaL_openlibs(IntPtr l);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void lua_close(IntPtr l);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_gettop(IntPtr l);
    /// <summary>
    /// Keeps the normal GC transition because shrinking the stack can close slots marked by
    /// lua_toclose, which runs Lua code.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void lua_settop(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_absindex(IntPtr l, int idx);
    /// <summary>
    /// Returns 0 instead of raising when the stack cannot grow by n slots, so the result has to be
    /// checked.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int lua_checkstack(IntPtr l, int n);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_type(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_isinteger(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern double lua_tonumberx(IntPtr l, int idx, int* isnum);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern long lua_tointegerx(IntPtr l, int idx, int* isnum);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_toboolean(IntPtr l, int idx);
    /// <summary>
    /// A number slot is converted to a string in place. Calling this on a key during a lua_next
    /// traversal therefore breaks the traversal.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern byte* lua_tolstring(IntPtr l, int idx, nuint* len);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void* lua_touserdata(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern IntPtr lua_tothread(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void* lua_topointer(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern ulong lua_rawlen(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_rawequal(IntPtr l, int a, int b);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void lua_pushnil(IntPtr l);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void lua_pushnumber(IntPtr l, double n);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void lua_pushinteger(IntPtr l, long n);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern IntPtr lua_pushlstring(IntPtr l, byte* s, nuint len);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void lua_pushboolean(IntPtr l, int b);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void lua_pushlightuserdata(IntPtr l, IntPtr p);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void lua_pushcclosure(IntPtr l, delegate* unmanaged[Cdecl]<IntPtr, int> fn, int n);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void lua_pushvalue(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int lua_pushthread(IntPtr l);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void lua_rotate(IntPtr l, int idx, int n);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void lua_copy(IntPtr l, int from, int to);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void lua_createtable(IntPtr l, int narr, int nrec);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void* lua_newuserdatauv(IntPtr l, nuint size, int nuvalue);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int lua_getmetatable(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int lua_setmetatable(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_rawget(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_rawgetp(IntPtr l, int idx, IntPtr p);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void lua_rawsetp(IntPtr l, int idx, IntPtr p);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void lua_toclose(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_rawgeti(IntPtr l, int idx, long n);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void lua_rawset(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void lua_rawseti(IntPtr l, int idx, long n);
    /// <summary>
    /// Pops a key and pushes the next key and its value; at the end it returns 0 and pushes
    /// nothing. A traversal starts with nil as the key.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int lua_next(IntPtr l, int idx);
    /// <summary>
    /// Pops the function and its arguments, then leaves either the results or a single error value.
    /// errfunc is the stack index of a message handler, 0 for none; a zero k makes it a plain call
    /// that cannot yield.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int lua_pcallk(IntPtr l, int nargs, int nresults, int errfunc, IntPtr ctx, IntPtr k);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int lua_gc(IntPtr l, int what, int arg);
    /// <summary>
    /// Pops the top value and returns an integer key for it in table t. The value stays reachable
    /// until luaL_unref releases that key.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int luaL_ref(IntPtr l, int t);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void luaL_unref(IntPtr l, int t, int r);
    /// <summary>
    /// ar must point to at least DebugRecordSize bytes. Level 0 is the running function, and 0 is
    /// returned when the level is deeper than the call stack.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_getstack(IntPtr l, int level, byte* ar);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int luaL_loadbufferx(IntPtr l, byte* buff, nuint size, byte* name, byte* mode);

    /// <summary>
    /// A negative index makes the slot it names the new top: n = 1 gives -2, dropping one value,
    /// and n = 0 gives -1, dropping none.
    /// </summary>
    public static void Pop(IntPtr l, int n) => lua_settop(l, -n - 1);

    /// <summary>
    /// Moves the top value down to idx and shifts the ones above it up: with a, b, c and idx -2 the
    /// stack becomes a, c, b.
    /// </summary>
    public static void Insert(IntPtr l, int idx) => lua_rotate(l, idx, 1);

    public static void Remove(IntPtr l, int idx)
    {
        // Rotating by -1 brings the slot at idx to the top, where it can be popped: a, b, c with
        // idx 1 becomes b, c, a and then b, c.
        lua_rotate(l, idx, -1);
        Pop(l, 1);
    }

    public static void PushGlobals(IntPtr l) => lua_rawgeti(l, RegistryIndex, RidxGlobals);

    /// <summary>The main thread of the state <paramref name="l"/> belongs to (the same for all its coroutines).</summary>
    public static IntPtr MainThread(IntPtr l)
    {
        lua_rawgeti(l, RegistryIndex, RidxMainThread);
        var main = lua_tothread(l, -1);
        // The pointer outlives the pop because the registry still references the main thread.
        Pop(l, 1);
        return main;
    }

    public static void PushString(IntPtr l, string? s)
    {
        if (s is null)
        {
            lua_pushnil(l);
            return;
        }
        // The worst case is (length + 1) * 3 bytes, so strings of up to 169 characters (510 bytes)
        // use the stack buffer and longer ones a heap array.
        var max = System.Text.Encoding.UTF8.GetMaxByteCount(s.Length);
        if (max <= 512)
        {
            var buf = stackalloc byte[max];
            int n;
            fixed (char* c = s)
            {
                n = System.Text.Encoding.UTF8.GetBytes(c, s.Length, buf, max);
            }
            // Lua copies the bytes, so the buffer may vanish on return. The explicit length keeps
            // embedded zero bytes.
            lua_pushlstring(l, buf, (nuint)n);
            return;
        }
        var bytes = System.Text.Encoding.UTF8.GetBytes(s);
        PushBytes(l, bytes);
    }

    public static void PushBytes(IntPtr l, ReadOnlySpan<byte> bytes)
    {
        // An empty span pins to a null pointer, which lua_pushlstring accepts with length 0 and
        // pushes as an empty string.
        fixed (byte* b = bytes)
        {
            lua_pushlstring(l, b, (nuint)bytes.Length);
        }
    }

    /// <summary>Reads a string or number slot as text without calling metamethods; null otherwise.</summary>
    public static string? ToStringValue(IntPtr l, int idx)
    {
        var t = lua_type(l, idx);
        if (t != TString && t != TNumber)
        {
            return null;
        }
        nuint len;
        var p = lua_tolstring(l, idx, &len);
        // Byte sequences that are not valid UTF-8 decode to replacement characters; use ToBytes
        // for binary data.
        return p == null ? null : System.Text.Encoding.UTF8.GetString(p, (int)len);
    }

    /// <summary>Reads a string slot as its raw bytes (binary safe); null for other types.</summary>
    public static byte[]? ToBytes(IntPtr l, int idx)
    {
        var t = lua_type(l, idx);
        // Numbers pass too and come back as their text, so 42 yields the bytes of "42" and the
        // slot itself turns into a string.
        if (t != TString && t != TNumber)
        {
            return null;
        }
        nuint len;
        var p = lua_tolstring(l, idx, &len);
        return p == null ? null : new ReadOnlySpan<byte>(p, (int)len).ToArray();
    }

    /// <summary>
    /// Returns a view of Lua's own memory, valid only while the string stays reachable, for example
    /// on the stack. A slot that is neither string nor number gives an empty span, the same as an
    /// empty string.
    /// </summary>
    public static ReadOnlySpan<byte> ToSpan(IntPtr l, int idx)
    {
        nuint len;
        var p = lua_tolstring(l, idx, &len);
        return p == null ? default : new ReadOnlySpan<byte>(p, (int)len);
    }

    /// <summary>
    /// Numeric strings convert as well; anything not convertible gives 0.
    /// </summary>
    public static double ToNumber(IntPtr l, int idx) => lua_tonumberx(l, idx, null);

    public static long ToInteger(IntPtr l, int idx)
    {
        int isInteger;
        var n = lua_tointegerx(l, idx, &isInteger);
        // The flag is needed because a failed conversion also returns 0. It is set for integers,
        // floats with an integral value and strings such as "10"; 3.7 falls through and becomes 3,
        // -3.7 becomes -3, and a non-number ends as 0.
        if (isInteger != 0)
        {
            return n;
        }
        // Floats truncate toward zero, as a C cast would.
        var d = lua_tonumberx(l, idx, null);
        return double.IsNaN(d) ? 0 : (long)Math.Truncate(d);
    }

    /// <summary>
    /// Pops the top value and stores it under key without running __newindex. The index is made
    /// absolute first because pushing the key shifts negative ones: with the top at 5, table index
    /// -2 is slot 4, but after the push it would name the value.
    /// </summary>
    public static void RawSetField(IntPtr l, int tableIdx, string key)
    {
        // stack: ..., value
        tableIdx = lua_absindex(l, tableIdx);
        PushString(l, key);
        // lua_rawset expects the key below the value, so the key just pushed is moved under it;
        // both are then popped.
        Insert(l, -2);
        lua_rawset(l, tableIdx);
    }

    /// <summary>
    /// Pushes the field without running __index and returns its type tag. A missing field still
    /// pushes nil, so the caller has one slot to pop either way.
    /// </summary>
    public static int RawGetField(IntPtr l, int tableIdx, string key)
    {
        tableIdx = lua_absindex(l, tableIdx);
        PushString(l, key);
        return lua_rawget(l, tableIdx);
    }

    /// <summary>
    /// Compiles without running: 0 means the chunk is on top as a function, any other result means
    /// an error message is there instead.
    /// </summary>
    public static int LoadBuffer(IntPtr l, ReadOnlySpan<byte> code, string chunkName)
    {
        // The native call reads the name as a C string, and GetBytes adds no terminator of its
        // own.
        var name = System.Text.Encoding.UTF8.GetBytes(chunkName + "\0");
        fixed (byte* c = code)
        fixed (byte* n = name)
        {
            // A null mode accepts both source text and precompiled chunks.
            return luaL_loadbufferx(l, c, (nuint)code.Length, n, null);
        }
    }
}
