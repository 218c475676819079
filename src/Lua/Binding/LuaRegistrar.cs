using Veskar.Lua.Native;

namespace Veskar.Lua.Binding;

/// <summary>
/// Declares the host API into one VM: modules, classes (with bases, a placeholder for a base
/// registered later), static libraries, enumerations, functions, variables, constants and preloads.
/// Generated wrappers call it; nothing here looks a type up by name.
/// </summary>
public sealed unsafe class LuaRegistrar
{
    private readonly LuaVm _vm;
    private readonly List<int> _modules = new();
    private readonly Dictionary<Type, ClassEntry> _classes = new();
    private ClassEntry? _current;
    private int _preloadRef;

    internal LuaRegistrar(LuaVm vm)
    {
        _vm = vm;
    }

    private IntPtr L => _vm.State;

    /// <summary>Opens a module inside the current one, reusing a table (also a class table) already there; null opens the globals.</summary>
    public void BeginModule(string? name)
    {
        _vm.CheckUsable();
        var l = L;
        if (name is null)
        {
            LuaApi.PushGlobals(l);
        }
        else
        {
            if (_modules.Count == 0)
            {
                throw new InvalidOperationException("open the root module before module " + name);
            }
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _modules[^1]);
            if (LuaApi.RawGetField(l, -1, name) != LuaApi.TTable)
            {
                LuaApi.Pop(l, 1);
                LuaApi.lua_createtable(l, 0, 4);
                LuaApi.lua_pushvalue(l, -1);
                LuaApi.RawSetField(l, -3, name);
            }
            // stack: parent, module
            LuaApi.Remove(l, -2);
        }
        _modules.Add(LuaApi.luaL_ref(l, LuaApi.RegistryIndex));
    }

    public void EndModule()
    {
        if (_modules.Count == 0)
        {
            throw new InvalidOperationException("no module is open");
        }
        LuaApi.luaL_unref(L, LuaApi.RegistryIndex, _modules[^1]);
        _modules.RemoveAt(_modules.Count - 1);
    }

    /// <summary>Opens each part of a dotted namespace from the globals, for a preloaded class.</summary>
    public int BeginPreModule(string? dottedNamespace)
    {
        BeginModule(null);
        var opened = 1;
        if (!string.IsNullOrEmpty(dottedNamespace))
        {
            foreach (var part in dottedNamespace.Split('.'))
            {
                BeginModule(part);
                opened++;
            }
        }
        return opened;
    }

    public void EndPreModule(int opened)
    {
        for (var i = 0; i < opened; i++)
        {
            EndModule();
        }
    }

    /// <summary>Begins a class: its table at <c>Module.name</c>, its instance metatable, its link to the base type.</summary>
    public void BeginClass(Type type, Type? baseType, string name, string fullName)
    {
        RequireModule(name);
        var entry = Entry(type, fullName, isLibrary: false);
        var l = L;
        // Place the class table in the module, merging a plain table opened earlier under that name.
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _modules[^1]);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, entry.ClsRef);
        LuaApi.RawGetField(l, -2, name);
        if (LuaApi.lua_type(l, -1) == LuaApi.TTable && LuaApi.lua_rawequal(l, -1, -2) == 0)
        {
            CopyFields(l, -1, -2);
        }
        LuaApi.Pop(l, 1);
        LuaApi.RawSetField(l, -2, name);
        LuaApi.Pop(l, 1);
        if (baseType is not null)
        {
            var b = Entry(baseType, baseType.Name, isLibrary: false);
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, entry.InfoRef);
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, b.InfoRef);
            LuaApi.RawSetField(l, -2, "base");
            LuaApi.Pop(l, 1);
        }
        _vm.Objects.SetMetatable(type, entry.MtRef);
        entry.Registered = true;
        _current = entry;
        // Every class collects its handles.
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, entry.MtRef);
        _vm.PushFunction(&CoreFunctions.Gc, guarded: false);
        LuaApi.RawSetField(l, -2, "__gc");
        LuaApi.Pop(l, 1);
    }

    public void EndClass() => _current = null;

    /// <summary>Begins a table of functions and variables that has no instances.</summary>
    public void BeginStaticLibrary(string name, Type? type = null)
    {
        RequireModule(name);
        var l = L;
        var entry = new ClassEntry { FullName = name };
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _modules[^1]);
        // stack: module, newlib, name, existing?
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _vm.BinderRef);
        LuaApi.RawGetField(l, -1, "newlib");
        LuaApi.Remove(l, -2);
        LuaApi.PushString(l, name);
        if (LuaApi.RawGetField(l, -3, name) != LuaApi.TTable)
        {
            LuaApi.Pop(l, 1);
            LuaApi.lua_pushnil(l);
        }
        CallBinder(2);
        FillEntry(entry);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, entry.ClsRef);
        LuaApi.RawSetField(l, -2, name);
        LuaApi.Pop(l, 1);
        entry.Registered = true;
        entry.IsLibrary = true;
        _current = entry;
        if (type is not null)
        {
            _classes[type] = entry;
        }
    }

    public void EndStaticLibrary() => _current = null;

    /// <summary>Begins an enumeration: read-only named values and <c>IntToEnum</c>.</summary>
    public void BeginEnum(Type type, string name)
    {
        BeginStaticLibrary(name);
        _classes[type] = _current!;
        var l = L;
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _current!.InfoRef);
        LuaApi.lua_createtable(l, 0, 8);
        LuaApi.RawSetField(l, -2, "values");
        LuaApi.Pop(l, 1);
        RegFunction("IntToEnum", &CoreFunctions.IntToEnum);
    }

    public void EndEnum() => _current = null;

    public void RegEnumValue(string name, long value)
    {
        Current.Constants.Add(name);
        var l = L;
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, Current.InfoRef);
        LuaApi.RawGetField(l, -1, "values");
        LuaApi.lua_pushinteger(l, value);
        LuaApi.RawSetField(l, -2, name);
        LuaApi.Pop(l, 2);
    }

    /// <summary>Registers a function of the current class or library; names starting with "__" go to the instance metatable.</summary>
    public void RegFunction(string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn) => RegFunction(name, fn, -1);

    /// <summary>Registers a function as above, with the number of results every overload gives (1 or 0; -1 when they differ), for a cheaper guard.</summary>
    public void RegFunction(string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn, int results) => RegFunction(name, fn, results, -1);

    /// <summary>Registers a function with its result count and the one argument count of all its overloads (-1 when they differ).</summary>
    public void RegFunction(string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn, int results, int arity)
    {
        var entry = Current;
        entry.Functions.Add(name);
        var l = L;
        var toMeta = name.StartsWith("__", StringComparison.Ordinal) && entry.MtRef != 0;
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, toMeta ? entry.MtRef : entry.ClsRef);
        HostFunctionPusher.PushWithResults(_vm, fn, results, arity);
        LuaApi.RawSetField(l, -2, name);
        LuaApi.Pop(l, 1);
    }

    /// <summary>Installs the shared <c>__tostring</c> of host objects on the current class.</summary>
    public void RegToString() => RegFunction("__tostring", &CoreFunctions.ToStringMeta);

    /// <summary>Installs engine-object equality (<c>__eq</c>) on the current class.</summary>
    public void RegEquals() => RegFunction("__eq", &CoreFunctions.EqualsMeta);

    /// <summary>Registers a function directly in the current module (delegate constructors).</summary>
    public void RegModuleFunction(string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn)
    {
        if (_modules.Count == 0)
        {
            throw new InvalidOperationException("must open a module before registering " + name);
        }
        var l = L;
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _modules[^1]);
        _vm.PushFunction(fn);
        LuaApi.RawSetField(l, -2, name);
        LuaApi.Pop(l, 1);
    }

    /// <summary>Registers a field or property; a null setter makes it read-only.</summary>
    public void RegVar(string name, delegate* unmanaged[Cdecl]<IntPtr, int> getter, delegate* unmanaged[Cdecl]<IntPtr, int> setter, bool isStatic)
    {
        var entry = Current;
        entry.Variables.Add((name, setter != null));
        var l = L;
        var isStaticSlot = isStatic || entry.IsLibrary;
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, entry.InfoRef);
        if (getter != null)
        {
            LuaApi.RawGetField(l, -1, isStaticSlot ? "sget" : "get");
            _vm.PushFunction(getter, guarded: false);
            LuaApi.RawSetField(l, -2, name);
            LuaApi.Pop(l, 1);
        }
        if (setter != null)
        {
            LuaApi.RawGetField(l, -1, isStaticSlot ? "sset" : "set");
            _vm.PushFunction(setter, guarded: false);
            LuaApi.RawSetField(l, -2, name);
            LuaApi.Pop(l, 1);
        }
        LuaApi.Pop(l, 1);
    }

    public void RegConstant(string name, double value)
    {
        Current.Constants.Add(name);
        var l = L;
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, Current.ClsRef);
        if (Math.Floor(value) == value && Math.Abs(value) < 9e15)
        {
            LuaApi.lua_pushinteger(l, (long)value);
        }
        else
        {
            LuaApi.lua_pushnumber(l, value);
        }
        LuaApi.RawSetField(l, -2, name);
        LuaApi.Pop(l, 1);
    }

    public void BeginPreLoad()
    {
        _vm.CheckUsable();
        var l = L;
        _vm.PushPath("package.preload");
        _preloadRef = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
    }

    /// <summary>Adds an entry to <c>package.preload</c>: <c>require</c> of the dotted name runs the opener.</summary>
    public void AddPreLoad(string dottedName, delegate* unmanaged[Cdecl]<IntPtr, int> opener, Type type)
    {
        if (_preloadRef == 0)
        {
            throw new InvalidOperationException("begin the preload list first");
        }
        var l = L;
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _preloadRef);
        _vm.PushFunction(opener);
        LuaApi.RawSetField(l, -2, dottedName);
        LuaApi.Pop(l, 1);
        _preloaded.Add(type);
    }

    public void EndPreLoad()
    {
        LuaApi.luaL_unref(L, LuaApi.RegistryIndex, _preloadRef);
        _preloadRef = 0;
    }

    private readonly HashSet<Type> _preloaded = new();

    /// <summary>Pushes the class table of a registered type (for preload openers); nil when unknown.</summary>
    public void PushClassTable(IntPtr l, Type type)
    {
        if (_classes.TryGetValue(type, out var e))
        {
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, e.ClsRef);
        }
        else
        {
            LuaApi.lua_pushnil(l);
        }
    }

    /// <summary>What was registered for a type: function names, variables (with whether they can be written), constants.</summary>
    public (IReadOnlyList<string> Functions, IReadOnlyList<(string Name, bool Writable)> Variables, IReadOnlyList<string> Constants)? Describe(Type type) =>
        _classes.TryGetValue(type, out var e) && e.Registered ? (e.Functions, e.Variables, e.Constants) : null;

    /// <summary>True when the type was registered as a class, library or enumeration in this VM.</summary>
    public bool IsRegistered(Type type) => _classes.TryGetValue(type, out var e) && e.Registered;

    /// <summary>Registers the built-in classes every VM has (object fallback, delegates, event operations).</summary>
    internal void RegisterBuiltins()
    {
        BeginModule(null);
        var obj = Entry(typeof(object), "System.Object", isLibrary: false);
        _vm.Objects.SetMetatable(typeof(object), obj.MtRef);
        InstallMeta(obj, "__gc", &CoreFunctions.Gc, guarded: false);
        InstallMeta(obj, "__tostring", &CoreFunctions.ToStringMeta, guarded: true);
        InstallMeta(obj, "__eq", &CoreFunctions.EqualsMeta, guarded: true);
        var del = Entry(typeof(Delegate), "System.Delegate", isLibrary: false);
        _vm.Objects.SetMetatable(typeof(Delegate), del.MtRef);
        InstallMeta(del, "__gc", &CoreFunctions.Gc, guarded: false);
        InstallMeta(del, "__tostring", &CoreFunctions.ToStringMeta, guarded: true);
        InstallMeta(del, "__add", &CoreFunctions.DelegateAdd, guarded: true);
        InstallMeta(del, "__sub", &CoreFunctions.DelegateSub, guarded: true);
        var ev = Entry(typeof(Delegates.LuaEventOp), "Veskar.Lua.LuaEvent", isLibrary: false);
        _vm.Objects.SetMetatable(typeof(Delegates.LuaEventOp), ev.MtRef);
        InstallMeta(ev, "__gc", &CoreFunctions.Gc, guarded: false);
        InstallMeta(ev, "__add", &CoreFunctions.EventAdd, guarded: true);
        InstallMeta(ev, "__sub", &CoreFunctions.EventSub, guarded: true);
        EndModule();
    }

    private void InstallMeta(ClassEntry e, string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn, bool guarded)
    {
        var l = L;
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, e.MtRef);
        _vm.PushFunction(fn, guarded);
        LuaApi.RawSetField(l, -2, name);
        LuaApi.Pop(l, 1);
    }

    private ClassEntry Current => _current ?? throw new InvalidOperationException("begin a class, library or enumeration first");

    private void RequireModule(string name)
    {
        _vm.CheckUsable();
        if (_modules.Count == 0)
        {
            throw new InvalidOperationException("must open a module before registering " + name);
        }
    }

    private ClassEntry Entry(Type type, string fullName, bool isLibrary)
    {
        if (_classes.TryGetValue(type, out var entry))
        {
            if (!entry.Registered)
            {
                // A placeholder made for a base: keep its tables, take the real name.
                entry.FullName = fullName;
                LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, entry.InfoRef);
                LuaApi.PushString(L, fullName);
                LuaApi.RawSetField(L, -2, "name");
                LuaApi.Pop(L, 1);
            }
            return entry;
        }
        entry = new ClassEntry { FullName = fullName, IsLibrary = isLibrary };
        var l = L;
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _vm.BinderRef);
        LuaApi.RawGetField(l, -1, "newinfo");
        LuaApi.Remove(l, -2);
        LuaApi.PushString(l, fullName);
        LuaApi.lua_pushnil(l);
        CallBinder(2);
        FillEntry(entry);
        _classes[type] = entry;
        return entry;
    }

    private void FillEntry(ClassEntry entry)
    {
        // stack: info
        var l = L;
        LuaApi.RawGetField(l, -1, "cls");
        entry.ClsRef = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        if (LuaApi.RawGetField(l, -1, "mt") == LuaApi.TTable)
        {
            entry.MtRef = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        }
        else
        {
            LuaApi.Pop(l, 1);
        }
        entry.InfoRef = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
    }

    private void CallBinder(int nargs)
    {
        var l = L;
        if (LuaApi.lua_pcallk(l, nargs, 1, 0, IntPtr.Zero, IntPtr.Zero) != 0)
        {
            var msg = LuaApi.ToStringValue(l, -1) ?? "binder error";
            LuaApi.Pop(l, 1);
            throw new LuaException(msg);
        }
    }

    private static void CopyFields(IntPtr l, int from, int to)
    {
        from = LuaApi.lua_absindex(l, from);
        to = LuaApi.lua_absindex(l, to);
        LuaApi.lua_pushnil(l);
        while (LuaApi.lua_next(l, from) != 0)
        {
            // stack: key, value
            LuaApi.lua_pushvalue(l, -2);
            LuaApi.Insert(l, -2);
            LuaApi.lua_rawset(l, to);
        }
    }

    private sealed class ClassEntry
    {
        public string FullName = "";
        public int ClsRef;
        public int MtRef;
        public int InfoRef;
        public bool Registered;
        public bool IsLibrary;
        public readonly List<string> Functions = new();
        public readonly List<(string Name, bool Writable)> Variables = new();
        public readonly List<string> Constants = new();
    }
}
