namespace Veska.Manager;

/// <summary>
/// The network component on the boot object: owns the event queue that every <see cref="VskSocketClient"/>
/// fills from network threads and empties it on the main thread once a frame, calling each event's
/// client handler. Only a script (or a scene) adds it. The typed connection calls are accepted and inert.
/// </summary>
public class NetworkManager : LuaBehaviour
{
    // One lock for the process-wide queue; a leaf lock, never held while a handler runs.
    private static readonly object s_queueLock = new();
    private static volatile Queue<NetEvent>? mEvents;

    // Events taken from mEvents in one go and being delivered; main thread only. What a raising handler
    // leaves here goes first in the next drain, so the order holds.
    private static Queue<NetEvent> s_draining = new();

    // Nothing registers a connection here; the typed calls below answer from this empty map.
    private readonly Dictionary<ClientType, VskSocketClient> mClients = new();

    public enum ClientType
    {
        LogicServer = 0,
        BattleServer = 1,
    }

    /// <summary>Events waiting for the next drain.</summary>
    public static int PendingEvents
    {
        get
        {
            lock (s_queueLock)
            {
                return (mEvents?.Count ?? 0) + s_draining.Count;
            }
        }
    }

    /// <summary>Queues one event for <paramref name="client"/>'s handler; any thread. Dropped while no manager exists.</summary>
    public static void AddEvent(VskSocketClient client, string code, ByteBuffer data)
    {
        lock (s_queueLock)
        {
            mEvents?.Enqueue(new NetEvent(client, code, data));
        }
    }

    /// <summary>Queues the messages of one socket read for <paramref name="client"/>, in order, under one lock.</summary>
    internal static void AddEvents(VskSocketClient client, List<(string Code, ByteBuffer Data)> events)
    {
        lock (s_queueLock)
        {
            if (mEvents is { } queue)
            {
                foreach (var (code, data) in events)
                {
                    queue.Enqueue(new NetEvent(client, code, data));
                }
            }
        }
    }

    /// <summary>Accepted for scripts; no connection is registered by type, so it does nothing.</summary>
    public void AddEvent(ClientType type, string code, ByteBuffer data)
    {
    }

    /// <summary>Calls "Network.Start" of the scripts.</summary>
    public void OnInit() => CallMethod("Start");

    /// <summary>Calls "Network.End" of the scripts.</summary>
    public void Unload() => CallMethod("End");

    /// <summary>Calls function <paramref name="func"/> of the script module "Network"; nothing when the script host is not running.</summary>
    public object?[]? CallMethod(string func, params object?[]? args) => Util.CallMethod("Network", func, args);

    public void Connect(ClientType type)
    {
    }

    public void Send(ClientType type, ByteBuffer buffer)
    {
    }

    public void Close(ClientType type)
    {
    }

    public void ForceClose(ClientType type)
    {
    }

    public void CloseAll()
    {
    }

    public void ForceCloseAll()
    {
    }

    /// <summary>Whether the connection registered for <paramref name="type"/> is logged in; false when there is none.</summary>
    public bool IsConnect(ClientType type) => mClients.TryGetValue(type, out var client) && client.loggedIn;

    /// <summary>
    /// Delivers every queued event in queue order, those queued meanwhile included. A handler that
    /// raises ends this drain (its event is gone); the rest wait for the next frame. Main thread only.
    /// </summary>
    public void DrainEvents()
    {
        while (true)
        {
            if (s_draining.Count == 0 && !TakeQueued())
            {
                return;
            }
            var next = s_draining.Dequeue();
            var handler = next.Client?.onSocket;
            if (handler is null)
            {
                continue;
            }
            try
            {
                handler(next.Code, next.Data);
            }
            catch (Exception e)
            {
                DebugEx.LogError("NetworkManager: the handler of event \"" + next.Code + "\" failed: " + e.Message);
                return;
            }
        }
    }

    protected override void Awake()
    {
        lock (s_queueLock)
        {
            mEvents = new Queue<NetEvent>();
            s_draining = new Queue<NetEvent>();
        }
    }

    protected override void Update() => DrainEvents();

    // Moves everything queued so far to the draining side: one lock for a whole batch.
    private static bool TakeQueued()
    {
        var queue = mEvents;
        // An unlocked look first: most frames have nothing to deliver.
        if (queue is null || queue.Count == 0)
        {
            return false;
        }
        lock (s_queueLock)
        {
            if (mEvents is not { Count: > 0 } filled)
            {
                return false;
            }
            mEvents = s_draining;
            s_draining = filled;
            return true;
        }
    }

    private readonly record struct NetEvent(VskSocketClient? Client, string Code, ByteBuffer Data);
}
