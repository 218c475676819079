/*
 * Wires a player, its main-thread dispatch and a script bridge together, with a callback that
 * stores each call in place of running a script. A test makes calls through Bridge, then
 * PumpUntilCalls steps the player until enough of them have arrived. Calls can then be checked for
 * arguments, frame number and thread, the last against MainThreadId, which is the thread that ran
 * the constructor.
 */
using System.Collections.Concurrent;
using Veska;
using Veskar.Engine.Logging;
using Veskar.Engine.Loop;

using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Support;

/// <summary>A headless player with a script bridge that records each call by name, its frame and its thread.</summary>
internal sealed class ScriptCallRecorder
{
    /// <summary>
    /// A concurrent queue, so that log lines can be added from one thread while another reads them.
    /// </summary>
    private readonly ConcurrentQueue<string> _log = new();
    private readonly List<ScriptCall> _calls = new();

    public ScriptCallRecorder()
    {
        Player = new Player();
        MainThreadId = Environment.CurrentManagedThreadId;
        var dispatch = MainThreadDispatch.AttachTo(Player);
        Bridge = new ScriptCallBridge(dispatch, Record, (level, text) => _log.Enqueue(level + ": " + text));
    }

    public Player Player { get; }
    public ScriptCallBridge Bridge { get; }
    public int MainThreadId { get; }
    public IReadOnlyList<ScriptCall> Calls => _calls;
    public IReadOnlyCollection<string> Log => _log;

    public void PumpUntilCalls(int count) => Pump.Until(Player, () => _calls.Count >= count);

    private object?[]? Record(string module, string func, object?[] args)
    {
        _calls.Add(new ScriptCall(module + "." + func, args, Player.Clock.FrameCount, Environment.CurrentManagedThreadId));
        return null;
    }
}

internal sealed record ScriptCall(string Name, object?[] Args, long Frame, int ThreadId);
