using Veskar.Lua.Native;

namespace Veskar.Lua.Binding;

/// <summary>
/// Maps host objects to userdata: each userdata holds a slot id; a live object always pushes as the
/// same userdata; <c>__gc</c> frees the slot.
/// </summary>
internal sealed unsafe class ObjectTranslator
{
    internal const int Magic = 0x5653_4B52;

    private readonly LuaVm _vm;
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Type, int> _metatables = new();
    private readonly Stack<int> _free = new();
    private object?[] _objects = new object?[256];
    private int _next = 1;
    private int _cacheRef;

    public ObjectTranslator(LuaVm vm)
    {
        _vm = vm;
    }

    /// <summary>Live host objects referenced from Lua.</summary>
    public int Count => _ids.Count;

    public void Init()
    {
        var l = _vm.State;
        // id -> userdata, weak values so that the cache never keeps an object alive.
        LuaApi.lua_createtable(l, 0, 0);
        LuaApi.lua_createtable(l, 0, 1);
        LuaApi.PushString(l, "v");
        LuaApi.RawSetField(l, -2, "__mode");
        LuaApi.lua_setmetatable(l, -2);
        _cacheRef = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
    }

    public void SetMetatable(Type type, int mtRef) => _metatables[type] = mtRef;

    public bool HasMetatable(Type type) => _metatables.ContainsKey(type);

    public void Push(IntPtr l, object? obj)
    {
        if (obj is null)
        {
            LuaApi.lua_pushnil(l);
            return;
        }
        if (_ids.TryGetValue(obj, out var id))
        {
            // stack: cache, userdata?
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _cacheRef);
            if (LuaApi.lua_rawgeti(l, -1, id) == LuaApi.TUserData)
            {
                LuaApi.Remove(l, -2);
                return;
            }
            // Collected but not finalised yet: the old slot stays until its __gc runs.
            LuaApi.Pop(l, 2);
            _ids.Remove(obj);
        }
        id = Alloc(obj);
        var p = (int*)LuaApi.lua_newuserdatauv(l, 8, 0);
        p[0] = Magic;
        p[1] = id;
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, MetatableFor(obj.GetType()));
        LuaApi.lua_setmetatable(l, -2);
        // stack: userdata
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _cacheRef);
        LuaApi.lua_pushvalue(l, -2);
        LuaApi.lua_rawseti(l, -2, id);
        LuaApi.Pop(l, 1);
    }

    /// <summary>The host object of the userdata at <paramref name="idx"/>, or null when the slot holds something else.</summary>
    public object? Get(IntPtr l, int idx)
    {
        var id = IdAt(l, idx);
        return id > 0 && id < _objects.Length ? _objects[id] : null;
    }

    /// <summary>
    /// Puts a changed copy of a value-type object into the slot of the userdata at <paramref name="idx"/>:
    /// a setter on a struct edits an unboxed copy, which would otherwise be lost.
    /// </summary>
    public void Replace(IntPtr l, int idx, object value)
    {
        var id = IdAt(l, idx);
        if (id <= 0 || id >= _objects.Length || _objects[id] is not { } old)
        {
            return;
        }
        if (_ids.TryGetValue(old, out var current) && current == id)
        {
            _ids.Remove(old);
        }
        _objects[id] = value;
        _ids[value] = id;
    }

    public static int IdAt(IntPtr l, int idx)
    {
        // Only userdata have an address; a light one has length 0, a full one its size.
        var p = (int*)LuaApi.lua_touserdata(l, idx);
        if (p == null || LuaApi.lua_rawlen(l, idx) != 8)
        {
            return 0;
        }
        return p[0] == Magic ? p[1] : 0;
    }

    public void Free(int id)
    {
        if (id <= 0 || id >= _objects.Length)
        {
            return;
        }
        var obj = _objects[id];
        if (obj is null)
        {
            return;
        }
        _objects[id] = null;
        if (_ids.TryGetValue(obj, out var current) && current == id)
        {
            _ids.Remove(obj);
        }
        _free.Push(id);
    }

    public void Clear()
    {
        _ids.Clear();
        _free.Clear();
        Array.Clear(_objects);
        _next = 1;
    }

    private int Alloc(object obj)
    {
        if (!_free.TryPop(out var id))
        {
            id = _next++;
            if (id >= _objects.Length)
            {
                Array.Resize(ref _objects, _objects.Length * 2);
            }
        }
        _objects[id] = obj;
        _ids[obj] = id;
        return id;
    }

    private int MetatableFor(Type type)
    {
        if (_metatables.TryGetValue(type, out var mt))
        {
            return mt;
        }
        // Nearest registered base; cached for the runtime type.
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (_metatables.TryGetValue(t, out mt))
            {
                _metatables[type] = mt;
                return mt;
            }
        }
        return _metatables[typeof(object)];
    }
}
