using Veskar.Engine.Logging;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Canvas;

/// <summary>
/// Queues of elements to rebuild before the canvases draw: the layout queue (parents first, three
/// stages) and then the graphic queue (two stages). Each element is queued at most once per update.
/// </summary>
public sealed class CanvasUpdateRegistry
{
    private static readonly Comparison<ICanvasElement> s_byDepth = static (a, b) => Depth(a.Transform).CompareTo(Depth(b.Transform));

    private readonly List<ICanvasElement> _layoutQueue = new();
    private readonly List<ICanvasElement> _graphicQueue = new();
    private readonly HashSet<ICanvasElement> _layoutSet = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<ICanvasElement> _graphicSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<ICanvasElement> _scratch = new();
    private readonly EngineLog _log;

    internal CanvasUpdateRegistry(EngineLog log)
    {
        _log = log;
    }

    /// <summary>True while the layout stages run; layout roots queued now wait for the next update.</summary>
    public bool IsRebuildingLayout { get; private set; }

    /// <summary>True while the graphic stages run.</summary>
    public bool IsRebuildingGraphics { get; private set; }

    /// <summary>Number of updates performed; tests and benchmarks read it.</summary>
    public int UpdateCount { get; private set; }

    public int PendingLayoutCount => _layoutQueue.Count;

    public int PendingGraphicCount => _graphicQueue.Count;

    /// <summary>Queues a layout root; false when it is already queued.</summary>
    public bool RegisterForLayoutRebuild(ICanvasElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (!_layoutSet.Add(element))
        {
            return false;
        }
        _layoutQueue.Add(element);
        return true;
    }

    /// <summary>Queues a graphic; false when it is already queued.</summary>
    public bool RegisterForGraphicRebuild(ICanvasElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (!_graphicSet.Add(element))
        {
            return false;
        }
        _graphicQueue.Add(element);
        return true;
    }

    public void UnregisterForRebuild(ICanvasElement element)
    {
        if (_layoutSet.Remove(element))
        {
            _layoutQueue.Remove(element);
        }
        if (_graphicSet.Remove(element))
        {
            _graphicQueue.Remove(element);
        }
    }

    /// <summary>Runs the layout stages, then the graphic stages, for everything queued so far.</summary>
    public void PerformUpdate()
    {
        UpdateCount++;
        IsRebuildingLayout = true;
        // Layout may queue more layout roots (a fitter resizing a parent); run until settled, bounded.
        for (var pass = 0; pass < 8 && _layoutQueue.Count > 0; pass++)
        {
            Take(_layoutQueue, _layoutSet);
            _scratch.Sort(s_byDepth);
            for (var stage = CanvasUpdate.Prelayout; stage <= CanvasUpdate.PostLayout; stage++)
            {
                for (var i = 0; i < _scratch.Count; i++)
                {
                    Run(_scratch[i], stage);
                }
            }
            for (var i = 0; i < _scratch.Count; i++)
            {
                if (!_scratch[i].IsDestroyed())
                {
                    Guard(_scratch[i], static e => e.LayoutComplete());
                }
            }
        }
        IsRebuildingLayout = false;

        IsRebuildingGraphics = true;
        for (var pass = 0; pass < 4 && _graphicQueue.Count > 0; pass++)
        {
            Take(_graphicQueue, _graphicSet);
            for (var stage = CanvasUpdate.PreRender; stage <= CanvasUpdate.LatePreRender; stage++)
            {
                for (var i = 0; i < _scratch.Count; i++)
                {
                    Run(_scratch[i], stage);
                }
            }
            for (var i = 0; i < _scratch.Count; i++)
            {
                if (!_scratch[i].IsDestroyed())
                {
                    Guard(_scratch[i], static e => e.GraphicUpdateComplete());
                }
            }
        }
        IsRebuildingGraphics = false;
        _scratch.Clear();
    }

    private void Take(List<ICanvasElement> queue, HashSet<ICanvasElement> set)
    {
        _scratch.Clear();
        _scratch.AddRange(queue);
        queue.Clear();
        set.Clear();
    }

    private void Run(ICanvasElement element, CanvasUpdate stage)
    {
        if (element.IsDestroyed())
        {
            return;
        }
        try
        {
            element.Rebuild(stage);
        }
        catch (Exception e)
        {
            _log.Exception(e, (element as Component)?.SceneObject);
        }
    }

    private void Guard(ICanvasElement element, Action<ICanvasElement> action)
    {
        try
        {
            action(element);
        }
        catch (Exception e)
        {
            _log.Exception(e, (element as Component)?.SceneObject);
        }
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }
        return depth;
    }
}
