/*
 * Builds a Lua module of native callbacks over managed schema environments, messages and patterns.
 * Objects reach Lua as userdata holding a GCHandle: PushObject wraps them, Arg checks and unwraps
 * them, and Delete or Gc frees the handle. These helpers find the shared metatable through a
 * registry reference that Add stores with each function. Bad arguments throw and are turned into
 * Lua errors by LuaHost.Fail in the callback, while schema-level failures are recorded in the
 * environment's LastError and signalled through the return value.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Veskar.Lua.Binding;
using Veskar.Lua.Native;
using Veskar.Lua.Values;

namespace Veskar.Lua.Libraries;

/// <summary>
/// The <c>protobuf_c</c> module: the low-level functions a Lua protobuf wrapper drives (schema
/// environments, messages read and written field by field, patterns, callback decoding). Objects
/// are userdata freed by their <c>__gc</c>, so they die with their VM at the latest.
/// </summary>
public static unsafe partial class ProtobufCLibrary
{
    /// <summary>Creates the module table, stores it as <c>package.loaded.protobuf_c</c> and returns a handle to it.</summary>
    public static LuaTableHandle Open(LuaVm vm)
    {
        vm.CheckUsable();
        var l = vm.State;
        // One metatable serves all object kinds, so it proves only that a userdata is ours; Arg
        // tells the kinds apart by the managed type behind the handle.
        LuaApi.lua_createtable(l, 0, 2);
        vm.PushFunction(&Gc, guarded: false);
        LuaApi.RawSetField(l, -2, "__gc");
        LuaApi.PushString(l, "protobuf_c.object");
        LuaApi.RawSetField(l, -2, "__name");
        // luaL_ref pops the metatable, and from here on it is known only by this number.
        var mt = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        LuaApi.lua_createtable(l, 0, 32);
        Add(vm, l, mt, "_env_new", &EnvNew);
        Add(vm, l, mt, "_env_register", &EnvRegister);
        Add(vm, l, mt, "_env_type", &EnvType);
        Add(vm, l, mt, "_env_enum_id", &EnvEnumId);
        Add(vm, l, mt, "_rmessage_new", &RNew);
        // The rmessage, wmessage and pattern deletes share one handler, because freeing a handle
        // does not depend on what it refers to.
        Add(vm, l, mt, "_rmessage_delete", &Delete);
        Add(vm, l, mt, "_rmessage_int", &RInteger);
        Add(vm, l, mt, "_rmessage_integer", &RInteger);
        Add(vm, l, mt, "_rmessage_real", &RReal);
        Add(vm, l, mt, "_rmessage_string", &RString);
        Add(vm, l, mt, "_rmessage_message", &RMessage);
        Add(vm, l, mt, "_rmessage_size", &RSize);
        Add(vm, l, mt, "_wmessage_new", &WNew);
        Add(vm, l, mt, "_wmessage_delete", &Delete);
        Add(vm, l, mt, "_wmessage_int", &WInteger);
        Add(vm, l, mt, "_wmessage_integer", &WInteger);
        Add(vm, l, mt, "_wmessage_real", &WReal);
        Add(vm, l, mt, "_wmessage_string", &WString);
        Add(vm, l, mt, "_wmessage_message", &WMessage);
        Add(vm, l, mt, "_wmessage_buffer", &WBuffer);
        Add(vm, l, mt, "_wmessage_buffer_string", &WBuffer);
        Add(vm, l, mt, "_pattern_new", &PatternNew);
        Add(vm, l, mt, "_pattern_delete", &Delete);
        Add(vm, l, mt, "_pattern_size", &PatternSize);
        Add(vm, l, mt, "_pattern_pack", &PatternPack);
        Add(vm, l, mt, "_pattern_unpack", &PatternUnpack);
        Add(vm, l, mt, "_decode", &DecodeCallbacks);
        Add(vm, l, mt, "_last_error", &LastError);
        // A plain module function that scripts call on an environment, distinct from the
        // metatable's __gc: it marks the environment deleted but frees nothing.
        Add(vm, l, mt, "_gc", &EnvDelete);
        var handle = new LuaTableHandle(vm, vm.TakeRef(-1));
        LuaApi.Pop(l, 1);
        vm.SetLoaded("protobuf_c", handle);
        return handle;
    }

    /// <summary>
    /// Expects the module table on top of the stack and leaves it there. The metatable reference
    /// becomes the upvalue that PushObject and Arg read back with UpValue2, so a function that uses
    /// either must be registered here.
    /// </summary>
    private static void Add(LuaVm vm, IntPtr l, int metatable, string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn)
    {
        vm.PushClosure(fn, metatable, guarded: true, positionless: true);
        LuaApi.RawSetField(l, -2, name);
    }

    /// <summary>
    /// Leaves the new userdata on top of the stack. The handle is a strong one, so the object
    /// cannot be collected while Lua still holds it, and it stays allocated until Gc or Delete
    /// frees it.
    /// </summary>
    private static void PushObject(IntPtr l, object o)
    {
        var p = (IntPtr*)LuaApi.lua_newuserdatauv(l, (nuint)sizeof(IntPtr), 0);
        *p = GCHandle.ToIntPtr(GCHandle.Alloc(o));
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, LuaVm.UpValue2(l));
        LuaApi.lua_setmetatable(l, -2);
    }

    /// <summary>The object at <paramref name="i"/> when it is ours and of type T.</summary>
    private static T Arg<T>(IntPtr l, int i, string fn)
        where T : class
    {
        // lua_getmetatable pushes nothing when it returns 0, so the pop of two below is balanced
        // only inside this branch.
        if (LuaApi.lua_type(l, i) == LuaApi.TUserData && LuaApi.lua_getmetatable(l, i) != 0)
        {
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, LuaVm.UpValue2(l));
            var ours = LuaApi.lua_rawequal(l, -1, -2) != 0;
            LuaApi.Pop(l, 2);
            var p = (IntPtr*)LuaApi.lua_touserdata(l, i);
            // The metatable result is tested first, so the memory of a foreign userdata is not
            // read as a handle. A zero slot means the object was deleted.
            if (ours && *p != IntPtr.Zero && GCHandle.FromIntPtr(*p).Target is T value)
            {
                // Only the environment itself is refused here; a message or pattern that refers to
                // a deleted environment still passes.
                if (value is PbcEnv { Deleted: true })
                {
                    throw new PbException("bad argument #" + i + " to '" + fn + "' (env is deleted)");
                }
                return value;
            }
        }
        // Reached for a wrong Lua type, a foreign userdata, a deleted object or one of our objects
        // of another kind; the message names the kind that was wanted.
        var what = typeof(T) == typeof(PbcEnv) ? "env" : typeof(T) == typeof(PbcReadMessage) ? "rmessage"
            : typeof(T) == typeof(PbcWriteMessage) ? "wmessage" : "pattern";
        throw new PbException("bad argument #" + i + " to '" + fn + "' (protobuf_c " + what + " expected, got " + LuaValues.TypeName(l, i) + ")");
    }

    /// <summary>
    /// Numbers are accepted next to strings, following Lua's usual coercion. Anything else throws,
    /// which the calling function reports as a Lua error.
    /// </summary>
    private static string Str(IntPtr l, int i, string fn)
    {
        var t = LuaApi.lua_type(l, i);
        if (t != LuaApi.TString && t != LuaApi.TNumber)
        {
            throw new PbException("bad argument #" + i + " to '" + fn + "' (string expected, got " + LuaValues.TypeName(l, i) + ")");
        }
        return LuaApi.ToStringValue(l, i)!;
    }

    /// <summary>
    /// Accepts the same types as Str but skips decoding to text, as binary data needs. Keep the
    /// argument on the stack while the span is in use.
    /// </summary>
    private static ReadOnlySpan<byte> Bytes(IntPtr l, int i, string fn)
    {
        var t = LuaApi.lua_type(l, i);
        if (t != LuaApi.TString && t != LuaApi.TNumber)
        {
            throw new PbException("bad argument #" + i + " to '" + fn + "' (string expected, got " + LuaValues.TypeName(l, i) + ")");
        }
        return LuaApi.ToSpan(l, i);
    }

    /// <summary>
    /// An enum of that name counts as unknown too. Null tells the caller to report failure, with
    /// the reason already left in LastError.
    /// </summary>
    private static PbType? MessageType(PbcEnv env, string name)
    {
        var t = env.State.Find(name);
        if (t is null || t.IsEnum)
        {
            env.LastError = "Unknown message type " + name;
            return null;
        }
        return t;
    }

    /// <summary>
    /// Like MessageType, a miss is not thrown but returned as null with LastError set.
    /// </summary>
    private static PbField? Field(PbType t, PbcEnv env, string key)
    {
        var f = t.FieldByName(key);
        if (f is null)
        {
            env.LastError = "Invalid key " + key + " for " + t.FullName;
        }
        return f;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Gc(IntPtr l)
    {
        // Runs for environments, messages and patterns alike. The zero check skips objects that
        // Delete has already released.
        var p = (IntPtr*)LuaApi.lua_touserdata(l, 1);
        if (p != null && *p != IntPtr.Zero)
        {
            GCHandle.FromIntPtr(*p).Free();
            *p = IntPtr.Zero;
        }
        return 0;
    }

    /// <summary>Explicit deletes: the object's handle goes now; a later use is a bad argument.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Delete(IntPtr l)
    {
        try
        {
            if (LuaApi.lua_type(l, 1) == LuaApi.TUserData)
            {
                var p = (IntPtr*)LuaApi.lua_touserdata(l, 1);
                if (*p != IntPtr.Zero)
                {
                    // Zeroing the slot makes a second delete and the later __gc do nothing, and
                    // makes Arg reject the object.
                    GCHandle.FromIntPtr(*p).Free();
                    *p = IntPtr.Zero;
                }
            }
            LuaApi.lua_settop(l, 0);
            return 0;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int EnvNew(IntPtr l)
    {
        try
        {
            LuaApi.lua_settop(l, 0);
            PushObject(l, new PbcEnv());
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int EnvDelete(IntPtr l)
    {
        try
        {
            // Only a flag is set, since messages and patterns keep their own reference to the
            // environment; the handle waits for __gc. A second call fails, because Arg refuses a
            // deleted environment.
            Arg<PbcEnv>(l, 1, "_gc").Deleted = true;
            LuaApi.lua_settop(l, 0);
            return 0;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int EnvRegister(IntPtr l)
    {
        try
        {
            var env = Arg<PbcEnv>(l, 1, "_env_register");
            var data = Bytes(l, 2, "_env_register");
            var status = 0;
            // The inner try covers loading alone: a malformed schema returns status 1 and sets
            // LastError, whereas a bad argument above raises a Lua error. Success returns 0 and
            // leaves an earlier LastError in place.
            try
            {
                fixed (byte* p = data)
                {
                    PbDescriptorReader.Load(env.State, p, data.Length);
                }
            }
            catch (PbException e)
            {
                env.LastError = e.Message;
                status = 1;
            }
            // Cleared only after loading, so the string behind data stays reachable while it is
            // read.
            LuaApi.lua_settop(l, 0);
            LuaApi.lua_pushinteger(l, status);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    /// <summary>_env_type(env, type [, key]): whether the type exists, or the field's type code and (for messages and enums) its type name.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int EnvType(IntPtr l)
    {
        try
        {
            var env = Arg<PbcEnv>(l, 1, "_env_type");
            var t = env.State.Find(Str(l, 2, "_env_type"));
            // The comparison covers both an absent argument (-1) and an explicit nil (0). An
            // enum's name answers false here, as only message types count.
            if (LuaApi.lua_type(l, 3) <= LuaApi.TNil)
            {
                LuaApi.lua_settop(l, 0);
                LuaApi.lua_pushboolean(l, t is { IsEnum: false } ? 1 : 0);
                return 1;
            }
            // With an unknown type the key is not even examined, so the result is nil whatever the
            // key is.
            var f = t?.FieldByName(Str(l, 3, "_env_type"));
            LuaApi.lua_settop(l, 0);
            if (f is null)
            {
                LuaApi.lua_pushnil(l);
                return 1;
            }
            // A repeated message field gives 6 | 128 = 134, followed by its type name.
            LuaApi.lua_pushinteger(l, PbcCodec.TypeCode(f));
            if (f.Kind is PbKind.Message or PbKind.Enum)
            {
                // Schema names carry a leading dot that scripts do not see: ".pkg.Color" is
                // returned as "pkg.Color".
                LuaApi.PushString(l, f.TypeDisplayName.TrimStart('.'));
                return 2;
            }
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int EnvEnumId(IntPtr l)
    {
        try
        {
            var env = Arg<PbcEnv>(l, 1, "_env_enum_id");
            var t = env.State.Find(Str(l, 2, "_env_enum_id"));
            // Read before the stack is cleared, and checked even when the type is unknown, so a
            // bad name argument always raises an error.
            var name = Str(l, 3, "_env_enum_id");
            LuaApi.lua_settop(l, 0);
            if (t is { IsEnum: true } && t.TryEnumNumber(name, out var n))
            {
                LuaApi.lua_pushinteger(l, n);
            }
            else
            {
                // An unknown type, a type that is not an enum and an unknown value name all give
                // nil, and LastError is not touched.
                LuaApi.lua_pushnil(l);
            }
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int LastError(IntPtr l)
    {
        try
        {
            var env = Arg<PbcEnv>(l, 1, "_last_error");
            // Reading the error also clears it, so a second call returns an empty string until
            // something fails again.
            var e = env.LastError;
            env.LastError = "";
            LuaApi.lua_settop(l, 0);
            LuaApi.PushString(l, e);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }
}
