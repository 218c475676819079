using Veskar.Lua.Native;

namespace Veskar.Lua.Values;

/// <summary>
/// Registry references of one VM. A function or table keeps one reference per value (found through a
/// weak-keyed table), counted, so that the same value wrapped twice compares equal and is released once.
/// </summary>
internal sealed class LuaReferences
{
    private readonly Dictionary<int, int> _counts = new();
    private int _cacheRef;

    public void Init(IntPtr l)
    {
        // stack: cache, its metatable
        LuaApi.lua_createtable(l, 0, 0);
        LuaApi.lua_createtable(l, 0, 1);
        LuaApi.PushString(l, "k");
        LuaApi.RawSetField(l, -2, "__mode");
        LuaApi.lua_setmetatable(l, -2);
        _cacheRef = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
    }

    public unsafe int Take(IntPtr l, int idx)
    {
        idx = LuaApi.lua_absindex(l, idx);
        var type = LuaApi.lua_type(l, idx);
        if (type != LuaApi.TFunction && type != LuaApi.TTable)
        {
            LuaApi.lua_pushvalue(l, idx);
            return LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        }
        // stack: ..., cache
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _cacheRef);
        LuaApi.lua_pushvalue(l, idx);
        if (LuaApi.lua_rawget(l, -2) == LuaApi.TNumber)
        {
            var existing = (int)LuaApi.lua_tointegerx(l, -1, null);
            LuaApi.Pop(l, 2);
            _counts[existing]++;
            return existing;
        }
        LuaApi.Pop(l, 1);
        LuaApi.lua_pushvalue(l, idx);
        var r = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        LuaApi.lua_pushvalue(l, idx);
        LuaApi.lua_pushinteger(l, r);
        LuaApi.lua_rawset(l, -3);
        LuaApi.Pop(l, 1);
        _counts[r] = 1;
        return r;
    }

    public void Release(IntPtr l, int r)
    {
        if (r <= 0)
        {
            return;
        }
        if (_counts.TryGetValue(r, out var count))
        {
            if (count > 1)
            {
                _counts[r] = count - 1;
                return;
            }
            _counts.Remove(r);
            // stack: cache, value, nil
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _cacheRef);
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, r);
            LuaApi.lua_pushnil(l);
            LuaApi.lua_rawset(l, -3);
            LuaApi.Pop(l, 1);
        }
        LuaApi.luaL_unref(l, LuaApi.RegistryIndex, r);
    }
}
