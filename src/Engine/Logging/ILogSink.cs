namespace Veskar.Engine.Logging;

/// <summary>Receives every message the logger lets through, on the thread that logged it.</summary>
public interface ILogSink
{
    void Write(in LogMessage message);
}
