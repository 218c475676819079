/*
 * Covers the small components that turn pointer, drag and collider events into callbacks. Where
 * touch routing matters, the tests send touches through the rig and wait on its clock; elsewhere
 * they call the handler methods directly with pointer data from the rig. Callbacks are mostly
 * gathered in lists, so that order and number are checked together. The two collider tests move or
 * disable objects between steps of the player.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Input;
using Veskar.Engine.Objects;
using Veskar.Engine.Physics2D;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.UI;

[Collection(HostCollection.Name)]
public sealed class ListenerTests : IDisposable
{
    private readonly PointerRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Builds a box with a long-press listener and logs its calls: true when the hold has lasted
    /// long enough, false on release. The callback also checks that it is given the box itself.
    /// </summary>
    private (LongClickListener Listener, List<bool> Calls) LongClick()
    {
        var box = _rig.Box("hold", Vector2.Zero);
        var listener = LongClickListener.Get(box);
        var calls = new List<bool>();
        listener.onClick = (go, press) =>
        {
            Assert.Same(box, go);
            calls.Add(press);
        };
        _rig.Player.Step();
        return (listener, calls);
    }

    [Fact]
    public void LongClick_ShortTapGivesOnlyTheRelease()
    {
        var (listener, calls) = LongClick();
        _rig.Touch(TouchPhase.Began, _rig.Centre);
        _rig.Wait(0.5f);
        _rig.Touch(TouchPhase.Ended, _rig.Centre);
        // Waits beyond the moment at which the hold would have counted, to show that a released
        // press does not turn into a long one later.
        _rig.Wait(1f);
        Assert.Equal(new[] { false }, calls);
        Assert.Null(listener.mask);
    }

    [Fact]
    public void LongClick_OneSecondHoldBlocksTheUiUntilRelease()
    {
        var (listener, calls) = LongClick();
        var other = _rig.Box("other", new Vector2(200, 0));
        var clicks = 0;
        ClickEventListener.Get(other).onClick = _ => clicks++;

        _rig.Touch(TouchPhase.Began, _rig.Centre);
        _rig.Wait(1f);
        Assert.Equal(new[] { true }, calls);
        var mask = listener.mask!;
        // The blocking object is a child of the layer and not of the held box, so it can cover the
        // other controls too. Its alpha of 0 keeps it invisible, yet it still takes touches.
        Assert.Same(_rig.Layer.Transform, mask.Transform.Parent);
        Assert.Equal(0f, mask.GetComponent<Image>()!.Color.A);

        // A second finger on another control lands on the transparent layer instead.
        _rig.Touch(TouchPhase.Began, _rig.Centre + new Vector2(200, 0), finger: 1);
        _rig.Touch(TouchPhase.Ended, _rig.Centre + new Vector2(200, 0), finger: 1);
        Assert.Equal(0, clicks);

        _rig.Touch(TouchPhase.Ended, _rig.Centre);
        // Gives the destruction of the blocker a frame to take effect before IsAlive is read.
        _rig.Player.Step();
        Assert.Equal(new[] { true, false }, calls);
        Assert.False(mask.IsAlive);
    }

    [Fact]
    public void LongClick_TwoQuickPresses_OnlyTheSecondCanBecomeLong()
    {
        var (_, calls) = LongClick();
        _rig.Tap(_rig.Centre);
        _rig.Wait(0.3f);
        // The second press begins about 0.3 s after the first. After 0.8 s more the first is 1.1 s
        // old but the second only 0.8 s, so nothing fires; another 0.3 s brings the second to 1.1
        // s.
        _rig.Touch(TouchPhase.Began, _rig.Centre);
        _rig.Wait(0.8f);    // the first press's second is over: nothing, a newer press started
        // This false is the release of the first tap.
        Assert.Equal(new[] { false }, calls);
        _rig.Wait(0.3f);
        Assert.Equal(new[] { false, true }, calls);
    }

    /// <summary>
    /// A listener that goes away during a hold gets no release, so it must remove the blocker
    /// itself; otherwise an invisible layer would go on taking touches. Destroying and deactivating
    /// are both tried.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LongClick_BlockerGoesWhenTheListenerStopsMidHold(bool destroy)
    {
        var (listener, _) = LongClick();
        _rig.Touch(TouchPhase.Began, _rig.Centre);
        _rig.Wait(1.1f);
        var mask = listener.mask!;
        if (destroy)
        {
            _rig.Player.Destroy(listener.SceneObject);
        }
        else
        {
            listener.SceneObject.SetActive(false);
        }
        _rig.Player.Step();
        Assert.False(mask.IsAlive);
        Assert.False(listener._isPress);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ClickListener_FollowsItsButton(bool interactable, int expected)
    {
        var box = _rig.Box("button", Vector2.Zero);
        var button = box.AddComponent<Button>();
        button.Interactable = interactable;
        var listener = ClickEventListener.Get(box);
        // Get returns the component already there, so repeated calls do not stack listeners on one
        // object.
        Assert.Same(listener, ClickEventListener.Get(box));
        // The button was added before Get, and the listener has found it; its Interactable flag
        // decides whether a click is passed on.
        Assert.Same(button, listener._button);
        var clicks = 0;
        listener.onClick = _ => clicks++;
        _rig.Player.Step();

        _rig.Tap(_rig.Centre);

        Assert.Equal(expected, clicks);
        var bare = ClickEventListener.Get(_rig.Player.CreateObject("bare"));
        bare.onClick = _ => clicks++;
        // Without a button there is nothing to ask, so the click passes. The handler is called
        // directly, as this object is not on the canvas.
        bare.OnPointerClick(_rig.Pointer());
        Assert.Equal(expected + 1, clicks);
    }

    [Fact]
    public void EventTriggerListener_ForwardsItsNineKinds_AndLeavesTheRestToTheTrigger()
    {
        var box = _rig.Box("trigger", Vector2.Zero);
        var listener = EventTriggerListener.Get(box);
        var seen = new List<string>();
        listener.onDown = _ => seen.Add("down");
        listener.onUp = _ => seen.Add("up");
        listener.onClick = _ => seen.Add("click");
        listener.onEnter = _ => seen.Add("enter");
        // This entry must stay silent: pointer-down is one of the kinds the listener handles
        // itself, so only onDown is called. Scroll is not, and goes to its entry.
        listener.Add(Veskar.Engine.Canvas.Events.EventTriggerType.PointerDown, _ => seen.Add("entry-down"));
        listener.Add(Veskar.Engine.Canvas.Events.EventTriggerType.Scroll, _ => seen.Add("entry-scroll"));
        _rig.Player.Step();

        _rig.Tap(_rig.Centre);
        listener.OnScroll(_rig.Pointer());

        Assert.Equal(new[] { "enter", "down", "up", "click", "entry-scroll" }, seen);
    }

    [Fact]
    public void DragObject_MovesWithThePointer_UnlessTheScriptTakesTheDrag()
    {
        var box = _rig.Box("drag", Vector2.Zero);
        var drag = box.AddComponent<VskDragObject>();
        var ended = 0;
        drag.SetOnEndDrag(() => ended++);
        // The box follows the pointer's changes from here: (30, -10), then (10, 5), which add up
        // to (40, -5).
        drag.OnBeginDrag(_rig.Pointer(new Vector2(100, 100)));
        drag.OnDrag(_rig.Pointer(new Vector2(130, 90)));
        drag.OnDrag(_rig.Pointer(new Vector2(140, 95)));
        drag.OnEndDrag(_rig.Pointer());
        Assert.Equal(new Vector3(40, -5, 0), box.Transform.LocalPosition);
        Assert.Equal(1, ended);

        var taken = 0;
        // Once a drag callback is set it takes the place of the movement, so the jump to (500,
        // 500) is counted but the box stays.
        drag.SetOnDrag(() => taken++);
        drag.OnDrag(_rig.Pointer(new Vector2(500, 500)));
        Assert.Equal(new Vector3(40, -5, 0), box.Transform.LocalPosition);
        Assert.Equal(1, taken);
    }

    [Fact]
    public void DropArea_CallsItsCallbacks()
    {
        var area = _rig.Box("area", Vector2.Zero).AddComponent<VskDropArea>();
        var seen = new List<string>();
        area.SetOnDrop(() => seen.Add("drop"));
        area.SetOnPointerEnter(() => seen.Add("enter"));
        area.OnPointerEnter(_rig.Pointer());
        // No exit callback was set; the call has to pass quietly and leave no entry.
        area.OnPointerExit(_rig.Pointer());
        area.OnDrop(_rig.Pointer());
        Assert.Equal(new[] { "enter", "drop" }, seen);
    }

    [Fact]
    public void Pointer3D_RaisesPressAndRelease()
    {
        // No touch or picking is involved: the test calls the two handler interfaces on the
        // component directly.
        var p = _rig.Player.CreateObject("cube").AddComponent<Pointer3D>();
        var seen = new List<string>();
        p.onPress.AddListener(() => seen.Add("press"));
        p.onRelease.AddListener(() => seen.Add("release"));
        ((IPointerDownHandler3D)p).OnPointerDown3D();
        ((IPointerUpHandler3D)p).OnPointerUp3D();
        Assert.Equal(new[] { "press", "release" }, seen);
    }

    [Fact]
    public void ColliderListener_GetsEnterStayExitOncePerFixedStep()
    {
        var player = _rig.Player;
        var zone = player.CreateObject("zone");
        var circle = zone.AddComponent<CircleCollider2D>();
        circle.Radius = 1;
        circle.IsTrigger = true;
        var listener = ColliderEventListener.Get(zone);
        var seen = new List<string>();
        listener.onTriggerEnter2D = (go, c) => seen.Add("enter " + c.SceneObject.Name);
        listener.onTriggerStay2D = (go, c) => seen.Add("stay " + c.SceneObject.Name);
        listener.onTriggerExit2D = (go, c) => seen.Add("exit " + c.SceneObject.Name);
        var mover = player.CreateObject("box");
        mover.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        // At x = 3 the box of side 1 begins at 2.5, well outside the circle of radius 1 at the
        // origin.
        mover.Transform.Position = new Vector3(3, 0, 0);
        // Makes the fixed step as long as the frame, so that one frame runs one physics step and
        // events can be counted in frames.
        player.Clock.FixedDeltaTime = 1f / 60;

        player.Step(1, 1f / 60);
        Assert.Empty(seen);
        mover.Transform.Position = new Vector3(1.4f, 0, 0);   // the box's near edge at 0.9: inside the circle
        // The first step reports the enter and the second the stay.
        player.Step(2, 1f / 60);
        // The nearest corner is about 1.17 from the centre, since 1.21 + 0.16 = 1.37.
        mover.Transform.Position = new Vector3(1.6f, 0.9f, 0);  // the corner (1.1, 0.4) is outside the radius
        player.Step(1, 1f / 60);
        // A further step shows that the exit is reported only once.
        player.Step(1, 1f / 60);

        Assert.Equal(new[] { "enter box", "stay box", "exit box" }, seen);
    }

    [Fact]
    public void ColliderListener_GetsExitWhenTheOtherColliderIsDisabled()
    {
        var player = _rig.Player;
        var zone = player.CreateObject("zone");
        zone.AddComponent<BoxCollider2D>().IsTrigger = true;
        var seen = new List<string>();
        var listener = ColliderEventListener.Get(zone);
        listener.onTriggerEnter2D = (_, _) => seen.Add("enter");
        listener.onTriggerExit2D = (_, _) => seen.Add("exit");
        // Both objects stay at the origin, so they overlap from the first step, and only disabling
        // the collider can end the contact.
        var other = player.CreateObject("other").AddComponent<CircleCollider2D>();
        player.Step();
        other.Enabled = false;
        player.Step();
        Assert.Equal(new[] { "enter", "exit" }, seen);
    }
}
