using Veskar.Engine.Objects;

namespace Veskar.Engine.Loop;

/// <summary>
/// Runs the lifecycle of components: creation, enable and disable, the first-frame start, the
/// per-frame lists and destruction. Exceptions in a handler are logged and the loop goes on.
/// </summary>
public sealed class Lifecycle
{
    private readonly Player _player;
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Component> _guiHandlers = new();
    private readonly List<Component> _batch = new();
    private readonly List<Component> _scratch = new();
    private int _batchDepth;

    internal Lifecycle(Player player)
    {
        _player = player;
    }

    /// <summary>Components with a per-frame handler (live or waiting to be compacted).</summary>
    public int UpdaterCount => _updaters.Count;

    /// <summary>Holds back creation handlers until <see cref="EndBatch"/>, so that a document's fields are set first.</summary>
    public void BeginBatch() => _batchDepth++;

    /// <summary>Runs the creation handlers held back since <see cref="BeginBatch"/>, in creation order.</summary>
    public void EndBatch()
    {
        if (_batchDepth == 0)
        {
            throw new InvalidOperationException("EndBatch without BeginBatch.");
        }
        if (--_batchDepth > 0)
        {
            return;
        }
        // A copy of its own: a creation handler may instantiate (a nested batch) or start a frame list pass.
        var batch = _batch.ToArray();
        _batch.Clear();
        foreach (var c in batch)
        {
            if (c.IsAlive)
            {
                Awaken(c);
            }
        }
    }

    internal void Created(Component c)
    {
        if (_batchDepth > 0)
        {
            _batch.Add(c);
            return;
        }
        Awaken(c);
    }

    internal void EnabledChanged(Component c)
    {
        if (c.State == LifecycleState.Created || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (c.Enabled)
        {
            Call(c, static x => x.OnEnable());
            QueueStart(c);
        }
        else
        {
            Call(c, static x => x.OnDisable());
        }
    }

    internal void HierarchyActiveChanged(SceneObject root)
    {
        var nowActive = root.ActiveInHierarchy;
        var list = new List<Component>();
        Collect(root, list);
        foreach (var c in list)
        {
            if (!c.IsAlive)
            {
                continue;
            }
            if (nowActive)
            {
                if (c.State == LifecycleState.Created)
                {
                    Awaken(c);
                }
                else if (c.Enabled)
                {
                    Call(c, static x => x.OnEnable());
                    QueueStart(c);
                }
            }
            else if (c.State != LifecycleState.Created && c.Enabled)
            {
                Call(c, static x => x.OnDisable());
            }
        }
    }

    internal void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _scratch.Clear();
            _scratch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _scratch)
            {
                if (c.State == LifecycleState.Awoken && c.IsActiveAndEnabled)
                {
                    c.State = LifecycleState.Started;
                    Call(c, static x => x.Start());
                }
            }
        }
        _scratch.Clear();
    }

    internal void RunUpdate() => RunList(_updaters, static c => c.Update());

    internal void RunLateUpdate() => RunList(_lateUpdaters, static c => c.LateUpdate());

    internal void RunFixedUpdate() => RunList(_fixedUpdaters, static c => c.FixedUpdate());

    internal void RunGui() => RunList(_guiHandlers, static c => c.OnGui());

    internal bool HasGuiHandlers => _guiHandlers.Count > 0;

    internal void Destroyed(Component c)
    {
        var wasRunning = c.State != LifecycleState.Created && c.IsActiveAndEnabled;
        var hadAwoken = c.State != LifecycleState.Created;
        c.State = LifecycleState.Destroyed;
        if (wasRunning)
        {
            Call(c, static x => x.OnDisable());
        }
        if (hadAwoken)
        {
            Call(c, static x => x.OnDestroy());
        }
        // Removed from the frame lists lazily: RunList skips and compacts dead entries.
    }

    private void Awaken(Component c)
    {
        if (c.State != LifecycleState.Created)
        {
            return;
        }
        // Awake waits until the object is active, as the object's first activation runs it.
        if (!c.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        c.State = LifecycleState.Awoken;
        var info = c.TypeInfo;
        if (info.HasUpdate)
        {
            _updaters.Add(c);
        }
        if (info.HasLateUpdate)
        {
            _lateUpdaters.Add(c);
        }
        if (info.HasFixedUpdate)
        {
            _fixedUpdaters.Add(c);
        }
        if (info.HasGui)
        {
            _guiHandlers.Add(c);
        }
        Call(c, static x => x.Awake());
        if (c.IsAlive && c.IsActiveAndEnabled)
        {
            Call(c, static x => x.OnEnable());
            QueueStart(c);
        }
    }

    private void QueueStart(Component c)
    {
        if (c.State == LifecycleState.Awoken && !_pendingStart.Contains(c))
        {
            _pendingStart.Add(c);
        }
    }

    private void RunList(List<Component> list, Action<Component> call)
    {
        // Index loop over a count read once: components added during the pass start next frame.
        var count = list.Count;
        var dead = 0;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.IsAlive)
            {
                dead++;
                continue;
            }
            if (c.State != LifecycleState.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                _player.Log.Exception(e, c.IsAlive ? c.SceneObject : null);
            }
        }
        if (dead > 0)
        {
            list.RemoveAll(static c => !c.IsAlive);
        }
    }

    private void Call(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            _player.Log.Exception(e, c.SceneObject);
        }
    }

    private static void Collect(SceneObject obj, List<Component> list)
    {
        list.AddRange(obj.Components);
        foreach (var child in obj.Transform.Children)
        {
            // Children that are inactive themselves do not change state with their parent.
            if (child.Owner.ActiveSelf)
            {
                Collect(child.Owner, list);
            }
        }
    }
}
