/*
 * Exposes the protobuf code to Lua as a table of native callbacks. Open builds the table once for
 * a VM and parks the two iterator steps in the registry. A callback checks its arguments, fetches
 * the PbContext of its VM, lets PbDescriptorReader, PbEncoder, PbDecoder or PbPacker do the work
 * and returns the number of results it left on the stack. Managed exceptions must not cross into
 * native code, so the callbacks catch them all and pass them to LuaHost.Fail. Hooks and default
 * tables are kept as registry references in the context, and Swap, Release and ReleaseAll give
 * them back.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Veskar.Lua.Binding;
using Veskar.Lua.Native;
using Veskar.Lua.Values;

namespace Veskar.Lua.Libraries;

/// <summary>
/// The <c>pb</c> module: compiled protobuf schemas loaded at run time, and encode and decode between
/// Lua tables and wire bytes, with the functions and messages of the well-known Lua module of that name.
/// </summary>
public static unsafe class PbLibrary
{
    /// <summary>Creates the module table, stores it as <c>package.loaded.pb</c> and returns a handle to it.</summary>
    public static LuaTableHandle Open(LuaVm vm)
    {
        vm.CheckUsable();
        var l = vm.State;
        var ctx = PbContext.Of(vm);
        // The 20 is only a size hint for the named entries; Lua grows the table when more are
        // added.
        LuaApi.lua_createtable(l, 0, 20);
        Add(vm, l, "load", &Load);
        Add(vm, l, "loadfile", &LoadFile);
        Add(vm, l, "encode", &Encode);
        Add(vm, l, "decode", &Decode);
        Add(vm, l, "pack", &Pack);
        Add(vm, l, "unpack", &Unpack);
        Add(vm, l, "types", &Types);
        Add(vm, l, "type", &TypeInfo);
        Add(vm, l, "fields", &Fields);
        Add(vm, l, "field", &FieldInfo);
        Add(vm, l, "enum", &EnumValue);
        Add(vm, l, "defaults", &DefaultsOf);
        Add(vm, l, "hook", &Hook);
        Add(vm, l, "option", &Option);
        Add(vm, l, "clear", &Clear);
        Add(vm, l, "state", &PbStates.State);
        // The steps types() and fields() hand to a generic for.
        vm.PushClosure(&TypesNext, 0, guarded: true, positionless: true);
        // luaL_ref takes the closure off the stack and keeps it in the registry, so types() can
        // push the same function on each call instead of creating a new one. The fields step is
        // handled alike.
        ctx.TypesStepRef = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        vm.PushClosure(&FieldsNext, 0, guarded: true, positionless: true);
        ctx.FieldsStepRef = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        // Both closures are off the stack again, so -1 is the module table. The handle holds its
        // own reference, which lets the stack slot be popped afterwards.
        var handle = new LuaTableHandle(vm, vm.TakeRef(-1));
        LuaApi.Pop(l, 1);
        vm.SetLoaded("pb", handle);
        return handle;
    }

    /// <summary>
    /// Expects the module table on top of the stack. Once the closure is pushed the table lies at
    /// -2, and the stack is back to the table alone when this returns.
    /// </summary>
    private static void Add(LuaVm vm, IntPtr l, string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn)
    {
        vm.PushClosure(fn, 0, guarded: true, positionless: true);
        LuaApi.RawSetField(l, -2, name);
    }

    internal static PbContext Context(IntPtr l) => PbContext.Of(LuaVm.FromState(l));

    /// <summary>
    /// Follows the wording of Lua's own argument errors, for example: bad argument #1 to 'option'
    /// (invalid option 'x').
    /// </summary>
    internal static string ArgError(int arg, string fn, string message) => "bad argument #" + arg + " to '" + fn + "' (" + message + ")";

    internal static string TypeError(IntPtr l, int arg, string fn, string expected) =>
        ArgError(arg, fn, expected + " expected, got " + LuaValues.TypeName(l, arg));

    /// <summary>The type named by argument <paramref name="arg"/>; null with <paramref name="error"/> set when missing.</summary>
    private static PbType? TypeArg(IntPtr l, PbContext ctx, int arg, string fn, out string? error)
    {
        error = null;
        // The type is compared directly, so a number is refused although Lua would convert it to a
        // string.
        if (LuaApi.lua_type(l, arg) != LuaApi.TString)
        {
            error = TypeError(l, arg, fn, "string");
            return null;
        }
        // The name is read from the argument, so the stack must not be cleared before the lookup
        // and the message are done.
        var name = LuaApi.ToSpan(l, arg);
        var t = ctx.Find(name);
        if (t is null)
        {
            error = ArgError(arg, fn, "type '" + Encoding.UTF8.GetString(name) + "' does not exists");
        }
        return t;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Load(IntPtr l)
    {
        try
        {
            if (LuaApi.lua_type(l, 1) != LuaApi.TString)
            {
                return LuaHost.Fail(l, TypeError(l, 1, "load", "string"));
            }
            nuint len;
            // The pointer leads into Lua's own string and holds only while argument 1 is on the
            // stack. LoadBytes therefore clears the stack only after the reader is finished.
            var p = LuaApi.lua_tolstring(l, 1, &len);
            return LoadBytes(l, p, (int)len);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    /// <summary>
    /// Shared by load and loadfile. A PbException becomes the results false and message, so a
    /// script can test for a bad schema without pcall; other exceptions go on to the caller's
    /// handler.
    /// </summary>
    private static int LoadBytes(IntPtr l, byte* p, int len)
    {
        var ctx = Context(l);
        try
        {
            PbDescriptorReader.Load(ctx.State, p, len);
        }
        catch (PbException e)
        {
            LuaApi.lua_settop(l, 0);
            LuaApi.lua_pushboolean(l, 0);
            LuaApi.PushString(l, e.Message);
            return 2;
        }
        LuaApi.lua_settop(l, 0);
        LuaApi.lua_pushboolean(l, 1);
        // The second result is the position just after the last byte, counted from 1: a schema of
        // 100 bytes returns true and 101.
        LuaApi.lua_pushinteger(l, len + 1);
        return 2;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int LoadFile(IntPtr l)
    {
        try
        {
            if (LuaApi.lua_type(l, 1) != LuaApi.TString)
            {
                return LuaHost.Fail(l, TypeError(l, 1, "loadfile", "string"));
            }
            var name = LuaApi.ToStringValue(l, 1)!;
            byte[] data;
            // A file that can not be read gives nil and a message in the manner of io.open, while
            // a schema error from LoadBytes gives false and a message.
            try
            {
                data = File.ReadAllBytes(name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                LuaApi.lua_settop(l, 0);
                LuaApi.lua_pushnil(l);
                LuaApi.PushString(l, name + ": " + e.Message);
                return 2;
            }
            // Pins the array so that the garbage collector can not move it while the reader works
            // on raw pointers.
            fixed (byte* p = data)
            {
                return LoadBytes(l, p, data.Length);
            }
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Encode(IntPtr l)
    {
        try
        {
            var ctx = Context(l);
            var t = TypeArg(l, ctx, 1, "encode", out var error);
            if (t is null)
            {
                return LuaHost.Fail(l, error!);
            }
            // Enums share the type table with messages, so the name may well be found and still
            // not be encodable.
            if (t.IsEnum)
            {
                return LuaHost.Fail(l, ArgError(1, "encode", "type '" + t.FullName + "' is not a message"));
            }
            if (LuaApi.lua_type(l, 2) != LuaApi.TTable)
            {
                return LuaHost.Fail(l, TypeError(l, 2, "encode", "table"));
            }
            // Index 2 is absolute, as the encoder needs. Argument errors were raised above; errors
            // in the table's content come out of this call as exceptions.
            PbEncoder.Encode(l, ctx, t, 2);
            // The result is in the writer and not on the stack, so the arguments and any leftovers
            // can go before it is pushed.
            LuaApi.lua_settop(l, 0);
            LuaApi.PushBytes(l, ctx.Writer.Written);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Decode(IntPtr l)
    {
        try
        {
            var ctx = Context(l);
            var t = TypeArg(l, ctx, 1, "decode", out var error);
            if (t is null)
            {
                return LuaHost.Fail(l, error!);
            }
            if (t.IsEnum)
            {
                return LuaHost.Fail(l, ArgError(1, "decode", "type '" + t.FullName + "' is not a message"));
            }
            var dt = LuaApi.lua_type(l, 2);
            // A missing argument has type -1 and nil has type 0, so both pass this test and are
            // decoded as an empty message.
            if (dt != LuaApi.TString && dt > LuaApi.TNil)
            {
                return LuaHost.Fail(l, TypeError(l, 2, "decode", "string"));
            }
            // Zero tells the decoder that the caller gave no table; 3 is the stack index of one to
            // decode into.
            var into = 0;
            var it = LuaApi.lua_type(l, 3);
            if (it == LuaApi.TTable)
            {
                into = 3;
            }
            else if (it > LuaApi.TNil)
            {
                return LuaHost.Fail(l, TypeError(l, 3, "decode", "table"));
            }
            nuint len = 0;
            // Without data the pointer is null and the length stays 0. Otherwise it points into
            // argument 2, which has to stay on the stack during the decode.
            var p = dt == LuaApi.TString ? LuaApi.lua_tolstring(l, 2, &len) : null;
            // The decoder reports bad data through its return value: null means that one result is
            // on the stack, anything else is the failure to raise.
            var failure = PbDecoder.Decode(l, ctx, t, p, (int)len, into);
            return failure is null ? 1 : LuaHost.Fail(l, failure);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Pack(IntPtr l)
    {
        try
        {
            if (LuaApi.lua_type(l, 1) != LuaApi.TString)
            {
                return LuaHost.Fail(l, TypeError(l, 1, "pack", "string"));
            }
            // The same writer serves encode, so it must be emptied first and read before anything
            // else uses it.
            var w = Context(l).Writer;
            w.Reset();
            // The packer reads the format and the values from the stack itself, which is why only
            // the first argument is checked here.
            PbPacker.Pack(l, w);
            LuaApi.lua_settop(l, 0);
            LuaApi.PushBytes(l, w.Written);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Unpack(IntPtr l)
    {
        try
        {
            if (LuaApi.lua_type(l, 1) != LuaApi.TString)
            {
                return LuaHost.Fail(l, TypeError(l, 1, "unpack", "string"));
            }
            if (LuaApi.lua_type(l, 2) != LuaApi.TString)
            {
                return LuaHost.Fail(l, TypeError(l, 2, "unpack", "string"));
            }
            // The results depend on the format, so the packer pushes them and supplies their
            // count.
            return PbPacker.Unpack(l);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Types(IntPtr l)
    {
        try
        {
            // Zero means that no argument serves as loop state; the step finds the types through
            // the context.
            return PushIterator(l, Context(l).TypesStepRef, 0);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Fields(IntPtr l)
    {
        try
        {
            var ctx = Context(l);
            // The type is looked up here only to make a bad name fail at the call and not at the
            // first step of the loop.
            var t = TypeArg(l, ctx, 1, "fields", out var error);
            if (t is null)
            {
                return LuaHost.Fail(l, error!);
            }
            // Argument 1, the type name, becomes the loop state, and FieldsNext looks the type up
            // again from it on each step.
            return PushIterator(l, ctx.FieldsStepRef, 1);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    /// <summary>Returns (step, state, nil) for a generic for.</summary>
    private static int PushIterator(IntPtr l, int stepRef, int stateArg)
    {
        // The step and its state are pushed once to get fixed indexes and then copied in result
        // order. Lua takes the top three values and drops what lies below.
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, stepRef);
        var fn = LuaApi.lua_gettop(l);
        if (stateArg > 0)
        {
            LuaApi.lua_pushvalue(l, stateArg);
        }
        else
        {
            LuaApi.lua_pushnil(l);
        }
        var st = LuaApi.lua_gettop(l);
        LuaApi.lua_pushvalue(l, fn);
        LuaApi.lua_pushvalue(l, st);
        LuaApi.lua_pushnil(l);
        return 3;
    }

    /// <summary>
    /// One step of the loop over types. Lua passes back the first result of the previous step, a
    /// full type name, as argument 2; on the first step it is nil and the walk starts at 0.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int TypesNext(IntPtr l)
    {
        try
        {
            var state = Context(l).State;
            var i = 0;
            if (LuaApi.lua_type(l, 2) == LuaApi.TString)
            {
                // A name that is gone, for instance because the loop body cleared it, gives -1 and
                // so 0 here, which ends the loop. A name at position 4 continues with 5.
                i = state.IndexOf(LuaApi.ToStringValue(l, 2)!) + 1;
                if (i == 0)
                {
                    LuaApi.lua_settop(l, 0);
                    return 0;
                }
            }
            LuaApi.lua_settop(l, 0);
            if (i >= state.Types.Count)
            {
                // Returning nothing makes the loop variable nil, and that ends a generic for.
                return 0;
            }
            return PushTypeInfo(l, state.Types[i]);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    /// <summary>
    /// One step of the loop over the fields of a type: argument 1 is the type name and argument 2
    /// the field name from the previous step, or nil at the start.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int FieldsNext(IntPtr l)
    {
        try
        {
            var ctx = Context(l);
            var t = TypeArg(l, ctx, 1, "fields", out var error);
            if (t is null)
            {
                return LuaHost.Fail(l, error!);
            }
            var i = 0;
            if (LuaApi.lua_type(l, 2) == LuaApi.TString)
            {
                var prev = t.FieldByName(LuaApi.ToStringValue(l, 2)!);
                if (prev is null)
                {
                    // The previous field no longer exists, as can happen when the type is replaced
                    // during the loop, so the walk stops instead of starting over.
                    LuaApi.lua_settop(l, 0);
                    return 0;
                }
                i = IndexOf(t, prev) + 1;
            }
            LuaApi.lua_settop(l, 0);
            if (i >= t.Fields.Count)
            {
                return 0;
            }
            return PushFieldInfo(l, t.Fields[i]);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    /// <summary>
    /// Compares object identity and scans from the front, so a whole loop over n fields takes about
    /// n squared / 2 comparisons.
    /// </summary>
    private static int IndexOf(PbType t, PbField f)
    {
        for (var i = 0; i < t.Fields.Count; i++)
        {
            if (t.Fields[i] == f)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// The full name has to come first, because TypesNext gets it back as its loop position.
    /// </summary>
    private static int PushTypeInfo(IntPtr l, PbType t)
    {
        LuaApi.PushString(l, t.FullName);
        LuaApi.PushString(l, t.BaseName);
        LuaApi.PushString(l, t.KindName);
        return 3;
    }

    /// <summary>
    /// Pushes name, number, type, default and label, followed by oneof name and index when there is
    /// one. The name must stay first, because FieldsNext continues from it.
    /// </summary>
    private static int PushFieldInfo(IntPtr l, PbField f)
    {
        LuaApi.PushString(l, f.Name);
        LuaApi.lua_pushinteger(l, f.Number);
        LuaApi.PushString(l, f.TypeDisplayName);
        // The counts returned below rely on one pushed value here even when the field has no
        // default.
        LuaApi.PushString(l, f.DefaultValue);
        LuaApi.PushString(l, f.LabelName);
        if (f.OneofName is null)
        {
            return 5;
        }
        LuaApi.PushString(l, f.OneofName);
        LuaApi.lua_pushinteger(l, f.OneofIndex);
        return 7;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int TypeInfo(IntPtr l)
    {
        try
        {
            var ctx = Context(l);
            if (LuaApi.lua_type(l, 1) != LuaApi.TString)
            {
                return LuaHost.Fail(l, TypeError(l, 1, "type", "string"));
            }
            // Unlike TypeArg, an unknown name is no error here: the function returns nothing, so
            // scripts can use it to ask whether a type is loaded.
            var t = ctx.Find(LuaApi.ToSpan(l, 1));
            LuaApi.lua_settop(l, 0);
            return t is null ? 0 : PushTypeInfo(l, t);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int FieldInfo(IntPtr l)
    {
        try
        {
            var ctx = Context(l);
            var t = TypeArg(l, ctx, 1, "field", out var error);
            if (t is null)
            {
                return LuaHost.Fail(l, error!);
            }
            PbField? f;
            // Tests the real Lua type, so 3 is looked up as a field number but "3" as a field
            // name.
            if (LuaApi.lua_type(l, 2) == LuaApi.TNumber)
            {
                f = t.FieldByNumber((int)LuaApi.ToInteger(l, 2));
            }
            else if (LuaApi.lua_type(l, 2) == LuaApi.TString)
            {
                f = t.FieldByName(LuaApi.ToStringValue(l, 2)!);
            }
            else
            {
                return LuaHost.Fail(l, TypeError(l, 2, "field", "string"));
            }
            LuaApi.lua_settop(l, 0);
            // Returns no value at all for an unknown field, but an unknown type has already raised
            // an error.
            return f is null ? 0 : PushFieldInfo(l, f);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int EnumValue(IntPtr l)
    {
        try
        {
            var ctx = Context(l);
            var t = TypeArg(l, ctx, 1, "enum", out var error);
            if (t is null)
            {
                return LuaHost.Fail(l, error!);
            }
            // Works in both directions: a number gives the name of the value and a string gives
            // its number. Neither direction raises an error when nothing matches.
            switch (LuaApi.lua_type(l, 2))
            {
                case LuaApi.TNumber:
                    var name = t.EnumName((int)LuaApi.ToInteger(l, 2));
                    LuaApi.lua_settop(l, 0);
                    if (name is null)
                    {
                        return 0;
                    }
                    LuaApi.PushBytes(l, name);
                    return 1;
                case LuaApi.TString:
                    // The lookup must come before the stack is cleared, because the span reads the
                    // string held in argument 2.
                    var found = t.TryEnumNumber(LuaApi.ToSpan(l, 2), out var n);
                    LuaApi.lua_settop(l, 0);
                    if (!found)
                    {
                        return 0;
                    }
                    LuaApi.lua_pushinteger(l, n);
                    return 1;
                default:
                    return LuaHost.Fail(l, TypeError(l, 2, "enum", "number/string"));
            }
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int DefaultsOf(IntPtr l)
    {
        try
        {
            var ctx = Context(l);
            var t = TypeArg(l, ctx, 1, "defaults", out var error);
            if (t is null)
            {
                return LuaHost.Fail(l, error!);
            }
            // Counting arguments keeps an explicit nil apart from a missing one: defaults("T")
            // fetches the table, while defaults("T", nil) removes the stored one.
            if (LuaApi.lua_gettop(l) < 2)
            {
                LuaApi.lua_settop(l, 0);
                PbDecoder.PushDefaultsTable(l, ctx, t);
                return 1;
            }
            var nt = LuaApi.lua_type(l, 2);
            // A missing argument was handled above, so only real values and nil get here.
            if (nt != LuaApi.TTable && nt != LuaApi.TNil)
            {
                return LuaHost.Fail(l, TypeError(l, 2, "defaults", "table"));
            }
            return Swap(l, ctx.Defaults, t, 2);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Hook(IntPtr l)
    {
        try
        {
            var ctx = Context(l);
            var t = TypeArg(l, ctx, 1, "hook", out var error);
            if (t is null)
            {
                return LuaHost.Fail(l, error!);
            }
            // The argument count decides here as in defaults: one argument reads the hook, a
            // second one sets it, and nil removes it.
            if (LuaApi.lua_gettop(l) < 2)
            {
                LuaApi.lua_settop(l, 0);
                // Reading leaves the stored reference in place and gives nil when the type has no
                // hook.
                if (ctx.Hooks.TryGetValue(t, out var r))
                {
                    LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, r);
                }
                else
                {
                    LuaApi.lua_pushnil(l);
                }
                return 1;
            }
            var ft = LuaApi.lua_type(l, 2);
            if (ft != LuaApi.TFunction && ft != LuaApi.TNil)
            {
                return LuaHost.Fail(l, TypeError(l, 2, "hook", "function"));
            }
            return Swap(l, ctx.Hooks, t, 2);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    /// <summary>Replaces the registry value kept for a type by the value at <paramref name="arg"/> (nil removes it); returns the old one.</summary>
    private static int Swap(IntPtr l, Dictionary<PbType, int> refs, PbType t, int arg)
    {
        // The entry is taken out first, so that passing nil needs no further step to remove it.
        var had = refs.Remove(t, out var old);
        if (LuaApi.lua_type(l, arg) != LuaApi.TNil)
        {
            // luaL_ref pops the value it stores, so it gets a copy.
            LuaApi.lua_pushvalue(l, arg);
            refs[t] = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        }
        LuaApi.lua_settop(l, 0);
        if (!had)
        {
            LuaApi.lua_pushnil(l);
            return 1;
        }
        // The old value must be pushed before its reference is freed; afterwards the slot may be
        // reused and hold something else.
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, old);
        LuaApi.luaL_unref(l, LuaApi.RegistryIndex, old);
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Option(IntPtr l)
    {
        try
        {
            if (LuaApi.lua_type(l, 1) != LuaApi.TString)
            {
                return LuaHost.Fail(l, TypeError(l, 1, "option", "string"));
            }
            var ctx = Context(l);
            var name = LuaApi.ToStringValue(l, 1)!;
            // Settings live in the context and so apply to later calls on the same VM until
            // changed. Names that share a setting replace one another, so the last call counts.
            switch (name)
            {
                case "enum_as_name": ctx.EnumAsName = true; break;
                case "enum_as_value": ctx.EnumAsName = false; break;
                // The integer modes are 0 for numbers, 1 for strings and 2 for hexadecimal
                // strings.
                case "int64_as_number": ctx.Int64Mode = 0; break;
                case "int64_as_string": ctx.Int64Mode = 1; break;
                case "int64_as_hexstring": ctx.Int64Mode = 2; break;
                // The four default modes exclude each other and share one number: 0 automatic, 1
                // none, 2 copied values, 3 metatable.
                case "auto_default_values": ctx.DefaultsMode = 0; break;
                case "no_default_values": ctx.DefaultsMode = 1; break;
                case "use_default_values": ctx.DefaultsMode = 2; break;
                case "use_default_metatable": ctx.DefaultsMode = 3; break;
                case "enable_hooks": ctx.HooksEnabled = true; break;
                case "disable_hooks": ctx.HooksEnabled = false; break;
                case "encode_default_values": ctx.EncodeDefaults = true; break;
                case "no_encode_default_values": ctx.EncodeDefaults = false; break;
                case "decode_default_array": ctx.DecodeDefaultArray = true; break;
                case "no_decode_default_array": ctx.DecodeDefaultArray = false; break;
                default:
                    // An unknown name raises an error and leaves all settings as they were.
                    return LuaHost.Fail(l, ArgError(1, "option", "invalid option '" + name + "'"));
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
    private static int Clear(IntPtr l)
    {
        try
        {
            var ctx = Context(l);
            // Covers both a missing argument and nil, which clear everything; any other value must
            // name a loaded type.
            if (LuaApi.lua_type(l, 1) <= LuaApi.TNil)
            {
                ctx.State.Clear();
                // The references go together with the types, because otherwise the registry would
                // keep their functions and tables alive with nothing left to use them.
                ReleaseAll(l, ctx.Hooks);
                ReleaseAll(l, ctx.Defaults);
            }
            else
            {
                var t = TypeArg(l, ctx, 1, "clear", out var error);
                if (t is null)
                {
                    return LuaHost.Fail(l, error!);
                }
                // The full name found by the lookup is used, not the text of the argument.
                ctx.State.Remove(t.FullName);
                Release(l, ctx.Hooks, t);
                Release(l, ctx.Defaults, t);
                // Fields of the remaining types may still point at the removed one. Linking again
                // sets those to null, so using such a field fails with the "is not loaded" message
                // instead of working with a type that is gone.
                foreach (var other in ctx.State.Types)
                {
                    foreach (var f in other.Fields)
                    {
                        PbDescriptorReader.Resolve(ctx.State, f);
                    }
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

    /// <summary>
    /// The map is emptied after its references are freed, so that none is freed twice; a second
    /// free could hit a slot that already belongs to someone else.
    /// </summary>
    internal static void ReleaseAll(IntPtr l, Dictionary<PbType, int> refs)
    {
        foreach (var r in refs.Values)
        {
            LuaApi.luaL_unref(l, LuaApi.RegistryIndex, r);
        }
        refs.Clear();
    }

    private static void Release(IntPtr l, Dictionary<PbType, int> refs, PbType t)
    {
        // A type without an entry is no error, so callers need not check first.
        if (refs.Remove(t, out var r))
        {
            LuaApi.luaL_unref(l, LuaApi.RegistryIndex, r);
        }
    }
}
