using System.Collections.Concurrent;
using Veskar.Engine.Loop;

namespace Veska;

/// <summary>
/// Runs actions handed over by network and worker threads on the main thread, once a frame. An
/// action posted while a pass runs waits for the next frame's pass, so "post again" waits one frame.
/// </summary>
public sealed class MainThreadDispatch : IFrameSystem
{
    private readonly ConcurrentQueue<Action> _pending = new();
    private readonly Action<Exception>? _onError;

    public MainThreadDispatch(Action<Exception>? onError = null)
    {
        _onError = onError;
    }

    public int Order => 0;

    /// <summary>Number of actions waiting for a pass.</summary>
    public int Count => _pending.Count;

    /// <summary>Adds the dispatch to <paramref name="player"/>'s frame, after input.</summary>
    public static MainThreadDispatch AttachTo(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var dispatch = new MainThreadDispatch(e => player.Log.Exception(e));
        player.AddSystem(FramePhase.Input, dispatch);
        return dispatch;
    }

    /// <summary>Queues <paramref name="action"/> for a coming frame; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Enqueue(action);
    }

    public void Run(Player player)
    {
        // Only what was queued before the pass started runs now.
        for (var n = _pending.Count; n > 0 && _pending.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                if (_onError is null)
                {
                    throw;
                }
                _onError(e);
            }
        }
    }
}
