using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Canvas.Scrolling;
using Veskar.Engine.Input;
using Veskar.Engine.Objects;

namespace Veskar.Host.Tests.UI.Scroll;

/// <summary>
/// Scroll views for the list tests on the pointer rig: a view centred on the screen, its content
/// anchored to the top (vertical) or the left (horizontal) edge, laid out by a line or grid layout
/// with a size fitter, and drags made of injected touches.
/// </summary>
internal sealed class ListRig : IDisposable
{
    private readonly PointerRig? _pointer;
    private readonly SceneObject _layer;

    /// <summary>On the pointer rig, or, when <paramref name="silent"/>, on a bare player whose device keeps nothing (no touches).</summary>
    public ListRig(bool silent = false)
    {
        if (!silent)
        {
            _pointer = new PointerRig();
            Player = _pointer.Player;
            _layer = _pointer.Layer;
            Player.Log.MessageReceived += m => Logs.Add(m.Text);
            return;
        }
        Player = new Veskar.Engine.Loop.Player(new Veskar.Engine.Loop.PlayerOptions { Graphics = new Veskar.TestSupport.SilentGraphicsDevice(), Window = new Veskar.Engine.Devices.NullWindow(800, 600) });
        _layer = Player.CreateObject("Canvas");
        _layer.AddComponent<Veskar.Engine.Canvas.Canvas>();
        Player.Log.MessageReceived += m => Logs.Add(m.Text);
        Player.Step();
    }

    public PointerRig Pointer => _pointer ?? throw new InvalidOperationException("A silent list rig has no pointer.");

    public Veskar.Engine.Loop.Player Player { get; }

    public List<string> Logs { get; } = new();

    public void Dispose() => _pointer?.Dispose();

    /// <summary>A view of <paramref name="width"/> x <paramref name="height"/> with an empty content; the layout is added by the caller.</summary>
    public T View<T>(bool vertical, float width = 400, float height = 300) where T : ScrollRect, new()
    {
        var o = Player.CreateObject("view");
        RectTransform.Ensure(o).SetParent(_layer.Transform, false);
        RectTransform.Ensure(o).Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(width, height));
        o.AddComponent<Image>();
        var view = o.AddComponent<T>();
        var content = Player.CreateObject("Content");
        var rt = RectTransform.Ensure(content);
        rt.SetParent(o.Transform, false);
        if (vertical)
        {
            rt.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, height));
        }
        else
        {
            rt.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(width, 0));
        }
        view.Content = rt;
        view.Vertical = vertical;
        view.Horizontal = !vertical;
        return view;
    }

    /// <summary>A vertical (or horizontal) line layout with a fitter on the view's content.</summary>
    public static HorizontalOrVerticalLayoutGroup Line(ScrollRect view, float spacing = 0)
    {
        var content = view.Content!.Owner;
        HorizontalOrVerticalLayoutGroup group = view.Vertical ? content.AddComponent<VerticalLayoutGroup>() : content.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlHeight = !view.Vertical;
        group.ChildControlWidth = view.Vertical;
        group.ChildForceExpandHeight = !view.Vertical;
        group.ChildForceExpandWidth = view.Vertical;
        group.Spacing = spacing;
        Fit(view);
        return group;
    }

    /// <summary>A grid of fixed column (vertical view) or row (horizontal view) count with a fitter.</summary>
    public static GridLayoutGroup Grid(ScrollRect view, int count, Vector2 cell, Vector2 spacing = default)
    {
        var grid = view.Content!.Owner.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = spacing;
        grid.Constraint = view.Vertical ? GridConstraint.FixedColumnCount : GridConstraint.FixedRowCount;
        grid.ConstraintCount = count;
        if (!view.Vertical)
        {
            grid.StartAxis = GridAxis.Vertical;
        }
        Fit(view);
        return grid;
    }

    /// <summary>Items of <paramref name="size"/> along the scroll axis, named "item0", "item1", ...</summary>
    public List<SceneObject> Items(ScrollRect view, int count, float size = 100)
    {
        var items = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            var o = Player.CreateObject("item" + i);
            var rt = RectTransform.Ensure(o);
            rt.SetParent(view.Content!, false);
            rt.SizeDelta = view.Vertical ? new Vector2(100, size) : new Vector2(size, 100);
            o.AddComponent<Image>();
            items.Add(o);
        }
        return items;
    }

    /// <summary>Runs the frame that lays the content out.</summary>
    public void Settle(int frames = 1) => Player.Step(frames);

    /// <summary>
    /// A finger drag from the view's centre moving <paramref name="by"/> screen pixels in
    /// <paramref name="frames"/> equal steps, then lifted (or held when <paramref name="release"/> is false).
    /// </summary>
    public void Drag(Vector2 by, int frames = 10, bool release = true)
    {
        var at = Pointer.Centre;
        Pointer.Touch(TouchPhase.Began, at);
        for (var i = 1; i <= frames; i++)
        {
            Pointer.Touch(TouchPhase.Moved, at + by * i / frames);
        }
        if (release)
        {
            Pointer.Touch(TouchPhase.Ended, at + by);
        }
    }

    public static void Fit(ScrollRect view)
    {
        var fitter = view.Content!.Owner.AddComponent<ContentSizeFitter>();
        if (view.Vertical)
        {
            fitter.VerticalFit = FitMode.PreferredSize;
        }
        else
        {
            fitter.HorizontalFit = FitMode.PreferredSize;
        }
    }
}
