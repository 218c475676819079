using Veskar.Lua.Values;

namespace Veskar.Lua.Delegates;

/// <summary>
/// Creators of Lua-backed delegates by delegate type, for the operators that only know the runtime
/// type (<c>d + f</c>). Filled by generated code at start-up; read on the main thread.
/// </summary>
public static class LuaDelegates
{
    private static readonly Dictionary<Type, Func<LuaFunctionHandle?, LuaTableHandle?, Delegate>> s_creators = new();
    private static readonly object s_lock = new();

    public static void Register<T>(Func<LuaFunctionHandle?, LuaTableHandle?, T> creator)
        where T : Delegate
    {
        DelegateSlot<T>.Creator = creator;
        lock (s_lock)
        {
            s_creators[typeof(T)] = creator;
        }
    }

    public static bool TryGetCreator(Type type, out Func<LuaFunctionHandle?, LuaTableHandle?, Delegate> creator)
    {
        lock (s_lock)
        {
            return s_creators.TryGetValue(type, out creator!);
        }
    }

    public static int Count
    {
        get
        {
            lock (s_lock)
            {
                return s_creators.Count;
            }
        }
    }

    /// <summary>Removes the first entry whose target is Lua-backed with this function and no self table.</summary>
    public static Delegate? RemoveFunction(Delegate? obj, LuaFunctionHandle func, bool requireNoSelf)
    {
        if (obj is null)
        {
            return null;
        }
        foreach (var entry in obj.GetInvocationList())
        {
            if (entry.Target is LuaDelegate target && target.func.Equals(func) && (!requireNoSelf || target.self is null))
            {
                return RemoveFirst(obj, entry);
            }
        }
        return obj;
    }

    /// <summary>Removes the first entry equal to <paramref name="dg"/> (Lua-backed targets compare by function and self).</summary>
    public static Delegate? RemoveDelegate(Delegate? obj, Delegate? dg)
    {
        if (obj is null || dg is null)
        {
            return obj;
        }
        if (dg.Target is not LuaDelegate wanted)
        {
            return Delegate.Remove(obj, dg);
        }
        foreach (var entry in obj.GetInvocationList())
        {
            if (entry.Target is LuaDelegate target && target.Equals(wanted))
            {
                return RemoveFirst(obj, entry);
            }
        }
        return obj;
    }

    private static Delegate? RemoveFirst(Delegate obj, Delegate entry)
    {
        var list = obj.GetInvocationList();
        Delegate? result = null;
        var removed = false;
        foreach (var d in list)
        {
            if (!removed && ReferenceEquals(d, entry))
            {
                removed = true;
                continue;
            }
            result = Delegate.Combine(result, d);
        }
        return result;
    }
}
