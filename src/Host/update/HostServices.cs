using System.Collections.Concurrent;
using Veskar.Engine.Loop;
using Veskar.Engine.Platform;

namespace Veska;

/// <summary>
/// What update and network code needs of the running player: hand-over to the main thread and the
/// network reachability. <see cref="Default"/> serves the app; tests build their own per player.
/// </summary>
internal sealed class HostServices : IFrameSystem
{
    private static HostServices? s_default;
    private readonly ConcurrentQueue<Action> _posted = new();

    public HostServices(Player? player)
    {
        Player = player;
        player?.AddSystem(FramePhase.Input, this);
    }

    /// <summary>The services of the app's player; without one, posted work runs on the caller's thread.</summary>
    public static HostServices Default
    {
        get => Volatile.Read(ref s_default) ?? Interlocked.CompareExchange(ref s_default, new HostServices(null), null) ?? s_default!;
        set => Volatile.Write(ref s_default, value);
    }

    public Player? Player { get; }

    public int Order => -1000;

    /// <summary>Reachability of the player's device; a local network when there is no player.</summary>
    public Reachability Reachability => Player?.App.Reachability ?? Reachability.ViaLocalAreaNetwork;

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (Player is null)
        {
            action();
            return;
        }
        _posted.Enqueue(action);
    }

    public void Run(Player player)
    {
        while (_posted.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                player.Log.Exception(e);
            }
        }
    }
}
