/*
 * Tests three widgets that move their content by dragging or sliding: a selector with items on a
 * circle, one with items in a line, and a knob held inside a pad. The helpers Circular, Line and
 * Knob build a widget with its children first and then step a frame, so a test starts from a
 * finished layout. The selectors report changes through callbacks that write to one shared list;
 * tests clear it to drop the selection made at the start. Slides need further frames before their
 * result can be read.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Scrolling;
using Veskar.Engine.Logging;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.UI;

[Collection(HostCollection.Name)]
public sealed class SelectorTests : IDisposable
{
    private readonly PointerRig _rig = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Equal values for a and b make the path a circle. The callbacks are attached before the first
    /// step so that the initial selection is recorded too.
    /// </summary>
    private VskCircularScrollView Circular(int children, float spacing = 5, float radius = 1200)
    {
        var view = _rig.Box("circle", Vector2.Zero, 600, 400).AddComponent<VskCircularScrollView>();
        view.deltaAngleDegree = spacing;
        view.a = view.b = radius;
        for (var i = 0; i < children; i++)
        {
            _rig.Box("item" + i, Vector2.Zero, 40, 40, view.SceneObject);
        }
        view.OnSelectedCallback = go => _calls.Add("on " + go.Name);
        view.OffSelectedCallback = go => _calls.Add("off " + go.Name);
        _rig.Player.Step();
        return view;
    }

    /// <summary>
    /// CartesianToPolar returns radians; the tests compare degrees, where 270 is straight down.
    /// </summary>
    private static float Degrees(VskCircularScrollView view, int i) =>
        view.CartesianToPolar(view.childTransformList[i].LocalPosition) * 180 / MathF.PI;

    /// <summary>
    /// Item i starts at 270 + (i - count / 2) * spacing, with whole-number division, so 4 children
    /// also select index 2. With a spacing of 10 the items at 260 and 280 stay active, while those
    /// at 250 and 290 are switched off.
    /// </summary>
    [Theory]
    [InlineData(5, 5, new[] { 260f, 265, 270, 275, 280 }, new[] { true, true, true, true, true }, 2)]
    [InlineData(5, 10, new[] { 250f, 260, 270, 280, 290 }, new[] { false, true, true, true, false }, 2)]
    [InlineData(4, 5, new[] { 260f, 265, 270, 275 }, new[] { true, true, true, true }, 2)]
    public void Circular_PlacesTheMiddleChildInTheSlotAndCullsOutsideTheArc(int count, float spacing, float[] degrees, bool[] visible, int selected)
    {
        var view = Circular(count, spacing);
        for (var i = 0; i < count; i++)
        {
            Assert.Equal(degrees[i], Degrees(view, i), 2);
            Assert.Equal(visible[i], view.childTransformList[i].Owner.ActiveSelf);
        }
        var p = view.childTransformList[selected].LocalPosition;
        Assert.Equal(0, p.X, 2);
        Assert.Equal(-1200, p.Y, 2);
        Assert.Equal(new[] { "on item" + selected }, _calls);
    }

    [Theory]
    [InlineData(0.2f, 1.3f)]
    [InlineData(0.01f, 0.8f)]
    [InlineData(-0.001f, -0.5f)]
    [InlineData(1e-6f, 0.2f)]
    [InlineData(1e-9f, 0f)]    // too slow to fling: straight to the snap
    public void Circular_FlingFactorFollowsTheDragSpeed(float anglePerEvent, float factor)
    {
        var view = Circular(5);
        view.slideFramesNum = 2;
        // The total is spread over slideFramesNum events, so doubling the row's angle with 2
        // events gives back the intended speed per event.
        view.deltaPositionAngle = anglePerEvent * 2;
        view.slidingAngleLeft = 0;
        view.OnEndDrag(_rig.Pointer(_rig.Centre));
        // Even a factor of 0 starts the automatic slide, since the snap to the nearest item still
        // has to run.
        Assert.True(view.isAutoSliding);
        Assert.Equal(view.deltaAngle * factor, view.slidingAngleLeft, 5);
    }

    [Fact]
    public void Circular_DragAndFling_SnapsTheNextItemInAndReportsBoth()
    {
        // A circle of 200 round the widget's centre: the slot is 200 below it, and a drag of 5 to the
        // left turns the items by -1.43 degrees (0.025 radians, a fling of 0.8 of a step).
        var view = Circular(5, radius: 200);
        _calls.Clear();
        // Starting at the slot makes the short sideways drag nearly follow the circle: 5 / 200 =
        // 0.025 radians.
        var slot = _rig.Centre - new Vector2(0, 200);
        view.OnBeginDrag(_rig.Pointer(slot));
        view.OnDrag(_rig.Pointer(slot + new Vector2(-5, 0)));
        view.OnEndDrag(_rig.Pointer(slot + new Vector2(-5, 0)));
        // Item 3 starts at 275 degrees. The drag takes it to about 273.57 and a fling of 0.8 * 5
        // degrees to 269.57, nearest to the slot, so the snap brings it to 270. Thirty frames are
        // enough for both stages.
        _rig.Player.Step(30);

        Assert.False(view.isAutoSliding);
        Assert.Equal(new[] { "off item2", "on item3" }, _calls);
        Assert.Equal(3, view.currentSelectedIndex);
        Assert.Equal(270, Degrees(view, 3), 3);
    }

    [Fact]
    public void Circular_SnapBackOntoTheSameItem_FiresNothing()
    {
        var view = Circular(5, radius: 200);
        _calls.Clear();
        var slot = _rig.Centre - new Vector2(0, 200);
        view.OnBeginDrag(_rig.Pointer(slot));
        // A drag of 1 turns the items by about 0.29 degrees, far less than half a step, so item 2
        // remains the nearest.
        view.OnDrag(_rig.Pointer(slot + new Vector2(-1, 0)));
        view.deltaPositionAngle = 1e-9f;   // too slow for a fling: only the snap back
        view.OnEndDrag(_rig.Pointer(slot));
        _rig.Player.Step(30);
        Assert.Empty(_calls);
        Assert.Equal(2, view.currentSelectedIndex);
    }

    [Fact]
    public void Circular_FewerChildrenThanTheSelection_ClampsAndWithNoneReportsNothing()
    {
        var view = Circular(5);
        view.selectedAtCenter = false;
        // Index 4 is valid for five children but not for the three left below, so the selection
        // falls back to the last one, index 2.
        view.initialSelectedIndex = 4;
        _calls.Clear();
        _rig.Player.Destroy(view.childTransformList[4].Owner);
        _rig.Player.Destroy(view.childTransformList[3].Owner);
        // Item 2 is reported again although it was selected before, and the removed items cause no
        // "off" call.
        _rig.Player.Step(2);
        Assert.Equal(2, view.currentSelectedIndex);
        Assert.Equal(new[] { "on item2" }, _calls);

        // Walks a copy, so the loop does not depend on the view's list staying unchanged while its
        // items are destroyed.
        foreach (var t in view.childTransformList.ToList())
        {
            _rig.Player.Destroy(t.Owner);
        }
        _rig.Player.Step(5);
        Assert.Equal(-1, view.currentSelectedIndex);
        Assert.Equal(new[] { "on item2" }, _calls);
        Assert.Equal(-1, view.FindCenterIndex());
    }

    /// <summary>
    /// The vertical counterpart of Circular: rows 100 high in a view of 400, with the same
    /// callbacks.
    /// </summary>
    private VeskaUIScrollSelect Line(int children)
    {
        var view = _rig.Box("line", Vector2.Zero, 200, 400).AddComponent<VeskaUIScrollSelect>();
        for (var i = 0; i < children; i++)
        {
            _rig.Box("row" + i, Vector2.Zero, 200, 100, view.SceneObject);
        }
        view.OnSelectedCallback = go => _calls.Add("on " + go.Name);
        view.OffSelectedCallback = go => _calls.Add("off " + go.Name);
        _rig.Player.Step();
        return view;
    }

    [Fact]
    public void Line_AlignToIndex_SlidesThereAndReports_AndTheCurrentIndexDoesNothing()
    {
        var view = Line(4);
        // Rows lie 110 apart, the row height plus a gap of 10. Index 2 is at the centre and lower
        // indices lie below it.
        Assert.Equal(new[] { -220f, -110, 0, 110 }, Enumerable.Range(0, 4).Select(i => view.Transform.GetChild(i).LocalPosition.Y));
        _calls.Clear();

        // Index 2 is already current, so 20 frames must pass without a callback.
        view.AlignToIndex(2);
        _rig.Player.Step(20);
        Assert.Empty(_calls);

        view.AlignToIndex(0);
        _rig.Player.Step(20);
        Assert.Equal(new[] { "off row2", "on row0" }, _calls);
        Assert.Equal(0f, view.Transform.GetChild(0).LocalPosition.Y, 3);
    }

    [Fact]
    public void Line_TieGoesToTheLowerIndex_AndNoChildrenLogsTheError()
    {
        var view = Line(2);
        Assert.Equal(1, view.currentSelectedIndex);
        // Both rows are now 55 from the centre. Index 1 was current, so a result of 0 comes from
        // the tie rule and not from the old selection.
        view.Transform.GetChild(0).LocalPosition = new Vector3(0, -55, 0);
        view.Transform.GetChild(1).LocalPosition = new Vector3(0, 55, 0);
        Assert.Equal(0, view.FindCenterIndex());

        var empty = Line(0);
        Assert.Equal(-1, empty.FindCenterIndex());
        Assert.Contains(_rig.Host.Messages, m => m.Level == LogLevel.Error && m.Text.Contains("There is no child in the ScrollSelect", StringComparison.Ordinal));
    }

    private VskScrollCircle Knob()
    {
        var pad = _rig.Box("pad", Vector2.Zero, 200, 200);
        var knob = _rig.Box("knob", Vector2.Zero, 40, 40, pad);
        // The test does not assign circle.direction, so the component has to find this child of
        // the pad itself.
        var arrow = _rig.Player.CreateObject("direction");
        var arrowRect = RectTransform.Ensure(arrow);
        arrowRect.SetParent(pad.Transform, false);
        // An upright bar standing on the pad's centre: it points where the rotation turns it.
        arrowRect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(4, 50));
        var circle = pad.AddComponent<VskScrollCircle>();
        circle.Content = RectTransform.Ensure(knob);
        // Unrestricted movement leaves it to the circle, not the scroll view, to hold the knob
        // back.
        circle.MovementType = MovementType.Unrestricted;
        _rig.Player.Step();
        return circle;
    }

    /// <summary>
    /// The radius is half the pad's 200. The point (300, 400) is 500 away and is shortened to 100
    /// along the same line, giving (60, 80); (0, 50) is inside and kept. The arrow angle counts
    /// from upright, negative when clockwise.
    /// </summary>
    [Theory]
    [InlineData(300f, 400f, 60f, 80f, -36.87f)]
    [InlineData(0f, 50f, 0f, 50f, 0f)]
    [InlineData(0f, -300f, 0f, -100f, -180f)]
    public void Knob_StaysInItsCircleAndTheArrowFollows(float x, float y, float heldX, float heldY, float arrowDegrees)
    {
        var circle = Knob();
        Assert.Equal(100, circle.mRadius);
        circle.SetContentPos(x, y);
        Assert.Equal(heldX, circle.Content!.AnchoredPosition.X, 3);
        Assert.Equal(heldY, circle.Content.AnchoredPosition.Y, 3);
        var q = circle.direction!.Transform.LocalRotation;
        // Recovers the turn about the Z axis from the quaternion, which holds the sine of half the
        // angle in Z and the cosine in W.
        var degrees = 2 * MathF.Atan2(q.Z, q.W) * 180 / MathF.PI;
        Assert.Equal(arrowDegrees, degrees, 1);
        var corners = new Vector3[4];
        ((RectTransform)circle.direction.Transform).GetWorldCorners(corners);
        // Corners run from bottom left through top left and top right to bottom right, so 0 and 3
        // form the foot and 1 and 2 the tip.
        var foot = (corners[0] + corners[3]) / 2;
        var tip = (corners[1] + corners[2]) / 2;
        var pointing = Vector2.Normalize(new Vector2(tip.X - foot.X, tip.Y - foot.Y));
        var knob = Vector2.Normalize(new Vector2(heldX, heldY));
        // Compares world directions as well, since a right angle about the wrong pivot or axis
        // would not show in the number. A dot product over 0.99 allows about 8 degrees.
        Assert.True(Vector2.Dot(pointing, knob) > 0.99f, $"the arrow points along {pointing}, the knob is at {knob}");
    }

    [Fact]
    public void Knob_DragCallsTheScriptAfterHoldingTheKnob()
    {
        var circle = Knob();
        var seen = new List<string>();
        circle.onBeginDrag = () => seen.Add("begin");
        circle.onDrag = () => seen.Add($"drag {circle.Content!.AnchoredPosition.Length():0}");
        circle.onEndDrag = () => seen.Add("end");
        var c = _rig.Centre;
        _rig.Touch(Veskar.Engine.Input.TouchPhase.Began, c);
        _rig.Touch(Veskar.Engine.Input.TouchPhase.Moved, c + new Vector2(30, 0));
        _rig.Touch(Veskar.Engine.Input.TouchPhase.Moved, c + new Vector2(300, 0));
        _rig.Touch(Veskar.Engine.Input.TouchPhase.Ended, c + new Vector2(300, 0));
        Assert.Equal("begin", seen[0]);
        // The finger is 300 away, yet the callback reads 100: the knob is already held back when
        // onDrag runs.
        Assert.Equal("drag 100", seen[^2]);
        Assert.Equal("end", seen[^1]);
    }
}
