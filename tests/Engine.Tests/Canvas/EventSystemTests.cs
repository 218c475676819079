/*
 * Exercises pointer routing on a canvas: raycast order, hover, click bubbling, the drag threshold,
 * drops, selection and throwing handlers. Injected touches are handled when the fixture steps, so
 * Touch pairs one injection with one frame, and Tap is a Began frame followed by an Ended frame at
 * the same place. Small probe components note the callbacks they receive as short strings in order
 * of arrival, and the tests compare those lists. Positions are screen pixels; an element added
 * without a position is centred on (400, 300). Tap also serves the dropdown and input field tests.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Input;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Tests.Canvas;

public class EventSystemTests
{
    [Fact]
    public void Raycast_TopMostFirst_SkipsNonTargetsAndClippedGraphics()
    {
        var ui = new UiFixture();
        var back = ui.Add<Image>("back", size: new(200, 200));
        var middle = ui.Add<Image>("middle", size: new(100, 100));
        var glass = ui.Add<Image>("glass", size: new(100, 100));
        // Added after middle and just as large, so it would be the first hit; the cleared flag
        // alone keeps it out of the results.
        glass.RaycastTarget = false;
        // The mask is 10 x 10 around screen (200, 300), far from the ray at (400, 300), so its 400
        // x 400 child may not be hit there despite its size.
        var clip = ui.Add("clip", size: new(10, 10), position: new(-200, 0));
        clip.Owner.AddComponent<RectMask2D>();
        var clipped = ui.Add("clipped", clip, new(400, 400)).Owner.AddComponent<Image>();
        ui.Step();

        var data = new PointerEventData(ui.EventSystem!) { Position = new Vector2(400, 300) };
        var hits = new List<RaycastResult>();
        ui.EventSystem!.RaycastAll(data, hits);

        Assert.Equal(new[] { "middle", "back" }, hits.Select(h => h.SceneObject!.Name));
        Assert.DoesNotContain(hits, h => h.Graphic == clipped);
        // A larger depth means drawn later, so the topmost hit carries the larger number.
        Assert.True(hits[0].Depth > hits[1].Depth);
    }

    [Fact]
    public void RootCanvasBelowAPlainObject_StillCoversTheScreen()
    {
        var ui = new UiFixture();
        var holder = ui.Player.CreateObject("UI");
        // This offset would move the canvas off its place if it carried over. The step must put
        // the root canvas back at world (400, 300, 0), so that a ray through that point still
        // finds the centred image.
        holder.Transform.Position = new Vector3(-640, -360, 0);
        ui.CanvasObject.Transform.SetParent(holder.Transform, false);
        var image = ui.Add<Image>("target", size: new(100, 100));
        ui.Step();

        var data = new PointerEventData(ui.EventSystem!) { Position = new Vector2(400, 300) };
        var hits = new List<RaycastResult>();
        ui.EventSystem!.RaycastAll(data, hits);

        Assert.Contains(hits, h => h.Graphic == image);
        Assert.Equal(new Vector3(400, 300, 0), ui.Canvas.Transform.Position);
    }

    [Fact]
    public void Click_BubblesToNearestHandlerParent_AndOverUiIsReported()
    {
        var ui = new UiFixture();
        var panel = ui.Add<Image>("panel", size: new(200, 200));
        var probe = panel.SceneObject.AddComponent<Probe>();
        var label = ui.Add("label", panel.Transform, new(50, 50)).Owner.AddComponent<Image>();
        // The label is what the ray hits, but EnterOnly takes neither down, up nor click, so those
        // climb to the Probe on the panel while hover stays with the label.
        var inner = label.SceneObject.AddComponent<EnterOnly>();

        Tap(ui, new Vector2(400, 300));

        Assert.Equal(new[] { "down", "up", "click" }, probe.Calls.Where(c => c is "down" or "up" or "click"));
        // Bubbling changes who handles the press, not what was pressed: the event still names the
        // label.
        Assert.Equal(label.SceneObject, probe.LastPress);
        Assert.Contains("enter", inner.Calls);
        // The finger never moves, so the exit comes from lifting it: a touch that has ended hovers
        // over nothing.
        Assert.Contains("exit", inner.Calls);
    }

    [Fact]
    public void PointerOverUi_TrueWhileAFingerRestsOnAGraphic()
    {
        var ui = new UiFixture();
        ui.Add<Image>("panel", size: new(200, 200));

        ui.Player.Input.InjectTouch(new Touch(3, TouchPhase.Began, new Vector2(400, 300), Vector2.Zero, 1));
        ui.Step();
        Assert.True(ui.EventSystem!.IsPointerOverObject(3));

        // The same finger id, 3, moves off the panel, which covers 300 to 500 by 200 to 400. The
        // delta is the new position minus the old: 10 - 400 and 10 - 300.
        ui.Player.Input.InjectTouch(new Touch(3, TouchPhase.Moved, new Vector2(10, 10), new Vector2(-390, -290), 1));
        ui.Step();
        Assert.False(ui.EventSystem.IsPointerOverObject(3));
    }

    /// <summary>
    /// The threshold is inclusive and measured from the press position, not per frame: 10 pixels
    /// made in two moves of 5 start a drag, while 9 in two moves of 4.5 do not.
    /// </summary>
    [Theory]
    [InlineData(9f, false)]
    [InlineData(10f, true)]
    public void Drag_BeginsOnlyPastTheThreshold_AndCancelsTheChildsClick(float distance, bool drags)
    {
        var ui = new UiFixture();
        var list = ui.Add<Image>("list", size: new(400, 400));
        var dragger = list.SceneObject.AddComponent<DragOnly>();
        var button = ui.Add("button", list.Transform, new(100, 100)).Owner.AddComponent<Image>();
        // PressProbe takes no drag callbacks, so one touch has two receivers: the button gets the
        // press and the list behind it gets the drag.
        var clicks = button.SceneObject.AddComponent<PressProbe>();
        var start = new Vector2(400, 300);

        Touch(ui, TouchPhase.Began, start);
        Touch(ui, TouchPhase.Moved, start + new Vector2(distance / 2, 0));
        Touch(ui, TouchPhase.Moved, start + new Vector2(distance, 0));
        Touch(ui, TouchPhase.Ended, start + new Vector2(distance, 0));

        Assert.Equal(drags, dragger.Calls.Contains("begin"));
        Assert.Equal(drags, dragger.Calls.Contains("end"));
        // A drag that begins costs the button its click, yet the button gets exactly one "up"
        // either way, so a pressed control is always released. "init" comes once as well, even
        // when no drag follows.
        Assert.Equal(drags ? 0 : 1, clicks.Calls.Count(c => c == "click"));
        Assert.Equal(1, clicks.Calls.Count(c => c == "up"));
        Assert.Equal(1, dragger.Calls.Count(c => c == "init"));
    }

    [Fact]
    public void DragOntoAnotherObject_DropsThere()
    {
        var ui = new UiFixture();
        var source = ui.Add<Image>("source", size: new(100, 100), position: new(-200, 0));
        var probe = source.SceneObject.AddComponent<Probe>();
        var target = ui.Add<Image>("target", size: new(100, 100), position: new(200, 0));
        var drop = target.SceneObject.AddComponent<Probe>();

        // The source is centred on (200, 300) and the target on (600, 300). The first move covers
        // 200 pixels, so "begin" and the first "drag" fall in the same frame; the second move adds
        // another "drag", and the release gives "end" to the source and "drop" to the target.
        Touch(ui, TouchPhase.Began, new Vector2(200, 300));
        Touch(ui, TouchPhase.Moved, new Vector2(400, 300));
        Touch(ui, TouchPhase.Moved, new Vector2(600, 300));
        Touch(ui, TouchPhase.Ended, new Vector2(600, 300));

        Assert.Contains("drop", drop.Calls);
        Assert.Equal(new[] { "init", "begin", "drag", "drag", "end" }, probe.Calls.Where(c => c is "init" or "begin" or "drag" or "end"));
    }

    [Fact]
    public void Selection_MovesBetweenSelectablesWithSelectAndDeselect()
    {
        var ui = new UiFixture();
        var a = ui.Add<Image>("a", size: new(100, 100), position: new(-200, 0)).SceneObject;
        var b = ui.Add<Image>("b", size: new(100, 100), position: new(200, 0)).SceneObject;
        var pa = a.AddComponent<Probe>();
        var pb = b.AddComponent<Probe>();

        // SetSelected delivers its callbacks during the call, so no step is needed. Selecting b
        // first has to take the selection from a, which is why a sees "deselect" while b sees a
        // single "select".
        ui.EventSystem!.SetSelected(a);
        ui.EventSystem.SetSelected(b);

        Assert.Equal(b, ui.EventSystem.CurrentSelected);
        Assert.Equal(new[] { "select", "deselect" }, pa.Calls);
        Assert.Equal(new[] { "select" }, pb.Calls);
    }

    [Fact]
    public void ThrowingHandler_IsLogged_AndOthersStillRun()
    {
        var ui = new UiFixture();
        var panel = ui.Add<Image>("panel", size: new(200, 200));
        // Both components on the panel handle the click and this one throws. The exception has to
        // be caught per handler, or it would keep the Probe from its click or escape through Tap.
        panel.SceneObject.AddComponent<Thrower>();
        var probe = panel.SceneObject.AddComponent<Probe>();
        var errors = new List<string>();
        // Subscribed before the tap, since the exception is logged while the tap is being
        // processed.
        ui.Player.Log.MessageReceived += m => errors.Add(m.Text);

        Tap(ui, new Vector2(400, 300));

        Assert.Contains("click", probe.Calls);
        Assert.Contains(errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void EventTrigger_RunsTheEntriesOfEachKind_AndSubclassesCanTakeKindsOver()
    {
        var ui = new UiFixture();
        var image = ui.Add<Image>("t", size: new(100, 100));
        var trigger = image.SceneObject.AddComponent<ClickTakingTrigger>();
        var log = new List<string>();
        trigger.Add(EventTriggerType.PointerDown, _ => log.Add("down"));
        trigger.Add(EventTriggerType.PointerClick, _ => log.Add("click entry"));
        trigger.Add(EventTriggerType.PointerUp, _ => log.Add("up"));

        Tap(ui, new Vector2(400, 300));

        Assert.Equal(new[] { "down", "up" }, log);
        Assert.Equal(1, trigger.Clicks);
    }

    /// <summary>
    /// Feeds one touch phase and runs one frame, so that each phase is seen on its own. The delta
    /// is sent as zero throughout, so drags in these tests have to be recognised from positions.
    /// </summary>
    internal static void Touch(UiFixture ui, TouchPhase phase, Vector2 position, int finger = 0)
    {
        ui.Player.Input.InjectTouch(new Touch(finger, phase, position, Vector2.Zero, 1));
        ui.Step();
    }

    /// <summary>
    /// Takes two frames, and the release has been processed on return. It uses finger 0, the
    /// default of Touch.
    /// </summary>
    internal static void Tap(UiFixture ui, Vector2 position)
    {
        Touch(ui, TouchPhase.Began, position);
        Touch(ui, TouchPhase.Ended, position);
    }

    /// <summary>
    /// Takes press, click, drag, drop and selection callbacks but not enter or exit, so it can be
    /// the end point of almost any gesture. One Calls list for all kinds keeps their relative
    /// order.
    /// </summary>
    internal sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IInitializePotentialDragHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, ISelectHandler, IDeselectHandler
    {
        public List<string> Calls { get; } = new();

        public SceneObject? LastPress { get; private set; }

        /// <summary>
        /// Prefers the object the press first hit and falls back to the current raycast's object
        /// when no raw press is set.
        /// </summary>
        public void OnPointerDown(PointerEventData eventData) { Calls.Add("down"); LastPress = eventData.RawPointerPress ?? eventData.PointerCurrentRaycast.SceneObject; }

        public void OnPointerUp(PointerEventData eventData) => Calls.Add("up");

        public void OnPointerClick(PointerEventData eventData) => Calls.Add("click");

        public void OnInitializePotentialDrag(PointerEventData eventData) => Calls.Add("init");

        public void OnBeginDrag(PointerEventData eventData) => Calls.Add("begin");

        public void OnDrag(PointerEventData eventData) => Calls.Add("drag");

        public void OnEndDrag(PointerEventData eventData) => Calls.Add("end");

        public void OnDrop(PointerEventData eventData) => Calls.Add("drop");

        public void OnSelect(BaseEventData eventData) => Calls.Add("select");

        public void OnDeselect(BaseEventData eventData) => Calls.Add("deselect");
    }

    /// <summary>
    /// Handles hover only, so presses on its object are left for a handler further up.
    /// </summary>
    internal sealed class EnterOnly : Component, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Calls { get; } = new();

        public void OnPointerEnter(PointerEventData eventData) => Calls.Add("enter");

        public void OnPointerExit(PointerEventData eventData) => Calls.Add("exit");
    }

    /// <summary>
    /// Leaves out the drag interfaces on purpose: with them, the child would take the drag that the
    /// threshold test expects the parent to get.
    /// </summary>
    internal sealed class PressProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Calls { get; } = new();

        public void OnPointerDown(PointerEventData eventData) => Calls.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Calls.Add("up");

        public void OnPointerClick(PointerEventData eventData) => Calls.Add("click");
    }

    /// <summary>
    /// The counterpart of PressProbe: it takes drags but no presses, so a child keeps its own down,
    /// up and click until a drag begins.
    /// </summary>
    internal sealed class DragOnly : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Calls { get; } = new();

        public void OnInitializePotentialDrag(PointerEventData eventData) => Calls.Add("init");

        public void OnBeginDrag(PointerEventData eventData) => Calls.Add("begin");

        public void OnDrag(PointerEventData eventData) => Calls.Add("drag");

        public void OnEndDrag(PointerEventData eventData) => Calls.Add("end");
    }

    private sealed class ClickTakingTrigger : EventTrigger
    {
        public int Clicks { get; private set; }

        /// <summary>
        /// Does not call the base method, so entries added for PointerClick never run here; kinds
        /// that are not overridden still reach their entries.
        /// </summary>
        public override void OnPointerClick(PointerEventData eventData) => Clicks++;
    }

    private sealed class Thrower : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }
}
