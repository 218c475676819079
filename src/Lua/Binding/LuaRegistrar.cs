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
    private readonly List<string> _moduleNames = new();
    private readonly List<LuaRegistration> _registrations = new();
    private readonly List<(string Module, string Name)> _moduleFunctions = new();
    private readonly HashSet<string> _openedModules = new();
    private readonly Dictionary<Type, LuaClassEntry> _classes = new();
    private readonly List<LuaClassEntry> _entries = new();
    private LuaClassEntry? _current;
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
            var existing = LuaApi.RawGetField(l, -1, name);
            if (existing != LuaApi.TTable)
            {
                LuaApi.Pop(l, 2);
                if (existing != LuaApi.TNil)
                {
                    // Something else holds the name: replacing it would break whoever set it.
                    throw new LuaException("create table " + name + " fail");
                }
                LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _modules[^1]);
                LuaApi.lua_createtable(l, 0, 4);
                LuaApi.lua_pushvalue(l, -1);
                LuaApi.RawSetField(l, -3, name);
            }
            // stack: parent, module
            LuaApi.Remove(l, -2);
        }
        _modules.Add(LuaApi.luaL_ref(l, LuaApi.RegistryIndex));
        _moduleNames.Add(name ?? "");
        _openedModules.Add(CurrentModule);
    }

    /// <summary>The dotted path of the innermost open module; empty for the globals.</summary>
    private string CurrentModule => string.Join(".", _moduleNames.Where(n => n.Length > 0));

    public void EndModule()
    {
        if (_modules.Count == 0)
        {
            throw new InvalidOperationException("no module is open");
        }
        LuaApi.luaL_unref(L, LuaApi.RegistryIndex, _modules[^1]);
        _modules.RemoveAt(_modules.Count - 1);
        _moduleNames.RemoveAt(_moduleNames.Count - 1);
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
        var entry = Entry(type, fullName);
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
            entry.Base = Entry(baseType, baseType.Name);
        }
        _vm.Objects.SetMetatable(type, entry.MtRef);
        entry.Registered = true;
        _current = entry;
        Record(entry, type, name, LuaRegistrationKind.Class, baseType);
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
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _modules[^1]);
        // An existing table of that name becomes the library's table.
        if (LuaApi.RawGetField(l, -1, name) != LuaApi.TTable)
        {
            LuaApi.Pop(l, 1);
            LuaApi.lua_createtable(l, 0, 8);
        }
        var entry = NewEntry(name, LuaApi.luaL_ref(l, LuaApi.RegistryIndex), withInstances: false);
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
        Record(entry, type, name, LuaRegistrationKind.StaticLibrary, null);
    }

    private void Record(LuaClassEntry entry, Type? type, string name, LuaRegistrationKind kind, Type? baseType) =>
        _registrations.Add(new LuaRegistration(this, entry, type, name, CurrentModule, kind, baseType));

    public void EndStaticLibrary() => _current = null;

    /// <summary>Begins an enumeration: read-only named values and <c>IntToEnum</c>.</summary>
    public void BeginEnum(Type type, string name)
    {
        BeginStaticLibrary(name, type);
        _registrations[^1].Kind = LuaRegistrationKind.Enumeration;
        var l = L;
        LuaApi.lua_createtable(l, 0, 8);
        _current!.ValuesRef = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        RegFunction("IntToEnum", &CoreFunctions.IntToEnum);
    }

    public void EndEnum() => _current = null;

    public void RegEnumValue(string name, long value)
    {
        Current.Constants.Add(name);
        Current.Members.Add((name, LuaMemberKind.Value));
        var l = L;
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, Current.ValuesRef);
        LuaApi.lua_pushinteger(l, value);
        LuaApi.RawSetField(l, -2, name);
        LuaApi.Pop(l, 1);
    }

    /// <summary>
    /// Registers a function of the current class or library; names starting with "__" go to the
    /// instance metatable. Scripts call it directly: it checks its own arguments and fails through
    /// <see cref="LuaHost.Raise(IntPtr, string)"/>.
    /// </summary>
    public void RegFunction(string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn)
    {
        var entry = Current;
        entry.Functions.Add(name);
        entry.Members.Add((name, LuaMemberKind.Function));
        var l = L;
        var toMeta = name.StartsWith("__", StringComparison.Ordinal) && entry.MtRef != 0;
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, toMeta ? entry.MtRef : entry.ClsRef);
        _vm.PushFunction(fn, guarded: false);
        if (!toMeta && entry.IndexRef != 0)
        {
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, entry.IndexRef);
            LuaApi.lua_pushvalue(l, -2);
            LuaApi.RawSetField(l, -2, name);
            LuaApi.Pop(l, 1);
        }
        LuaApi.RawSetField(l, -2, name);
        LuaApi.Pop(l, 1);
    }

    /// <summary>Installs the shared <c>__tostring</c> of host objects on the current class.</summary>
    public void RegToString() => RegFunction("__tostring", &CoreFunctions.ToStringMeta);

    /// <summary>Installs engine-object equality (<c>__eq</c>) on the current class.</summary>
    public void RegEquals() => RegFunction("__eq", &CoreFunctions.EqualsMeta);

    /// <summary>Registers a function directly in the current module (delegate constructors); it fails through <see cref="LuaHost.Raise(IntPtr, string)"/>.</summary>
    public void RegModuleFunction(string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn)
    {
        if (_modules.Count == 0)
        {
            throw new InvalidOperationException("must open a module before registering " + name);
        }
        var l = L;
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _modules[^1]);
        _vm.PushFunction(fn, guarded: false);
        LuaApi.RawSetField(l, -2, name);
        LuaApi.Pop(l, 1);
        _moduleFunctions.Add((CurrentModule, name));
    }

    /// <summary>
    /// Registers a field or property; a null setter makes it read-only. Getters and setters are
    /// called from the index metamethods with the object (or class table) at 1, the key at 2 and a
    /// written value at 3; they push the value read and fail through <see cref="LuaHost.Raise(IntPtr, string)"/>.
    /// </summary>
    public void RegVar(string name, delegate*<IntPtr, int> getter, delegate*<IntPtr, int> setter, bool isStatic)
    {
        Current.Variables.Add((name, setter != null));
        Current.Members.Add((name, setter != null ? LuaMemberKind.Field : LuaMemberKind.ReadOnly));
        SetAccessors(name, getter, setter, isStatic);
    }

    /// <summary>Registers an event: its getter yields an event object, its setter adds or removes the marked delegate.</summary>
    public void RegEvent(string name, delegate*<IntPtr, int> getter, delegate*<IntPtr, int> setter, bool isStatic)
    {
        Current.Variables.Add((name, true));
        Current.Members.Add((name, LuaMemberKind.Event));
        SetAccessors(name, getter, setter, isStatic);
    }

    private void SetAccessors(string name, delegate*<IntPtr, int> getter, delegate*<IntPtr, int> setter, bool isStatic)
    {
        var entry = Current;
        var isStaticSlot = isStatic || entry.IsLibrary;
        if (getter != null)
        {
            SetAccessor(isStaticSlot ? entry.StaticGetRef : entry.IndexRef, name, HostAccessors.Register(getter));
        }
        if (setter != null)
        {
            SetAccessor(isStaticSlot ? entry.StaticSetRef : entry.SetRef, name, HostAccessors.Register(setter));
        }
    }

    private void SetAccessor(int tableRef, string name, int id)
    {
        var l = L;
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, tableRef);
        LuaApi.lua_pushlightuserdata(l, id);
        LuaApi.RawSetField(l, -2, name);
        LuaApi.Pop(l, 1);
    }

    public void RegConstant(string name, double value)
    {
        Current.Constants.Add(name);
        Current.Members.Add((name, LuaMemberKind.Constant));
        var l = L;
        foreach (var table in Current.IndexRef != 0 ? new[] { Current.ClsRef, Current.IndexRef } : new[] { Current.ClsRef })
        {
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, table);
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
        _vm.PushFunction(opener, guarded: false);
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

    /// <summary>Every member registered for a type with its kind, in registration order; null when the type is not registered.</summary>
    public IReadOnlyList<(string Name, LuaMemberKind Kind)>? Members(Type type) =>
        _classes.TryGetValue(type, out var e) && e.Registered ? e.Members : null;

    /// <summary>Every class, static library and enumeration registered in this VM, in registration order (a class registered again appears again).</summary>
    public IReadOnlyList<LuaRegistration> Registrations => _registrations;

    /// <summary>The functions registered directly in a module (delegate constructors), with the module's dotted path.</summary>
    public IReadOnlyList<(string Module, string Name)> ModuleFunctions => _moduleFunctions;

    /// <summary>The dotted paths of every module opened in this VM; empty for the globals.</summary>
    public IReadOnlyCollection<string> OpenedModules => _openedModules;

    /// <summary>A new handle on the class table of a registration, for callers that inspect the tree.</summary>
    public Values.LuaTableHandle ClassTable(LuaRegistration registration)
    {
        ArgumentNullException.ThrowIfNull(registration);
        _vm.CheckUsable();
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, registration.Entry.ClsRef);
        return new Values.LuaTableHandle(_vm, LuaApi.luaL_ref(L, LuaApi.RegistryIndex));
    }

    /// <summary>True when the type was registered as a class, library or enumeration in this VM.</summary>
    public bool IsRegistered(Type type) => _classes.TryGetValue(type, out var e) && e.Registered;

    internal LuaClassEntry EntryAt(int id) => _entries[id];

    /// <summary>Registers the built-in classes every VM has (object fallback, delegates, event operations) and the raiser.</summary>
    internal void RegisterBuiltins()
    {
        InstallRaiser();
        BeginModule(null);
        var obj = Entry(typeof(object), "System.Object");
        _vm.Objects.SetMetatable(typeof(object), obj.MtRef);
        InstallMeta(obj, "__gc", &CoreFunctions.Gc);
        InstallMeta(obj, "__tostring", &CoreFunctions.ToStringMeta);
        InstallMeta(obj, "__eq", &CoreFunctions.EqualsMeta);
        var del = Entry(typeof(Delegate), "System.Delegate");
        _vm.Objects.SetMetatable(typeof(Delegate), del.MtRef);
        InstallMeta(del, "__gc", &CoreFunctions.Gc);
        InstallMeta(del, "__tostring", &CoreFunctions.ToStringMeta);
        InstallMeta(del, "__add", &CoreFunctions.DelegateAdd);
        InstallMeta(del, "__sub", &CoreFunctions.DelegateSub);
        var ev = Entry(typeof(Delegates.LuaEventOp), "Veskar.Lua.LuaEvent");
        _vm.Objects.SetMetatable(typeof(Delegates.LuaEventOp), ev.MtRef);
        InstallMeta(ev, "__gc", &CoreFunctions.Gc);
        InstallMeta(ev, "__add", &CoreFunctions.EventAdd);
        InstallMeta(ev, "__sub", &CoreFunctions.EventSub);
        EndModule();
    }

    /// <summary>The table <see cref="LuaHost.Raise(IntPtr, string)"/> marks to-be-closed: its <c>__close</c> raises the message it holds at the host function's caller.</summary>
    private void InstallRaiser()
    {
        var l = L;
        var code = "local error = error return setmetatable({}, { __close = function(e) local m = e[1] e[1] = nil error(m, 3) end })"u8;
        if (LuaApi.LoadBuffer(l, code, "=raise") != 0 || LuaApi.lua_pcallk(l, 0, 1, 0, IntPtr.Zero, IntPtr.Zero) != 0)
        {
            var msg = LuaApi.ToStringValue(l, -1) ?? "raiser failed";
            LuaApi.Pop(l, 1);
            throw new LuaException(msg);
        }
        LuaApi.lua_rawsetp(l, LuaApi.RegistryIndex, LuaHost.RaiseKey);
    }

    private void InstallMeta(LuaClassEntry e, string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn)
    {
        var l = L;
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, e.MtRef);
        _vm.PushFunction(fn, guarded: false);
        LuaApi.RawSetField(l, -2, name);
        LuaApi.Pop(l, 1);
    }

    private LuaClassEntry Current => _current ?? throw new InvalidOperationException("begin a class, library or enumeration first");

    private void RequireModule(string name)
    {
        _vm.CheckUsable();
        if (_modules.Count == 0)
        {
            throw new InvalidOperationException("must open a module before registering " + name);
        }
    }

    /// <summary>The entry of a class type; a placeholder made earlier for a base keeps its tables and takes the real name.</summary>
    private LuaClassEntry Entry(Type type, string fullName)
    {
        if (_classes.TryGetValue(type, out var entry))
        {
            if (!entry.Registered)
            {
                entry.FullName = fullName;
                LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, entry.MtRef);
                LuaApi.PushString(L, fullName);
                LuaApi.RawSetField(L, -2, "__name");
                LuaApi.Pop(L, 1);
            }
            return entry;
        }
        LuaApi.lua_createtable(L, 0, 8);
        entry = NewEntry(fullName, LuaApi.luaL_ref(L, LuaApi.RegistryIndex), withInstances: true);
        _classes[type] = entry;
        return entry;
    }

    /// <summary>Makes the tables of a new entry around an existing class table and installs the index metamethods.</summary>
    private LuaClassEntry NewEntry(string fullName, int clsRef, bool withInstances)
    {
        var l = L;
        var entry = new LuaClassEntry(_entries.Count, fullName) { ClsRef = clsRef };
        _entries.Add(entry);
        entry.StaticGetRef = NewTableRef();
        entry.StaticSetRef = NewTableRef();

        // The class table's own metatable: static variables, then the bases' class tables.
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, clsRef);
        LuaApi.lua_createtable(l, 0, 2);
        PushMeta(&ClassMetamethods.ClassIndex, entry.StaticGetRef, entry.Id);
        LuaApi.RawSetField(l, -2, "__index");
        PushMeta(&ClassMetamethods.ClassNewIndex, entry.StaticSetRef, entry.Id);
        LuaApi.RawSetField(l, -2, "__newindex");
        LuaApi.lua_setmetatable(l, -2);
        LuaApi.Pop(l, 1);

        if (withInstances)
        {
            entry.IndexRef = NewTableRef();
            entry.SetRef = NewTableRef();
            LuaApi.lua_createtable(l, 0, 8);
            LuaApi.PushString(l, fullName);
            LuaApi.RawSetField(l, -2, "__name");
            PushMeta(&ClassMetamethods.InstanceIndex, entry.IndexRef, entry.Id);
            LuaApi.RawSetField(l, -2, "__index");
            PushMeta(&ClassMetamethods.InstanceNewIndex, entry.SetRef, entry.Id);
            LuaApi.RawSetField(l, -2, "__newindex");
            entry.MtRef = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        }
        return entry;
    }

    /// <summary>Pushes a metamethod closure with the upvalues slot, one table (by reference) and the entry id.</summary>
    private void PushMeta(delegate* unmanaged[Cdecl]<IntPtr, int> fn, int tableRef, int id)
    {
        var l = L;
        LuaApi.lua_pushinteger(l, _vm.Slot);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, tableRef);
        LuaApi.lua_pushinteger(l, id);
        LuaApi.lua_pushcclosure(l, fn, ClassMetamethods.Upvalues);
    }

    private int NewTableRef()
    {
        LuaApi.lua_createtable(L, 0, 4);
        return LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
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
}
