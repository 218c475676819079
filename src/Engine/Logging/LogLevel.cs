namespace Veskar.Engine.Logging;

/// <summary>Kinds of log message, in the engine's order.</summary>
public enum LogLevel
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}
