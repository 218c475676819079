namespace Veskar.Lua;

/// <summary>A Lua error raised in a protected call, carrying the Lua message and the script's traceback.</summary>
public sealed class LuaException : Exception
{
    public LuaException(string message, string? luaTraceback = null)
        : base(message)
    {
        LuaTraceback = luaTraceback;
    }

    /// <summary>The raised value when it was not a string (a table, say); the message is then its string form.</summary>
    internal Values.LuaErrorValue? ErrorValue { get; init; }

    /// <summary>The Lua stack at the point of the error, when one was captured.</summary>
    public string? LuaTraceback { get; }

    public override string? StackTrace => LuaTraceback is null ? base.StackTrace : LuaTraceback + Environment.NewLine + base.StackTrace;
}
