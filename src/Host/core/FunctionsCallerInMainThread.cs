namespace Veska;

/// <summary>
/// The main-thread call queue: any thread queues callbacks with <see cref="Call"/>; the per-frame pass runs
/// them on the main thread, once each, in queueing order. Create it on the main thread (first read of
/// <c>Ins</c>) before any worker queues.
/// </summary>
public class FunctionsCallerInMainThread : VskMonoSingleTon<FunctionsCallerInMainThread>
{
    private readonly object m_lock = new();
    private List<Action?>? m_listFuncs;

    public static FunctionsCallerInMainThread Ins => ins;

    /// <summary>
    /// Queues <paramref name="func"/> for the next pass; a delegate equal to one already queued is not queued
    /// again. Host code that can finish twice queues a new closure per completion so none is lost.
    /// </summary>
    public void Call(Action? func)
    {
        if (func is null)
        {
            return;
        }
        lock (m_lock)
        {
            m_listFuncs ??= new List<Action?>();
            if (!m_listFuncs.Contains(func))
            {
                m_listFuncs.Add(func);
            }
        }
    }

    /// <summary>Calls waiting for the next pass.</summary>
    internal int PendingCount
    {
        get
        {
            lock (m_lock)
            {
                return m_listFuncs?.Count(f => f is not null) ?? 0;
            }
        }
    }

    /// <summary>Keeps the pending calls: they are work already handed over and must not be lost.</summary>
    public override void Reset()
    {
    }

    protected override void Update() => RunPass();

    /// <summary>
    /// Runs the queued callbacks. Callbacks queued meanwhile (by a callback or another thread) join this pass.
    /// A callback that throws ends the pass; those behind it run in the next one.
    /// </summary>
    internal void RunPass()
    {
        List<Action?> list;
        lock (m_lock)
        {
            if (m_listFuncs is null || m_listFuncs.Count == 0)
            {
                return;
            }
            // The list object is never replaced once made.
            list = m_listFuncs;
        }
        for (var index = 0; ; index++)
        {
            Action? entry;
            lock (m_lock)
            {
                if (index >= list.Count)
                {
                    list.Clear();
                    return;
                }
                entry = list[index];
                list[index] = null;
            }
            if (entry is not null)
            {
                try
                {
                    entry();
                }
                catch
                {
                    // Drop the slots already run so the rest starts the next pass.
                    lock (m_lock)
                    {
                        list.RemoveRange(0, Math.Min(index + 1, list.Count));
                    }
                    throw;
                }
            }
        }
    }
}
