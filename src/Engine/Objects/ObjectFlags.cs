namespace Veskar.Engine.Objects;

/// <summary>Objects the engine makes for itself: kept out of name searches, or out of copies and saved documents.</summary>
[Flags]
public enum ObjectFlags
{
    None = 0,

    /// <summary>Not found by name or tag searches.</summary>
    Hidden = 1,

    /// <summary>Left out when the object above it is copied or written to a document.</summary>
    NotSaved = 2,

    HiddenAndNotSaved = Hidden | NotSaved,
}
