using Veskar.Engine.Objects;

namespace Veskar.Engine.Logging;

/// <summary>One message handed to sinks and listeners.</summary>
public readonly record struct LogMessage(LogLevel Level, string Text, string StackTrace, SceneObject? Context);
