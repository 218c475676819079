/*
 * Checks three components that sit beside a ScrollRect and alter how it moves: one recycles rows
 * and snaps, one tweens to the nearest row after a release, and one holds the content at its edge
 * during a drag. List builds the view and its companion; a test then moves it with injected
 * touches, or sets position and velocity and calls the drag handlers directly. Five rows of 100 in
 * a view of 300 leave 200 of travel, the number behind the expected positions.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Scrolling;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.UI.Scroll;

[Collection(HostCollection.Name)]
public sealed class CompanionTests : IDisposable
{
    private readonly ListRig _rig = new();
    /// <summary>
    /// xUnit makes a new instance for each test, so this list and the rig's log start afresh.
    /// </summary>
    private readonly List<(int Row, bool ToEnd)> _refreshed = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>A plain 400 x 300 vertical view of <paramref name="rows"/> rows of 100 with <typeparamref name="T"/> beside it.</summary>
    private (ScrollRect View, T Companion) List<T>(int rows = 5) where T : Component, new()
    {
        // The rows are laid out before the companion is added, and another frame then runs with it
        // in place, so the companion meets finished geometry.
        var view = _rig.View<ScrollRect>(vertical: true);
        ListRig.Line(view);
        _rig.Items(view, rows);
        _rig.Settle();
        var companion = view.SceneObject.AddComponent<T>();
        _rig.Settle();
        return (view, companion);
    }

    [Fact]
    public void ReuseScroll_AdoptsTheContentAndRecyclesAsTheViewMoves()
    {
        var (view, reuse) = List<VskMyReuseScroll>();
        Assert.Equal(5, reuse.children.Count);
        Assert.False(reuse.isComputed);
        reuse.totalVerticalIndex = 20;
        reuse.onRefresh.AddListener((row, toEnd) => _refreshed.Add((row, toEnd)));
        // The record keeps growing across both drags: pulling up by 200 brings row 6 in at the
        // end, and pulling down by 250 brings row 1 back at the start as a second entry.
        _rig.Drag(new Vector2(0, 200), release: false);
        Assert.True(reuse.isComputed);
        Assert.True(reuse.isScrolling);
        Assert.Equal(100, reuse.recordOffsetY, 2);
        Assert.Equal(new[] { (6, true) }, _refreshed);
        _rig.Drag(new Vector2(0, -250), release: false);
        Assert.Equal(new[] { (6, true), (1, false) }, _refreshed);
    }

    [Fact]
    public void ReuseScroll_ClearStatusKeepsTheMeasuredPitch()
    {
        var (view, reuse) = List<VskMyReuseScroll>();
        // A small velocity moves the content so that the pitch gets measured. The owners are
        // copied out before ClearStatus empties children, so that their destruction can be checked
        // a frame later.
        view.Velocity = new Vector2(0, 10);
        _rig.Settle();
        Assert.True(reuse.isComputed);
        var items = reuse.children.Select(c => c.Owner).ToList();
        reuse.ClearStatus(false);
        _rig.Settle();
        Assert.True(reuse.isComputed);
        Assert.True(reuse.isValid);
        Assert.False(reuse.isStuck);
        Assert.Empty(reuse.children);
        Assert.All(items, i => Assert.False(i.IsAlive));
    }

    [Fact]
    public void ReuseScroll_TooFewItemsIsAnError()
    {
        var (view, reuse) = List<VskMyReuseScroll>(rows: 1);
        view.Velocity = new Vector2(0, 10);
        _rig.Settle();
        Assert.False(reuse.isValid);
        // The message says that the items fill fewer than two rows, and it has to match a whole
        // log entry.
        Assert.Contains("item数目不足两行！", _rig.Logs);
    }

    [Fact]
    public void ReuseScroll_SnapsToTheNearestRow()
    {
        var (view, reuse) = List<VskMyReuseScroll>();
        // 160 over a pitch of 100 is 1.6, so the nearest row is 2 and the content has to end at
        // 200.
        view.Content!.AnchoredPosition = new Vector2(0, 160);
        _rig.Settle();
        view.Velocity = new Vector2(0, 600);
        reuse.OnEndDrag(_rig.Pointer.Pointer());
        Assert.True(reuse.isStucking);
        _rig.Pointer.Wait(1);
        Assert.False(reuse.isStucking);
        Assert.Equal(200, view.Content.AnchoredPosition.Y, 2);
        Assert.Equal(MovementType.Elastic, view.MovementType);
    }

    [Fact]
    public void ReuseScroll_WithoutAScrollViewLogsAndStaysQuiet()
    {
        var o = _rig.Pointer.Box("bare", Vector2.Zero);
        var reuse = o.AddComponent<VskMyReuseScroll>();
        _rig.Settle();
        // Both calls reach a component with no scroll view beside it and must return without
        // throwing.
        reuse.OnEndDrag(_rig.Pointer.Pointer());
        reuse.ResetPosition();
        _rig.Settle();
        Assert.False(reuse.isValid);
        Assert.Contains(_rig.Logs, l => l.Contains("scroll view", StringComparison.Ordinal));
    }

    [Fact]
    public void StuckScroll_TweensToTheNearestRowAfterASlowRelease()
    {
        // Length 500 - 300 = 200, pitch 100: y 60 is the fraction 0.7, nearest row 0.5 (y 100).
        var (view, stuck) = List<VskMyStuckScroll>();
        stuck.OnBeginDrag(_rig.Pointer.Pointer());
        view.Content!.AnchoredPosition = new Vector2(0, 60);
        // 599 is just under the 600 of the next test, so this counts as a slow release. One row is
        // 100 / 200 = 0.5 of the travel, and 0.7 lies 0.2 from 0.5 but 0.3 from 1.
        view.Velocity = new Vector2(0, 599);
        stuck.OnEndDrag(_rig.Pointer.Pointer());
        Assert.Equal(0.5f, stuck.valueOffset, 4);
        Assert.Equal(0.5f, stuck.mTargetValue, 4);
        Assert.True(stuck.bStartCheck);
        _rig.Pointer.Wait(0.6f);
        Assert.Equal(100, view.Content.AnchoredPosition.Y, 1);
        Assert.False(stuck.bStartCheck);
    }

    [Fact]
    public void StuckScroll_AReleaseAtExactly600GoesThroughTheWatcherAndSnapsAtOnce()
    {
        var (view, stuck) = List<VskMyStuckScroll>();
        stuck.OnBeginDrag(_rig.Pointer.Pointer());
        // The fraction is 1 - 140 / 200 = 0.3, nearer to 0.5 than to 0. No frame is stepped after
        // the release, so the target has to be set by OnEndDrag itself.
        view.Content!.AnchoredPosition = new Vector2(0, 140);
        view.Velocity = new Vector2(0, 600);
        stuck.OnEndDrag(_rig.Pointer.Pointer());
        Assert.True(stuck.bStartCheck);
        Assert.Equal(0.5f, stuck.mTargetValue, 4);
    }

    [Fact]
    public void StuckScroll_TooFewChildrenIsAnError()
    {
        var (view, stuck) = List<VskMyStuckScroll>(rows: 1);
        stuck.OnBeginDrag(_rig.Pointer.Pointer());
        stuck.OnEndDrag(_rig.Pointer.Pointer());
        Assert.False(stuck.isValid);
        Assert.Contains("child count太少！", _rig.Logs);
        Assert.False(stuck.bStartCheck);
    }

    [Fact]
    public void LimitElastic_HoldsOnlyWhileTheFingerIsDown()
    {
        var (view, limit) = List<VskMyLimitElasticScroll>();
        _rig.Drag(new Vector2(0, -100), release: false);
        Assert.Equal(0, view.Content!.AnchoredPosition.Y, 2);
        // The finger lifts where the drag ended, so lifting adds no movement. From then on a
        // downward velocity may carry the content past its edge to a negative y.
        _rig.Pointer.Touch(Veskar.Engine.Input.TouchPhase.Ended, _rig.Pointer.Centre + new Vector2(0, -100));
        Assert.False(limit.limitStart);
        view.Velocity = new Vector2(0, -2000);
        _rig.Settle();
        Assert.True(view.Content.AnchoredPosition.Y < 0);
    }
}
