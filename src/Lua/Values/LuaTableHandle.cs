/*
 * Reads and writes single fields of a Lua table the host holds by registry reference. Each access
 * takes the VM's state, pushes the table with the inherited TryPush, works at the top of the stack
 * with LuaValues doing the conversion, then pops what it pushed, so the stack ends at its former
 * height. When TryPush refuses, nothing was pushed: reads give a default, TNone or 0, and writes
 * are dropped.
 */
using Veskar.Lua.Native;

namespace Veskar.Lua.Values;

/// <summary>A Lua table held by the host; reads and writes are raw (no metamethods).</summary>
public sealed class LuaTableHandle : LuaHandle
{
    public LuaTableHandle(LuaVm vm, int reference)
        : base(vm, reference)
    {
    }

    public object? this[string key]
    {
        get => Get<object>(key);
        set => Set(key, value);
    }

    public object? this[long key]
    {
        get => Get<object>(key);
        set => Set(key, value);
    }

    public T? Get<T>(string key)
    {
        var l = Vm.State;
        if (!TryPush(l))
        {
            return default;
        }
        LuaApi.RawGetField(l, -1, key);
        var v = LuaValues.Read<T>(Vm, l, -1);
        // Two slots go, the field value and the table under it, and only after the conversion has
        // read the value's slot.
        LuaApi.Pop(l, 2);
        return v;
    }

    public T? Get<T>(long key)
    {
        var l = Vm.State;
        if (!TryPush(l))
        {
            return default;
        }
        LuaApi.lua_rawgeti(l, -1, key);
        var v = LuaValues.Read<T>(Vm, l, -1);
        LuaApi.Pop(l, 2);
        return v;
    }

    /// <summary>The Lua type of the field (one of the <see cref="LuaApi"/> type codes); <see cref="LuaApi.TNone"/> when unusable.</summary>
    public int TypeOf(string key)
    {
        var l = Vm.State;
        if (!TryPush(l))
        {
            // TNone keeps a dead handle apart from an absent key, which answers TNil.
            return LuaApi.TNone;
        }
        var t = LuaApi.RawGetField(l, -1, key);
        LuaApi.Pop(l, 2);
        return t;
    }

    public int TypeOf(long key)
    {
        var l = Vm.State;
        if (!TryPush(l))
        {
            return LuaApi.TNone;
        }
        var t = LuaApi.lua_rawgeti(l, -1, key);
        LuaApi.Pop(l, 2);
        return t;
    }

    public void Set(string key, object? value)
    {
        var l = Vm.State;
        if (!TryPush(l))
        {
            return;
        }
        LuaValues.Push(Vm, l, value);
        // The new value lies on top, so the table is at -2; the store consumes the value and
        // leaves one slot to pop.
        LuaApi.RawSetField(l, -2, key);
        LuaApi.Pop(l, 1);
    }

    public void Set(long key, object? value)
    {
        var l = Vm.State;
        if (!TryPush(l))
        {
            return;
        }
        LuaValues.Push(Vm, l, value);
        LuaApi.lua_rawseti(l, -2, key);
        LuaApi.Pop(l, 1);
    }

    /// <summary>The raw length of the array part.</summary>
    public int Length
    {
        get
        {
            var l = Vm.State;
            if (!TryPush(l))
            {
                return 0;
            }
            // Keys such as strings do not count, and with nil gaps Lua may answer any border.
            var n = (int)LuaApi.lua_rawlen(l, -1);
            LuaApi.Pop(l, 1);
            return n;
        }
    }
}
