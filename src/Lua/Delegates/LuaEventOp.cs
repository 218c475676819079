namespace Veskar.Lua.Delegates;

/// <summary>
/// What a script reads from an event member: <c>obj.ev + f</c> and <c>obj.ev - f</c> mark the
/// operation, and assigning it back to the event performs it.
/// </summary>
public sealed class LuaEventOp
{
    public LuaEventOp(string fullName)
    {
        FullName = fullName;
    }

    /// <summary>The event's full name, "Type.event".</summary>
    public string FullName { get; }

    /// <summary>True for <c>+</c>, false for <c>-</c>; null before an operator was applied.</summary>
    public bool? IsAdd { get; init; }

    /// <summary>The Lua function or host delegate to add or remove.</summary>
    public object? Handler { get; init; }

    /// <summary>The text raised for any other assignment to an event.</summary>
    public static string AssignError(string typeFullName, string eventName) =>
        "The event '" + typeFullName + "." + eventName + "' can only appear on the left hand side of += or -= when used outside of the type '" + typeFullName + "'";
}
