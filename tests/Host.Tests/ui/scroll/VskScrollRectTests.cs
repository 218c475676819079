/*
 * Exercises a scroll view that recycles its registered items row by row, can hold its content at
 * an edge, eases to a row after a release, and switches chosen controls off while it moves. List
 * builds the usual vertical scene: items are laid out, registered with addChild and settled before
 * recycling is turned on, and a listener stores the refreshed rows in _refreshed. Tests then drag,
 * or set position and velocity directly, step frames, and check positions, sibling order and
 * flags. Faulty setups are expected to log a message and leave a plain scroll view.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Canvas.Scrolling;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.UI.Scroll;

[Collection(HostCollection.Name)]
public sealed class VskScrollRectTests : IDisposable
{
    private readonly ListRig _rig = new();
    /// <summary>
    /// Holds a row number counted from 1, and true when the row went to the end or false when it
    /// came back to the start.
    /// </summary>
    private readonly List<(int Row, bool ToEnd)> _refreshed = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>A 400 x 300 vertical list of <paramref name="count"/> rows of 100, recycling when asked.</summary>
    private VskScrollRect List(int count = 5, bool reuse = true, int total = 20)
    {
        var view = _rig.View<VskScrollRect>(vertical: true);
        ListRig.Line(view);
        foreach (var item in _rig.Items(view, count))
        {
            // Being a child of the content is not enough: addChild is what puts an item in the
            // view's pool.
            view.addChild(item);
        }
        // Lets the layout group place the rows first; recycling then shifts items from these
        // positions.
        _rig.Settle();
        view.isReuse = reuse;
        view.totalVerticalIndex = total;
        view.onRefresh.AddListener((row, toEnd) => _refreshed.Add((row, toEnd)));
        return view;
    }

    /// <summary>
    /// Rows are 100 high and measured at their centre, so the first is at -50 and the sixth at
    /// -550.
    /// </summary>
    private static float Y(SceneObject item) => ((RectTransform)item.Transform).AnchoredPosition.Y;

    [Fact]
    public void Recycling_MovesTheTopRowToTheEndAndBack()
    {
        var view = List();
        Assert.Equal(500, view.Content!.SizeDelta.Y, 2);
        // The top row leaves the view and jumps by the pool's length of five rows, from -50 to
        // -550. It becomes row 6, the last sibling, and the content grows from 500 to 600.
        _rig.Drag(new Vector2(0, 200), release: false);
        Assert.Equal(new[] { (6, true) }, _refreshed);
        var item0 = view.PoolItems[0];
        Assert.Equal(-550, item0.AnchoredPosition.Y, 2);
        Assert.Equal(view.Content.ChildCount - 1, item0.SiblingIndex);
        Assert.Equal(600, view.Content.SizeDelta.Y, 2);
        Assert.Equal(1, view.CurVerticalIndex);

        // Dragging back undoes each effect: the same item is row 1 again, first among its
        // siblings, and the content shrinks to 500.
        _rig.Drag(new Vector2(0, -250), release: false);
        Assert.Equal(new[] { (6, true), (1, false) }, _refreshed);
        Assert.Equal(-50, item0.AnchoredPosition.Y, 2);
        Assert.Equal(0, item0.SiblingIndex);
        Assert.Equal(500, view.Content.SizeDelta.Y, 2);
        Assert.Equal(0, view.CurVerticalIndex);
    }

    /// <summary>
    /// Eight items in three columns make rows of 3, 3 and 2. The listener hears once for a row, not
    /// once for an item.
    /// </summary>
    [Fact]
    public void Recycling_GridMovesWholeRowsAndThePartialLastRowAlone()
    {
        var view = _rig.View<VskScrollRect>(vertical: true, height: 200);
        ListRig.Grid(view, 3, new Vector2(100, 100));
        var items = _rig.Items(view, 8);
        foreach (var item in items)
        {
            view.addChild(item);
        }
        _rig.Settle();
        view.isReuse = true;
        view.totalVerticalIndex = 50;
        view.onRefresh.AddListener((row, toEnd) => _refreshed.Add((row, toEnd)));
        var before = items.Select(Y).ToArray();

        _rig.Drag(new Vector2(0, 350), frames: 30, release: false);

        Assert.Equal(new[] { (4, true), (5, true), (6, true) }, _refreshed);
        for (var i = 0; i < 8; i++)
        {
            // Every item jumped once by the pool's three rows.
            Assert.Equal(before[i] - 300, Y(items[i]), 2);
        }
        // All three rows went to the end in turn, so the sibling order is back where it began.
        var order = Enumerable.Range(0, 8).Select(i => view.Content!.GetChild(i).Owner.Name).ToArray();
        Assert.Equal(new[] { "item0", "item1", "item2", "item3", "item4", "item5", "item6", "item7" }, order);
        // The content reaches down to row 6: 6 x 100.
        Assert.Equal(600, view.Content!.SizeDelta.Y, 2);
    }

    [Fact]
    public void Recycling_StopsAtTheDataEnd()
    {
        // The pool shows rows 1 to 5 of 6, so one move reaches the last row. The drag of 600 is
        // long enough to ask for more, and none may follow.
        var view = List(total: 6);
        _rig.Drag(new Vector2(0, 600), frames: 30, release: false);
        Assert.Equal(new[] { (6, true) }, _refreshed);
        Assert.Equal(1, view.CurVerticalIndex);
    }

    [Fact]
    public void Recycling_OffLeavesTheItemsWhereTheLayoutPutThem()
    {
        var view = List(reuse: false);
        _rig.Drag(new Vector2(0, 200), release: false);
        Assert.Empty(_refreshed);
        Assert.Equal(-50, view.PoolItems[0].AnchoredPosition.Y, 2);
        Assert.True(view.Content!.Owner.GetComponent<VerticalLayoutGroup>()!.Enabled);
    }

    /// <summary>
    /// At the start, a vertical view responds to Top and Botton, and a horizontal one to Left and
    /// Right. The two cases with a direction of the other axis must leave the drag free.
    /// </summary>
    [Theory]
    [InlineData(true, VskScrollRect.DisableDirection.Top, 0, -100, true)]
    [InlineData(true, VskScrollRect.DisableDirection.Botton, 0, 100, true)]
    [InlineData(true, VskScrollRect.DisableDirection.Left, 0, 100, false)]
    [InlineData(false, VskScrollRect.DisableDirection.Right, -100, 0, true)]
    [InlineData(false, VskScrollRect.DisableDirection.Left, 100, 0, true)]
    [InlineData(false, VskScrollRect.DisableDirection.Top, -100, 0, false)]
    public void EdgeLimit_HoldsTheStartInItsDirectionOnly(bool vertical, VskScrollRect.DisableDirection direction, float dx, float dy, bool held)
    {
        var view = _rig.View<VskScrollRect>(vertical);
        ListRig.Line(view);
        _rig.Items(view, 8);
        _rig.Settle();
        view.isLimit = true;
        view.disableDirection = direction;
        var start = view.Content!.AnchoredPosition;

        _rig.Drag(new Vector2(dx, dy), release: false);

        var moved = view.Content.AnchoredPosition - start;
        if (held)
        {
            // Held means no movement at all, not even the stretch that an elastic view allows
            // beyond its start.
            Assert.Equal(Vector2.Zero, moved);
        }
        else
        {
            // Compares to one decimal place, so a movement that rounds to 0.0 does not count as
            // free.
            Assert.NotEqual(0, vertical ? moved.Y : moved.X, 1);
        }
    }

    [Fact]
    public void EdgeLimit_TopCancelsTheFlingButBottonKeepsIt()
    {
        var view = List(reuse: false);
        view.isLimit = true;
        view.Content!.AnchoredPosition = new Vector2(0, 10);
        // At -3000 a second one frame covers 50, which takes the content from 10 past its start at
        // 0. The limit must put it back at 0 and also clear the speed.
        view.Velocity = new Vector2(0, -3000);
        _rig.Settle(2);
        Assert.Equal(Vector2.Zero, view.Velocity);
        Assert.Equal(0, view.Content.AnchoredPosition.Y, 2);

        // The same fling with Botton must leave the view some speed.
        view.disableDirection = VskScrollRect.DisableDirection.Botton;
        view.Content.AnchoredPosition = new Vector2(0, 10);
        view.Velocity = new Vector2(0, -3000);
        _rig.Settle(2);
        Assert.NotEqual(0, view.Velocity.Y);
    }

    [Fact]
    public void ForbiddenControls_AreOffWhileTheViewMoves()
    {
        var view = List(reuse: false);
        var button = _rig.Pointer.Box("button", new Vector2(300, 0)).AddComponent<Button>();
        view.addForbiddenComponent(button);
        _rig.Drag(new Vector2(0, 100), release: false);
        Assert.False(button.Enabled);
        // The drag left the finger down at this point, so the touch ends where it was, and the
        // wait then lets the view come to rest.
        _rig.Pointer.Touch(Veskar.Engine.Input.TouchPhase.Ended, _rig.Pointer.Centre + new Vector2(0, 100));
        _rig.Pointer.Wait(5);
        Assert.Equal(Vector2.Zero, view.Velocity);
        Assert.True(button.Enabled);
        // Once removed from the list, the button must stay enabled although the view moves again.
        view.removeForbiddenComponents();
        view.Velocity = new Vector2(0, 500);
        _rig.Settle();
        Assert.True(button.Enabled);
    }

    [Fact]
    public void Snap_EasesOnASineToTheNearestRowAndEndsExactly()
    {
        // Length 500 - 300 = 200, pitch 100: fractions step by 0.5; y 130 is 0.35, nearest 0.5, y 100.
        var view = List(reuse: false);
        view.isStuck = true;
        view.Content!.AnchoredPosition = new Vector2(0, 130);
        _rig.Settle();
        // A speed of 1200 is low enough for the snap to start within OnEndDrag; the next test uses
        // 1300, which is not.
        view.Velocity = new Vector2(0, 1200);
        view.OnEndDrag(_rig.Pointer.Pointer());
        Assert.True(view.IsStucking);
        // The view is Clamped while it eases and must be Elastic again afterwards.
        Assert.Equal(MovementType.Clamped, view.MovementType);
        Assert.Equal(0.5f, view.TargetValue, 4);
        // Starting the snap does not itself move the content; the first step comes with the next
        // frame.
        Assert.Equal(130, view.Content.AnchoredPosition.Y, 3);
        var elapsed = 0f;
        // The limit of 100 frames ends the test if the snap never does.
        for (var frame = 1; frame < 100 && view.IsStucking; frame++)
        {
            elapsed += 1f / 60;
            _rig.Settle();
            // On the frame that ends the snap the loop stops here, and the exact end position is
            // checked below.
            if (!view.IsStucking)
            {
                break;
            }
            // The ease lasts 0.5 seconds over about a quarter of a sine, 1.57 being close to half
            // of pi. After 15 frames, 0.25 seconds, it is 130 - 30 x 0.707, about 108.8.
            var dst = 130 + (100 - 130) * MathF.Sin(elapsed / 0.5f * 1.57f);
            // Closer than 0.5 the content jumps to the target. That needs a sine above 29.5 / 30,
            // reached after about 0.44 seconds, so the snap ends near frame 27 and not frame 30.
            var expected = MathF.Abs(100 - dst) < 0.5f ? 100 : dst;
            Assert.Equal(expected, view.Content.AnchoredPosition.Y, 3);
        }
        Assert.False(view.IsStucking);
        Assert.Equal(100, view.Content.AnchoredPosition.Y, 3);
        Assert.Equal(MovementType.Elastic, view.MovementType);
    }

    /// <summary>
    /// The row is chosen when the snap starts, not at the release. From 20 the nearest would be 0,
    /// but above 1200 a second a frame covers more than 20, so two frames pass the midpoint at 50
    /// and the view ends at 100.
    /// </summary>
    [Fact]
    public void Snap_AFastReleaseWaitsUntilTheSpeedDropsToTheThreshold()
    {
        var view = List(reuse: false);
        view.isStuck = true;
        view.Content!.AnchoredPosition = new Vector2(0, 20);
        _rig.Settle();
        view.Velocity = new Vector2(0, 1300);
        view.OnEndDrag(_rig.Pointer.Pointer());
        Assert.False(view.IsStucking);
        var frames = 0;
        while (!view.IsStucking && frames < 30)
        {
            _rig.Settle();
            frames++;
        }
        Assert.InRange(frames, 2, 10);
        _rig.Pointer.Wait(2);
        Assert.False(view.IsStucking);
        Assert.Equal(100, view.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Snap_WithoutAPitchEndsAtOnceWithoutMoving()
    {
        // No layout on the content: the pool is invalid and there is no row pitch.
        var view = _rig.View<VskScrollRect>(vertical: true);
        foreach (var item in _rig.Items(view, 5))
        {
            view.addChild(item);
        }
        // No layout sets the content's length here, so it is given by hand to leave something to
        // scroll.
        view.Content!.SizeDelta = new Vector2(0, 500);
        view.isStuck = true;
        _rig.Settle();
        view.Content.AnchoredPosition = new Vector2(0, 37);
        view.OnEndDrag(_rig.Pointer.Pointer());
        _rig.Settle(3);
        Assert.False(view.IsStucking);
        // 37 is no row boundary, so an unchanged value shows that no target was applied.
        Assert.Equal(37, view.Content.AnchoredPosition.Y, 3);
        Assert.Equal(MovementType.Elastic, view.MovementType);
        Assert.Contains("竖直滑动必须设置固定行宽！", _rig.Logs);
    }

    /// <summary>
    /// The snap handles vertical views only. On a horizontal one the release must also clear the
    /// speed and leave the movement type Elastic.
    /// </summary>
    [Fact]
    public void Snap_OnAHorizontalViewEndsAtOnce()
    {
        var view = _rig.View<VskScrollRect>(vertical: false);
        ListRig.Line(view);
        _rig.Items(view, 6);
        _rig.Settle();
        view.isStuck = true;
        view.Velocity = new Vector2(-100, 0);
        view.OnEndDrag(_rig.Pointer.Pointer());
        Assert.False(view.IsStucking);
        Assert.Equal(Vector2.Zero, view.Velocity);
        Assert.Equal(MovementType.Elastic, view.MovementType);
    }

    /// <summary>
    /// The first case has a valid top pivot and fails only because both axes are on. The other two
    /// scroll along one axis but have a centred pivot.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0.5f, 1f, "不能同时处理水平滚动和垂直滚动。")]
    [InlineData(true, false, 0.5f, 0.5f, "Content的Pivot目前只支持Top和Left。")]
    [InlineData(false, true, 0.5f, 0.5f, "Content的Pivot目前只支持Top和Left。")]
    public void Configuration_ErrorsMakeTheViewAPlainOne(bool vertical, bool horizontal, float pivotX, float pivotY, string message)
    {
        var view = _rig.View<VskScrollRect>(vertical);
        view.Horizontal = horizontal;
        view.Content!.Pivot = new Vector2(pivotX, pivotY);
        ListRig.Line(view);
        foreach (var item in _rig.Items(view, 5))
        {
            view.addChild(item);
        }
        _rig.Settle();
        view.isReuse = true;
        view.onRefresh.AddListener((row, toEnd) => _refreshed.Add((row, toEnd)));
        // The drag is diagonal so that it moves the view whichever axis is on, and still no row
        // may be refreshed.
        _rig.Drag(new Vector2(-300, 300), release: false);
        Assert.Contains(message, _rig.Logs);
        Assert.False(view.IsValid);
        Assert.Empty(_refreshed);
    }

    [Fact]
    public void ClearStatus_DestroysThePoolAndRestoresValidity()
    {
        var view = _rig.View<VskScrollRect>(vertical: true);
        ListRig.Line(view);
        _rig.Settle();
        view.isReuse = true;
        view.Velocity = new Vector2(0, 10);
        _rig.Settle();
        // Recycling with an empty pool makes the view invalid; the message says there are fewer
        // items than the column count, 1.
        Assert.False(view.IsValid);
        Assert.Contains("item数目不足列宽1！", _rig.Logs);

        var items = _rig.Items(view, 1);
        view.addChild(items[0]);
        view.onRefresh.AddListener((row, toEnd) => _refreshed.Add((row, toEnd)));
        view.StopMovement();
        // Resets more than the pool: the items are destroyed, the listeners are removed, and
        // isStuck reads true although this test never set it.
        view.ClearStatus(true);
        _rig.Settle();
        Assert.True(view.IsValid);
        Assert.True(view.isStuck);
        Assert.Empty(view.PoolItems);
        Assert.False(items[0].IsAlive);
        Assert.Equal(0, view.onRefresh.ListenerCount);
    }

    [Fact]
    public void ARefreshListenerThatThrowsIsLoggedAndRecyclingGoesOn()
    {
        var view = List();
        // Added after the recording listener from List, so the row is recorded before this one
        // throws. The exception must not keep the index from moving on to 1.
        view.onRefresh.AddListener((_, _) => throw new InvalidOperationException("script fault"));
        _rig.Drag(new Vector2(0, 200), release: false);
        Assert.Equal(new[] { (6, true) }, _refreshed);
        Assert.Contains(_rig.Logs, l => l.Contains("script fault", StringComparison.Ordinal));
        Assert.Equal(1, view.CurVerticalIndex);
    }

    [Fact]
    public void Snap_AfterAFlingOfARecyclingListEndsOnARowBoundary()
    {
        var view = List(total: 50);
        view.isStuck = true;
        _rig.Drag(new Vector2(0, 330), frames: 6);
        _rig.Pointer.Wait(3);
        Assert.False(view.IsStucking);
        // Without a refreshed row the checks below would say nothing about snapping after
        // recycling.
        Assert.NotEmpty(_refreshed);
        var y = view.Content!.AnchoredPosition.Y;
        // Rounding to the nearest hundred must give y back, which holds only on a row boundary, to
        // the nearest whole unit.
        Assert.Equal(MathF.Round(y / 100) * 100, y, 0);
        Assert.InRange(y, 100, 10000);
    }
}
