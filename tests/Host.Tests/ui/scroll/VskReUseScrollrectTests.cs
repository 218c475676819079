/*
 * Exercises a list that shows many data items through a small pool of children, rebinding a child
 * as it scrolls out of view. List builds the usual scene and installs a callback that records its
 * requests in _asked and the accepted bindings in _shown. A test binds the pool with RefreshData
 * or Select, often clears _asked, drags, and compares the new requests with the ids and child
 * order expected. The callback's answer sets the data range: a refusal marks an end of the data.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.UI.Scroll;

[Collection(HostCollection.Name)]
public sealed class VskReUseScrollrectTests : IDisposable
{
    private readonly ListRig _rig = new();
    /// <summary>
    /// Holds refused requests as well as accepted ones, so a test can see how the list probes
    /// beyond its data.
    /// </summary>
    private readonly List<(int Data, int Item)> _asked = new();
    /// <summary>
    /// Written only when the callback accepts, so it keeps the last id really bound to a child.
    /// </summary>
    private readonly Dictionary<Transform, int> _shown = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>A 400 x 300 vertical list with a pool of <paramref name="pool"/> rows of 100 over <paramref name="total"/> data items.</summary>
    private VskReUseScrollrect List(int pool = 10, int total = 100, float size = 100)
    {
        var view = _rig.View<VskReUseScrollrect>(vertical: true);
        ListRig.Line(view);
        _rig.Items(view, pool, size);
        view.SetOnRefresh((child, data, item) =>
        {
            _asked.Add((data, item));
            // Data ids run from 1 to total, both included. Returning false tells the list that
            // there is nothing to show on that side.
            if (data < 1 || data > total)
            {
                return false;
            }
            _shown[child] = data;
            return true;
        });
        _rig.Settle();
        return view;
    }

    /// <summary>
    /// Reads the bound ids in sibling order, skipping inactive children. An active child that was
    /// never bound makes the dictionary lookup throw, which fails the test.
    /// </summary>
    private int[] ShownInOrder(VskReUseScrollrect view) => Enumerable.Range(0, view.Content!.ChildCount)
        .Select(i => view.Content.GetChild(i)).Where(c => c.Owner.ActiveSelf).Select(c => _shown[c]).ToArray();

    [Fact]
    public void ScrollingPastTheEndRebindsTheFirstChildToTheNextId()
    {
        var view = List();
        Assert.True(view.RefreshData());
        Assert.Equal(Enumerable.Range(1, 10).Select(i => (i, i)), _asked);
        _asked.Clear();

        // Ten rows of 100 in a view of 300 leave 700 to scroll, so 760 runs past the last row and
        // forces one rebind.
        _rig.Drag(new Vector2(0, 760), frames: 20, release: false);

        // At the very start the view first looks for data before item 1 (there is none).
        Assert.Equal((11, 1), _asked.First(a => a.Data != 0));
        Assert.Equal(2, view.CurrentFirst);
        // The rebound child also becomes the last sibling, since the layout group places children
        // in sibling order.
        Assert.Equal("item0", view.Content!.GetChild(9).Owner.Name);
        Assert.Equal(Enumerable.Range(2, 10), ShownInOrder(view));
    }

    [Fact]
    public void PullingDownAtTheStartFindsTheDataStart()
    {
        var view = List();
        view.RefreshData();
        _asked.Clear();
        _rig.Drag(new Vector2(0, -50), frames: 5, release: false);
        // The probe for data 0 offers item 10, the last child, which would move to the front. The
        // callback refuses it, so the top is found and the first id stays 1.
        Assert.Equal((0, 10), _asked[0]);
        Assert.True(view.isTop);
        Assert.False(view.isBottom);
        Assert.Equal(1, view.CurrentFirst);
        // A refused probe must not hide the child that was offered.
        Assert.All(Enumerable.Range(0, 10), i => Assert.True(view.Content!.GetChild(i).Owner.ActiveSelf));
    }

    /// <summary>
    /// The expected pairs fit (data - 21) % 10 + 1. The C# remainder takes the sign of the
    /// dividend, so data 11 gives 0 + 1 = 1, data 10 gives -1 + 1 = 0 and data 9 gives -2 + 1 = -1.
    /// Item numbers can therefore be zero or negative after a reset.
    /// </summary>
    [Fact]
    public void SetCurrentFirstWithResetNumbersThePoolFromOneAndTheRemainderKeepsItsSign()
    {
        var view = List();
        view.SetCurrentFirst(21, true);
        view.RefreshData();
        Assert.Equal(Enumerable.Range(21, 10).Select(i => (i, i - 20)), _asked);
        _asked.Clear();

        // A pull of 1150 is eleven and a half rows, enough for the list to ask for 11, 10 and 9.
        _rig.Drag(new Vector2(0, -1150), frames: 40, release: false);

        var back = _asked.SkipWhile(a => a.Data != 11).Take(3).ToArray();
        Assert.Equal(new[] { (11, 1), (10, 0), (9, -1) }, back);
    }

    [Fact]
    public void Select_NearTheEndBindsTheLastPoolAndPlacesTheTarget()
    {
        var view = List();
        // A pool of 10 that started at 95 would run past 100, so it starts at 100 - 10 + 1 = 91.
        // The target then lies four rows down, 400 of the 700 scrollable, and 1 means the top.
        view.Select(100, 95);
        Assert.Equal(91, view.CurrentFirst);
        Assert.Equal(Enumerable.Range(91, 10), ShownInOrder(view));
        Assert.Equal(1 - 400f / 700, view.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Select_FarFromTheEndStartsThePoolAtTheTarget()
    {
        var view = List();
        // Ids 20 to 29 all exist, so the pool can start at the target itself and the view stays at
        // the top.
        view.Select(100, 20);
        Assert.Equal(20, view.CurrentFirst);
        Assert.Equal(Enumerable.Range(20, 10), ShownInOrder(view));
        Assert.Equal(1, view.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void GetLeastReuseNumber_IsTheViewsRowsPlusTwoAndIsCachedUntilRefresh()
    {
        var view = _rig.View<VskReUseScrollrect>(vertical: true, height: 350);
        var line = ListRig.Line(view, spacing: 10);
        line.Padding = new RectOffset(0, 0, 7, 3);
        // Without a child there is no row size to measure: the result is 0, and the log says to
        // call this after the first child has been parented.
        Assert.Equal(0, view.GetLeastReuseNumber());
        Assert.Contains("GetLeastReuseNumber一定要在第一个子物体setparent之后调用，可以参考makeuplistmakepage", _rig.Logs);
        _rig.Items(view, 1);
        // ceil((350 + 10) / 110 + 2) = ceil(5.27) = 6
        Assert.Equal(6, view.GetLeastReuseNumber());
        line.Spacing = 0;
        Assert.Equal(6, view.GetLeastReuseNumber());
    }

    /// <summary>
    /// The grid supplies its own cell size, so no child is needed. A height of 300 shows 3 rows,
    /// plus 2 makes 5, times 3 columns is 15.
    /// </summary>
    [Fact]
    public void GetLeastReuseNumber_OfAGridCountsColumns()
    {
        var view = _rig.View<VskReUseScrollrect>(vertical: true);
        ListRig.Grid(view, 3, new Vector2(100, 100));
        Assert.Equal(3 * 5, view.GetLeastReuseNumber());
    }

    /// <summary>
    /// Two columns need 2 x 5 = 10 children, so 11 are enough to recycle. The eleventh would stand
    /// alone in its row and is removed, leaving item9 as the last.
    /// </summary>
    [Fact]
    public void RefreshData_TrimsAPartialLastRowWhenRecyclingIsWorthwhile()
    {
        var view = _rig.View<VskReUseScrollrect>(vertical: true);
        ListRig.Grid(view, 2, new Vector2(100, 100));
        _rig.Items(view, 11);
        view.SetOnRefresh((_, data, _) => data <= 100);
        Assert.True(view.RefreshData());
        Assert.True(view.needReuse);
        _rig.Settle();
        Assert.Equal(10, view.Content!.ChildCount);
        Assert.Equal("item9", view.Content.GetChild(9).Owner.Name);
    }

    /// <summary>
    /// Rows of 100 in a height of 300 need 3 + 2 = 5 children. Four are still bound, but recycling
    /// stays off.
    /// </summary>
    [Fact]
    public void RefreshData_KeepsAShortPool()
    {
        var view = List(pool: 4);
        Assert.True(view.RefreshData());
        Assert.False(view.needReuse);
    }

    [Fact]
    public void WithoutALayoutGroupRefreshAndSelectLogAndStop()
    {
        var view = _rig.View<VskReUseScrollrect>(vertical: true);
        _rig.Items(view, 5);
        view.SetOnRefresh((_, _, _) => true);
        Assert.False(view.RefreshData());
        view.Select(100, 50);
        Assert.Contains("请检查content上的layoutgroup与拖拽方向是否正确", _rig.Logs);
        Assert.Contains("你的content不自适应的么？？？？？？？？？？？？？？？？？", _rig.Logs);
        // No pool can reach this count, and the drag below leaves the first id at 1.
        Assert.Equal(int.MaxValue, view.GetLeastReuseNumber());
        _rig.Drag(new Vector2(0, 100), release: false);
        Assert.Equal(1, view.CurrentFirst);
    }

    /// <summary>
    /// Moving rows of size 0 never fills a gap, and the callback accepts every id from 1 up, so
    /// neither geometry nor data would end the rebinding. The upper bound of 30 calls shows that
    /// something else does.
    /// </summary>
    [Fact]
    public void ChildrenWithoutSizeCannotHangTheFrameOnAnEndlessList()
    {
        var view = _rig.View<VskReUseScrollrect>(vertical: true);
        ListRig.Line(view);
        _rig.Items(view, 5, size: 0);
        var calls = 0;
        view.SetOnRefresh((_, data, _) =>
        {
            calls++;
            return data >= 1;
        });
        view.RefreshData();
        // Drops the calls made by RefreshData so that only those of the drag are counted.
        calls = 0;
        _rig.Drag(new Vector2(0, 100), frames: 4, release: false);
        Assert.InRange(calls, 1, 5 * 6);
    }

    [Fact]
    public void ACallbackThatThrowsCountsAsNoItem()
    {
        var view = List();
        view.RefreshData();
        // The pool is already bound to 1 to 10, so the first new request, for 11, throws. It must
        // act like a refusal: the bottom is found, nothing moves, and the exception goes to the
        // log.
        view.SetOnRefresh((_, data, _) => data <= 10 ? true : throw new InvalidOperationException("bad row"));
        _rig.Drag(new Vector2(0, 760), frames: 20, release: false);
        Assert.True(view.isBottom);
        Assert.Equal(1, view.CurrentFirst);
        Assert.Contains(_rig.Logs, l => l.Contains("bad row", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutACallbackTheViewScrollsPlainly()
    {
        var view = List();
        view.SetOnRefresh(null);
        // With no callback both ends count as reached, so neither direction looks for more data.
        Assert.True(view.isTop && view.isBottom);
        _rig.Drag(new Vector2(0, 200), release: false);
        Assert.InRange(view.Content!.AnchoredPosition.Y, 150, 200);
        Assert.Equal("item0", view.Content.GetChild(0).Owner.Name);
    }

    [Fact]
    public void ForceReuseAndHorizontalAxis()
    {
        var view = _rig.View<VskReUseScrollrect>(vertical: false);
        var line = ListRig.Line(view);
        line.Padding = new RectOffset(4, 6, 0, 0);
        _rig.Items(view, 8);
        view.ForceRestPadding(0);
        view.GetLeastReuseNumber();
        Assert.Equal(0, view.Axis);
        // For a horizontal list the pair is the left and right padding, 4 and 6.
        Assert.Equal((4f, 6f), view.OriginPadding);
        // Forcing recycling off marks both ends as reached; forcing it on clears both, so the list
        // looks for data again.
        view.ForceReuse(false);
        Assert.True(view.isTop && view.isBottom && !view.needReuse);
        view.ForceReuse(true);
        Assert.False(view.isTop || view.isBottom);
    }
}
