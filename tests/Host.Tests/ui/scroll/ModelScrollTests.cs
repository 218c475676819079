/*
 * Tests a carousel that places, scales and lights its models from a scrollbar value between 0 and
 * 1. Carousel builds the whole tree; the tests then set the bar or call the drag handlers, step
 * frames, and read the model transforms and indicators. With five pages the stops lie 1 / 4 = 0.25
 * apart, so 0.5 is the middle page, and the expected targets follow from that step.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Scrolling;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.UI.Scroll;

[Collection(HostCollection.Name)]
public sealed class ModelScrollTests : IDisposable
{
    private readonly ListRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private SceneObject Child(SceneObject parent, string name)
    {
        var o = _rig.Player.CreateObject(name);
        RectTransform.Ensure(o).SetParent(parent.Transform, false);
        return o;
    }

    /// <summary>A 300-wide carousel of <paramref name="models"/> models over <paramref name="pages"/> pages of 300.</summary>
    private ModelScroll Carousel(int models = 5, int pages = 5)
    {
        var view = _rig.View<ScrollRect>(vertical: false, width: 300, height: 200);
        ListRig.Line(view);
        var root = view.SceneObject;
        var viewport = Child(root, "Viewport");
        RectTransform.Ensure(viewport).Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // The rig hangs the content straight under the view; here it moves below a viewport
        // stretched over the same area.
        view.Content!.SetParent(viewport.Transform, false);
        view.Viewport = (RectTransform)viewport.Transform;
        _rig.Items(view, pages, 300);
        var bar = Child(root, "bar").AddComponent<Scrollbar>();
        view.HorizontalScrollbar = bar;
        var modelRoot = Child(root, "Models");
        var pointerRoot = Child(root, "Pointers");
        for (var i = 0; i < models; i++)
        {
            Child(modelRoot, "model" + i);
            var pointer = Child(pointerRoot, "pointer" + i);
            Child(pointer, "activePoint");
            Child(pointer, "inactivePoint");
        }
        // Added once the tree is complete: the models and pointers are not assigned here, so the
        // component gathers its lists from these children itself.
        var carousel = root.AddComponent<ModelScroll>();
        carousel.m_ScrollRect = view;
        carousel.m_Scrollbar = bar;
        _rig.Settle(2);
        return carousel;
    }

    /// <summary>
    /// Both points are tested, since a lit indicator shows one and hides the other.
    /// </summary>
    private static bool Lit(ModelScroll c, int i) => c.pointerList[i].Find("activePoint")!.Owner.ActiveSelf && !c.pointerList[i].Find("inactivePoint")!.Owner.ActiveSelf;

    [Fact]
    public void Placement_ScalesAndOffsetsTheModelsAroundThePosition()
    {
        var c = Carousel();
        c.m_Scrollbar!.Value = 0.5f;
        _rig.Settle();
        var scales = c.modelList.Select(m => m.LocalScale.X).ToArray();
        // The scale falls by 0.3 for each page away from the centre: 1, 0.7, 0.4. Offsets grow
        // likewise, by one leftMove or rightMove a page. The comparer allows for float error.
        Assert.Equal(new[] { 0.4f, 0.7f, 1f, 0.7f, 0.4f }, scales, (a, b) => MathF.Abs(a - b) < 1e-4f);
        Assert.Equal(c.leftMove * 2, c.modelList[0].LocalPosition);
        Assert.Equal(c.leftMove, c.modelList[1].LocalPosition);
        Assert.Equal(Vector3.Zero, c.modelList[2].LocalPosition);
        Assert.Equal(c.rightMove, c.modelList[3].LocalPosition);
        Assert.Equal(c.rightMove * 2, c.modelList[4].LocalPosition);
        Assert.Equal(new[] { false, false, true, false, false }, Enumerable.Range(0, 5).Select(i => Lit(c, i)));
    }

    [Fact]
    public void Placement_NeverScalesBelowZero()
    {
        var c = Carousel(models: 9, pages: 9);
        c.scalingRate = 0.5f;
        c.m_Scrollbar!.Value = 1;
        _rig.Settle();
        Assert.All(c.modelList, m => Assert.True(m.LocalScale.X >= 0));
        // At value 1 model 8 is central and model 0 is eight steps away. A loss of 0.5 a step
        // would give 1 - 8 x 0.5 = -3, which has to stop at 0.
        Assert.Equal(0, c.modelList[0].LocalScale.X);
    }

    [Fact]
    public void HalfWayLightsTheLaterIndicatorButASlowReleaseRoundsToEven()
    {
        var c = Carousel();
        // 0.625 x 4 = 2.5, exactly between pages 2 and 3. The indicator goes up to 3, while the
        // release rounds to the even page 2, whose value is 2 / 4 = 0.5.
        c.m_Scrollbar!.Value = 0.625f;
        _rig.Settle();
        Assert.True(Lit(c, 3));
        c.OnBeginDrag(_rig.Pointer.Pointer(new Vector2(200, 300)));
        // Half a second makes the release a slow one, so moving 100 pixels to the left does not
        // turn the page.
        _rig.Pointer.Wait(0.5f);
        c.OnEndDrag(new(_rig.Pointer.Events) { Position = new Vector2(100, 300), PressPosition = new Vector2(200, 300) });
        Assert.Equal(0.5f, c.mTargetValue, 4);
        Assert.True(c.bStartCheck);
        _rig.Pointer.Wait(1);
        Assert.Equal(0.5f, c.m_Scrollbar.Value, 3);
        Assert.False(c.bStartCheck);
        Assert.True(Lit(c, 2));
    }

    [Theory]
    [InlineData(80, 0.25f)]
    [InlineData(320, 0.75f)]
    [InlineData(200, 0.5f)]
    public void ATapNearASideStepsOnePage(float pressX, float target)
    {
        // From 0.5, a press at 80 steps back to 0.25, one at 320 steps on to 0.75 and one at 200
        // stays. The release comes three frames later and 20 pixels away and still counts as a
        // tap.
        var c = Carousel();
        c.m_Scrollbar!.Value = 0.5f;
        _rig.Settle();
        var press = new Vector2(pressX, 300);
        c.OnBeginDrag(_rig.Pointer.Pointer(press));
        _rig.Settle(3);
        c.OnEndDrag(new(_rig.Pointer.Events) { Position = press + new Vector2(20, 0), PressPosition = press });
        Assert.Equal(target, c.mTargetValue, 4);
        _rig.Pointer.Wait(1);
        Assert.Equal(target, c.m_Scrollbar.Value, 3);
    }

    [Fact]
    public void ANewDragPausesTheSnap()
    {
        var c = Carousel();
        c.m_Scrollbar!.Value = 0.5f;
        _rig.Settle();
        c.OnBeginDrag(_rig.Pointer.Pointer(new Vector2(320, 300)));
        c.OnEndDrag(new(_rig.Pointer.Events) { Position = new Vector2(320, 300), PressPosition = new Vector2(320, 300) });
        _rig.Settle(5);
        // The press at 320 heads for 0.75, and five frames later the bar is caught on its way. The
        // second drag gets no end call, so this value has to hold for 30 frames.
        var part = c.m_Scrollbar.Value;
        Assert.InRange(part, 0.5f, 0.75f);
        c.OnBeginDrag(_rig.Pointer.Pointer(new Vector2(320, 300)));
        _rig.Settle(30);
        Assert.Equal(part, c.m_Scrollbar.Value, 4);
    }

    [Fact]
    public void OnePageAndOneModelStayAtTheStart()
    {
        var c = Carousel(models: 1, pages: 1);
        c.ResetModels(0);
        Assert.Equal(0, c.m_Scrollbar!.Value);
        c.OnBeginDrag(_rig.Pointer.Pointer(new Vector2(320, 300)));
        c.OnEndDrag(new(_rig.Pointer.Events) { Position = new Vector2(320, 300), PressPosition = new Vector2(320, 300) });
        _rig.Settle(10);
        // With one page the gap 1 / (pages - 1) has a zero divisor; a NaN or infinity from it
        // would show here.
        Assert.True(float.IsFinite(c.m_Scrollbar.Value));
        Assert.Equal(Vector3.Zero, c.modelList[0].LocalPosition);
        Assert.Equal(Vector3.One, c.modelList[0].LocalScale);
        Assert.True(Lit(c, 0));
    }

    [Fact]
    public void DelayFreezesThePlacementUntilReset()
    {
        var c = Carousel();
        c.DelayUpdate();
        c.m_Scrollbar!.Value = 0.5f;
        _rig.Settle();
        // Had it followed the bar to 0.5, model 0 would be at 0.4, so a scale of 1 shows that the
        // placement stood still.
        Assert.Equal(1, c.modelList[0].LocalScale.X, 4);
        c.ResetModels(4);
        Assert.False(c.isDelay);
        // No frame is stepped after ResetModels, so the bar and the scale have to be right as soon
        // as it returns. Index 4 of 0 to 4 is value 1.
        Assert.Equal(1, c.m_Scrollbar.Value, 4);
        Assert.Equal(1, c.modelList[4].LocalScale.X, 4);
    }
}
