using Veskar.Lua.Values;

namespace Veskar.Lua.Delegates;

/// <summary>
/// Per-delegate-type creator slot: turns a Lua function (and optional self table) into a host
/// delegate of exactly <typeparamref name="T"/>. Filled by generated code; process-wide.
/// </summary>
public static class DelegateSlot<T>
    where T : Delegate
{
    /// <summary>The creator; null until the type is registered.</summary>
    public static Func<LuaFunctionHandle?, LuaTableHandle?, T>? Creator { get; set; }

    public static T Create(LuaFunctionHandle? func, LuaTableHandle? self)
    {
        var creator = Creator;
        if (creator is null)
        {
            throw new InvalidOperationException("Delegate " + typeof(T).FullName + " not register");
        }
        return creator(func, self);
    }
}
