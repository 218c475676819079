using Veskar.Lua.Values;

namespace Veskar.Lua.Delegates;

/// <summary>
/// Target of a host delegate that calls a Lua function, optionally with a self table first.
/// Its handles are released when the last delegate bound to it is gone.
/// </summary>
public abstract class LuaDelegate
{
    protected LuaDelegate(LuaFunctionHandle func, LuaTableHandle? self)
    {
        this.func = func;
        this.self = self;
    }

    /// <summary>The Lua function called.</summary>
    public LuaFunctionHandle func { get; }

    /// <summary>The table passed first, or null for a plain call.</summary>
    public LuaTableHandle? self { get; }

    /// <summary>The delegate this target was first bound to.</summary>
    public Delegate? method { get; set; }

    public override bool Equals(object? obj)
    {
        if (ReferenceEquals(this, obj))
        {
            return true;
        }
        return obj is LuaDelegate other && func.Equals(other.func) && (self is null ? other.self is null : self.Equals(other.self));
    }

    public override int GetHashCode() => HashCode.Combine(func.Reference, self?.Reference ?? 0);
}
