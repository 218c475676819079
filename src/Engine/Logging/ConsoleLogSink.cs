/*
 * Turns each message into one string by level, then writes it under a lock that all instances
 * share.
 */
namespace Veskar.Engine.Logging;

/// <summary>Writes messages to standard output; errors and exceptions to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private static readonly object s_lock = new();

    public void Write(in LogMessage message)
    {
        // Error and Assert reach the last arm, so Error gives "[error] " plus the text; only
        // Exception prints its stack trace.
        var line = message.Level switch
        {
            LogLevel.Log => message.Text,
            LogLevel.Warning => "[warning] " + message.Text,
            LogLevel.Exception => "[exception] " + message.Text + Environment.NewLine + message.StackTrace,
            _ => "[" + message.Level.ToString().ToLowerInvariant() + "] " + message.Text,
        };
        // Formatting stays outside the lock, so threads wait only for console output.
        lock (s_lock)
        {
            if (message.Level is LogLevel.Error or LogLevel.Exception or LogLevel.Assert)
            {
                Console.Error.WriteLine(line);
            }
            else
            {
                Console.Out.WriteLine(line);
            }
        }
    }
}
