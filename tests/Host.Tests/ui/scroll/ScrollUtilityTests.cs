/*
 * Exercises three scroll helpers on a player that ListRig steps frame by frame: an animation wave
 * over sibling rows, a pager on a scroll view, and a component that imposes a scroll direction and
 * lays out the content. Wave and Pager build the scene for their tests and settle it, so those
 * tests start from a finished layout. A test then acts, lets frames pass through Settle, Drag or
 * Pointer.Wait, and reads positions, animator states or the change list. The frame counts matter,
 * because a settled frame is a sixtieth of a second.
 */
using System.Numerics;
using Veskar.Engine.Animation;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Canvas.Scrolling;
using Veskar.Engine.Objects;
using Veskar.Engine.Tweening;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.UI.Scroll;

[Collection(HostCollection.Name)]
public sealed class ScrollUtilityTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the rig and its scene are not
    /// shared between tests, and Dispose ends them after each one.
    /// </summary>
    private readonly ListRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The component sits on the parent and works on its direct children by index. The rows share
    /// one controller and do not start in "wave", so finding a row in that state means the
    /// animation has reached it.
    /// </summary>
    private VskScrollAnimation Wave(int children)
    {
        var clip = new AnimationClip("wave") { Length = 1 };
        var idle = new AnimationClip("idle") { Length = 1 };
        var controller = new AnimatorController("rows");
        var layer = controller.AddLayer("Base");
        layer.States.Add(new AnimatorState { Name = "idle", Clip = idle });
        layer.States.Add(new AnimatorState { Name = "wave", Clip = clip });
        var parent = _rig.Player.CreateObject("rows");
        for (var i = 0; i < children; i++)
        {
            var child = _rig.Player.CreateObject("row" + i);
            child.Transform.SetParent(parent.Transform, false);
            child.AddComponent<Animator>().Controller = controller;
        }
        var wave = parent.AddComponent<VskScrollAnimation>();
        _rig.Settle();
        return wave;
    }

    /// <summary>
    /// Lists the indices of the rows in the "wave" state, in sibling order: "1,2,3" for the middle
    /// three of five, an empty string for none. A child without an Animator would throw here.
    /// </summary>
    private static string Playing(VskScrollAnimation wave)
    {
        var names = new List<string>();
        for (var i = 0; i < wave.Transform.ChildCount; i++)
        {
            if (wave.Transform.GetChild(i).Owner.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("wave"))
            {
                names.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        return string.Join(",", names);
    }

    [Fact]
    public void Wave_SpreadsOutwardsFromItsStartChildOneStepAtATime()
    {
        var wave = Wave(5);
        // A step of 0.1 seconds is six frames. Child 2 starts on the first; after five frames it
        // is still alone, the sixth adds its neighbours 1 and 3, and six more reach 0 and 4.
        wave.StartAnimation("wave", 0.1f, 2);
        _rig.Settle();
        Assert.Equal("2", Playing(wave));
        _rig.Settle(4);
        Assert.Equal("2", Playing(wave));
        _rig.Settle();
        Assert.Equal("1,2,3", Playing(wave));
        Assert.True(wave.isPlaying);
        _rig.Settle(6);
        Assert.Equal("0,1,2,3,4", Playing(wave));
        Assert.False(wave.isPlaying);
        // Reaching both ends resets the start index and the name as well as isPlaying.
        Assert.Equal(-1, wave.startIndex);
        Assert.Equal(string.Empty, wave.animationName);
    }

    /// <summary>
    /// Index 7 has no child among three rows, so no row starts, and no end is reached either: after
    /// 30 frames, five steps, it still counts as playing. Disabling the component is what stops it.
    /// </summary>
    [Fact]
    public void Wave_FromOutsideTheRangeTicksUntilStopped()
    {
        var wave = Wave(3);
        wave.StartAnimation("wave", 0.1f, 7);
        _rig.Settle(30);
        Assert.True(wave.isPlaying);
        Assert.Equal(string.Empty, Playing(wave));
        wave.Enabled = false;
        Assert.False(wave.isPlaying);
    }

    [Fact]
    public void Wave_WithoutADurationPlaysEveryChildAtTheGivenTime()
    {
        var wave = Wave(3);
        wave.StartAnimation("wave", 0, 1);
        _rig.Settle();
        Assert.Equal("0,1,2", Playing(wave));
        Assert.False(wave.isPlaying);
    }

    [Fact]
    public void Wave_ANewStartReplacesTheRunningOne()
    {
        var wave = Wave(5);
        wave.StartAnimation("wave", 0.1f, 0);
        wave.StartAnimation("idle", 0.1f, 4);
        Assert.Equal("idle", wave.animationName);
        // Six frames are one step of the second wave, which is then at child 3. It needs four
        // steps, 24 frames, to reach child 0 and put it back to idle, well within the 30 below.
        _rig.Settle(6);
        // The first wave stopped after child 0; the second is on its way back to it.
        Assert.Equal("0", Playing(wave));
        _rig.Settle(30);
        Assert.False(wave.isPlaying);
        Assert.Equal(string.Empty, Playing(wave));
    }

    /// <summary>
    /// Pages are as wide as the view, 300, so n pages leave (n - 1) x 300 to scroll and page p
    /// rests at (p - 1) / (n - 1). The layout is settled before the pager is added. The change list
    /// receives the view object's name for a page change.
    /// </summary>
    private (ScrollRectHelper Pager, ScrollRect View, List<string> Changes) Pager(int pages)
    {
        var view = _rig.View<ScrollRect>(vertical: false, width: 300, height: 200);
        ListRig.Line(view);
        _rig.Items(view, pages, 300);
        var listener = EventTriggerListener.Get(view.SceneObject);
        var changes = new List<string>();
        listener.onUpdateSelect = go => changes.Add(go.Name);
        _rig.Settle();
        var pager = view.SceneObject.AddComponent<ScrollRectHelper>();
        _rig.Settle();
        return (pager, view, changes);
    }

    /// <summary>
    /// Pages count from 1, and a request outside 1 to 5 is clamped: 0 gives 1 and 99 gives 5. Page
    /// 3 of 5 rests at 2 / 4 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0f)]
    [InlineData(99, 5, 1f)]
    [InlineData(3, 3, 0.5f)]
    public void Pager_GoToClampsAndTweensThere(int asked, int page, float end)
    {
        var (pager, view, changes) = Pager(5);
        Assert.Equal(5, pager.Count);
        pager.GoTo(asked);
        Assert.Equal(page, pager.CurIndex);
        // Asking for the page already current raises no change, so the request clamped to page 1
        // leaves the list empty.
        Assert.Equal(page == 1 ? 0 : 1, changes.Count);
        // |end - 0| x 5 x 0.1 seconds of tween.
        _rig.Pointer.Wait(end * 0.5f + 0.05f);
        Assert.Equal(end, view.HorizontalNormalizedPosition, 3);
        Assert.False(TweenSystem.Of(_rig.Player).IsTweening(view));
    }

    [Fact]
    public void Pager_AReleaseHalfWayBetweenPagesTwoAndThreeGoesToTwo()
    {
        var (pager, view, changes) = Pager(5);
        // Page 2 rests at 0.25 and page 3 at 0.5, so 0.375 is an exact tie in binary floating
        // point, and the lower page wins it.
        view.HorizontalNormalizedPosition = 0.375f;
        pager.OnEndDrag(_rig.Pointer.Pointer());
        Assert.Equal(2, pager.CurIndex);
        Assert.Equal(new[] { "view" }, changes);
        _rig.Pointer.Wait(0.2f);
        Assert.Equal(0.25f, view.HorizontalNormalizedPosition, 3);
    }

    /// <summary>
    /// Four pages leave 900 to scroll. A 400 drag ends near 0.44, closer to page 2 at 1/3 than to
    /// page 3 at 2/3.
    /// </summary>
    [Fact]
    public void Pager_ADragEndsOnTheNearestPage()
    {
        var (pager, view, _) = Pager(4);
        _rig.Drag(new Vector2(-400, 0), frames: 20);
        _rig.Pointer.Wait(1);
        Assert.Equal(2, pager.CurIndex);
        Assert.Equal(1 / 3f, view.HorizontalNormalizedPosition, 3);
    }

    /// <summary>
    /// With one page the divisor n - 1 is zero, hence the check that the position is still a finite
    /// number.
    /// </summary>
    [Fact]
    public void Pager_OfOnePageStaysAtTheStart()
    {
        var (pager, view, changes) = Pager(1);
        pager.GoTo(3);
        pager.OnEndDrag(_rig.Pointer.Pointer());
        _rig.Pointer.Wait(0.2f);
        Assert.Equal(1, pager.CurIndex);
        Assert.Empty(changes);
        Assert.True(float.IsFinite(view.HorizontalNormalizedPosition));
        Assert.Equal(0, view.Content!.AnchoredPosition.X, 3);
    }

    [Theory]
    [InlineData(VskReuseScroll.ScrollDirection.Horizontal, true)]
    [InlineData(VskReuseScroll.ScrollDirection.Vertical, false)]
    public void LayoutSwitch_ImposesItsDirectionAndLaysOutOnlyBeforeLayout(VskReuseScroll.ScrollDirection direction, bool horizontal)
    {
        var view = _rig.View<ScrollRect>(vertical: true);
        var line = ListRig.Line(view);
        var items = _rig.Items(view, 3);
        var layout = view.SceneObject.AddComponent<VskReuseScroll>();
        layout.m_scrollDirection = direction;
        _rig.Settle();
        Assert.Equal(horizontal, view.Horizontal);
        Assert.Equal(!horizontal, view.Vertical);

        // Turns off both the layout group and the size fitter on the content, so from here a row
        // moves only when something places it explicitly.
        PoolRecycler.SetLayoutEnabled(view.Content!, false);
        var moved = (RectTransform)items[1].Transform;
        moved.AnchoredPosition = new Vector2(0, -999);
        layout.Rebuild(CanvasUpdate.Layout);
        Assert.Equal(-999, moved.AnchoredPosition.Y, 2);
        layout.Rebuild(CanvasUpdate.Prelayout);
        // The Prelayout pass places the rows although the layout group is off, and leaves it off;
        // the Layout pass above did nothing. Row 1 of height 100 has its centre at -(100 + 50) =
        // -150.
        Assert.Equal(-150, moved.AnchoredPosition.Y, 2);
        Assert.False(line.Enabled);
        Assert.False(view.Content!.Owner.GetComponent<ContentSizeFitter>()!.Enabled);
        // Ordinary frames must not lay the row out again, so the displaced value has to survive
        // the Settle.
        moved.AnchoredPosition = new Vector2(0, -999);
        _rig.Settle();
        Assert.Equal(-999, moved.AnchoredPosition.Y, 2);
    }
}
