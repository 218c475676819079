using System.Collections.Concurrent;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Logging;

/// <summary>
/// The process logger of a player: an on/off switch, levels, an optional context object, sinks, and
/// message notifications that listeners receive on the main thread.
/// </summary>
public sealed class EngineLog
{
    private readonly List<ILogSink> _sinks = new();
    private readonly ConcurrentQueue<LogMessage> _fromWorkers = new();
    private readonly object _lock = new();
    private int _mainThreadId;

    public EngineLog()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>When false nothing is written or announced.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Raised on the main thread for every message; worker messages arrive at the next frame.</summary>
    public event Action<LogMessage>? MessageReceived;

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_lock)
        {
            _sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_lock)
        {
            _sinks.Remove(sink);
        }
    }

    public void Info(object? message, SceneObject? context = null) => Write(LogLevel.Log, message, context, null);

    public void Warning(object? message, SceneObject? context = null) => Write(LogLevel.Warning, message, context, null);

    public void Error(object? message, SceneObject? context = null) => Write(LogLevel.Error, message, context, null);

    public void Assert(bool condition, object? message, SceneObject? context = null)
    {
        if (!condition)
        {
            Write(LogLevel.Assert, message, context, null);
        }
    }

    public void Exception(Exception exception, SceneObject? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Exception, exception.GetType().Name + ": " + exception.Message, context, exception.StackTrace);
    }

    /// <summary>Makes the calling thread the main thread (the player's frame loop thread).</summary>
    public void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Raises the notifications queued by worker threads; the frame loop calls this.</summary>
    public void DrainWorkerMessages()
    {
        while (_fromWorkers.TryDequeue(out var m))
        {
            Notify(m);
        }
    }

    private void Write(LogLevel level, object? message, SceneObject? context, string? stack)
    {
        if (!Enabled)
        {
            return;
        }
        var text = message?.ToString() ?? "Null";
        var m = new LogMessage(level, text, stack ?? (level is LogLevel.Error or LogLevel.Exception or LogLevel.Assert ? Environment.StackTrace : string.Empty), context);
        ILogSink[] sinks;
        lock (_lock)
        {
            sinks = _sinks.Count == 0 ? Array.Empty<ILogSink>() : _sinks.ToArray();
        }
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(m);
            }
            catch (IOException)
            {
                // A broken sink must not take the logger down with it.
            }
        }
        if (Environment.CurrentManagedThreadId == _mainThreadId)
        {
            Notify(m);
        }
        else
        {
            _fromWorkers.Enqueue(m);
        }
    }

    private void Notify(LogMessage m)
    {
        var handlers = MessageReceived;
        if (handlers is null)
        {
            return;
        }
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<LogMessage>)d)(m);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A listener that throws is dropped from this message only; logging it could loop.
                Console.Error.WriteLine("log listener failed: " + e.Message);
            }
        }
    }
}
