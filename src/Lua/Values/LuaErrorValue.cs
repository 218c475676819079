namespace Veskar.Lua.Values;

/// <summary>
/// A non-string value raised as a Lua error, kept while the error crosses the host so that a host
/// function handing the error back to Lua raises the very same value.
/// </summary>
internal sealed class LuaErrorValue : LuaHandle
{
    public LuaErrorValue(LuaVm vm, int reference)
        : base(vm, reference)
    {
    }
}
