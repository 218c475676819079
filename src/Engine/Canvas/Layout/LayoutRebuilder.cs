/*
 * Queues and runs layout passes over a tree of rect transforms. Marking a rect climbs an unbroken
 * chain of parent layout groups and registers the topmost one's rebuilder with the canvas system,
 * while the immediate route runs the rebuilder at once. A rebuild finishes the horizontal axis
 * before it starts the vertical one, so vertical inputs can depend on widths already set. Both
 * recursive walks borrow component lists from one pool indexed by recursion depth, so each borrow
 * needs its matching return.
 */
using Veskar.Engine.Objects;

namespace Veskar.Engine.Canvas.Layout;

/// <summary>
/// Rebuilds the layout under one root: horizontal inputs (children first), horizontal placement
/// (parents first), then the same vertically. Only active, enabled layout components take part.
/// </summary>
public sealed class LayoutRebuilder : ICanvasElement
{
    private readonly RectTransform _root;
    /// <summary>
    /// Holds one scratch list per nesting level, because a caller still needs its own list while
    /// its children are being visited.
    /// </summary>
    private readonly List<List<Component>> _pool = new();
    private int _depth;

    internal LayoutRebuilder(RectTransform root)
    {
        _root = root;
    }

    public Transform Transform => _root;

    /// <summary>Queues the layout root above <paramref name="rect"/> for the next rebuild.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!rect.Owner.IsAlive)
        {
            return;
        }
        var root = rect;
        // Climbs only while the direct parent has an active group. With group A over group B over
        // rect C, marking C picks A; a plain object between A and B would stop the climb at B.
        for (var parent = rect.Parent as RectTransform; parent is not null && HasActive<ILayoutGroup>(parent); parent = parent.Parent as RectTransform)
        {
            root = parent;
        }
        // No parent group was found and the rect controls no layout itself, so a rebuild would
        // place nothing.
        if (root == rect && !HasActive<ILayoutController>(rect))
        {
            return;
        }
        var system = CanvasSystem.Of(rect.Owner.Player);
        system.Updates.RegisterForLayoutRebuild(system.RebuilderFor(root));
        RectTransform.RaiseDrivenValuesQueued(rect);
    }

    /// <summary>Rebuilds the layout under <paramref name="root"/> now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        CanvasSystem.Of(root.Owner.Player).RebuilderFor(root).Rebuild(CanvasUpdate.Layout);
    }

    public void Rebuild(CanvasUpdate executing)
    {
        // Other update stages are ignored, and the root may have been destroyed between queueing
        // and this call.
        if (executing != CanvasUpdate.Layout || !_root.Owner.IsAlive)
        {
            return;
        }
        Calculate(_root, 0);
        Control(_root, 0);
        Calculate(_root, 1);
        Control(_root, 1);
    }

    public void LayoutComplete()
    {
    }

    public void GraphicUpdateComplete()
    {
    }

    public bool IsDestroyed() => !_root.Owner.IsAlive;

    private void Calculate(Transform t, int axis)
    {
        if (t is not RectTransform rect || !rect.Owner.ActiveInHierarchy)
        {
            return;
        }
        var comps = Rent();
        Collect<ILayoutElement>(rect, comps);
        // Children go first because a group's own inputs are built from theirs; without an active
        // group the walk stops at this object.
        if (HasActive<ILayoutGroup>(rect))
        {
            var children = rect.Children;
            for (var i = 0; i < children.Count; i++)
            {
                Calculate(children[i], axis);
            }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            var e = (ILayoutElement)comps[i];
            if (axis == 0)
            {
                e.CalculateLayoutInputHorizontal();
            }
            else
            {
                e.CalculateLayoutInputVertical();
            }
        }
        Return();
    }

    private void Control(Transform t, int axis)
    {
        if (t is not RectTransform rect || !rect.Owner.ActiveInHierarchy)
        {
            return;
        }
        var comps = Rent();
        Collect<ILayoutController>(rect, comps);
        if (comps.Count > 0)
        {
            // Self-sizing first, so that groups place children in the final rectangle.
            for (var pass = 0; pass < 2; pass++)
            {
                for (var i = 0; i < comps.Count; i++)
                {
                    var c = (ILayoutController)comps[i];
                    // Pass 0 runs only self controllers and pass 1 only the rest, so every
                    // collected controller runs exactly once per axis.
                    if ((c is ILayoutSelfController) != (pass == 0))
                    {
                        continue;
                    }
                    if (axis == 0)
                    {
                        c.SetLayoutHorizontal();
                    }
                    else
                    {
                        c.SetLayoutVertical();
                    }
                }
            }
        }
        // Children come after this object's controllers, since those may have just resized them;
        // the walk descends even when this object has no controller.
        var children = rect.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Control(children[i], axis);
        }
        Return();
    }

    private List<Component> Rent()
    {
        // The pool grows only when the recursion goes deeper than before; otherwise the list last
        // used at this depth is cleared and reused.
        if (_depth == _pool.Count)
        {
            _pool.Add(new List<Component>());
        }
        var list = _pool[_depth++];
        list.Clear();
        return list;
    }

    private void Return() => _pool[--_depth].Clear();

    private static void Collect<T>(RectTransform rect, List<Component> into)
    {
        var comps = rect.Owner.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && comps[i].IsActiveAndEnabled)
            {
                into.Add(comps[i]);
            }
        }
    }

    private static bool HasActive<T>(Transform t)
    {
        var comps = t.Owner.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && comps[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }
}
