/*
 * Drives FingerGestureManager with injected touches on a real canvas. The constructor puts a
 * button at the screen centre and the manager on an object of its own, so a touch at Centre is
 * over the UI and one at (10, 10) is beside it. The Touch helper sends one phase and steps one
 * frame, and a gesture is a chain of such calls. The tests read what comes out as events, messages
 * or handler calls, and check how the touch filters are registered and removed.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Gestures;
using Veskar.Engine.Input;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;
using UiCanvas = Veskar.Engine.Canvas.Canvas;

namespace Veskar.Host.Tests.Ui;

[Collection(HostCollection.Name)]
public sealed class FingerGestureManagerTests : IDisposable
{
    private readonly HostFixture _host = new();
    private readonly FingerGestureManager _hub;
    private readonly SceneObject _button;

    public FingerGestureManagerTests()
    {
        var player = _host.Player;
        // Keeps mouse input from counting as a touch, so the gestures come from the injected
        // touches.
        player.Input.MouseAsTouchDisabled = true;
        var canvasObject = player.CreateObject("Canvas");
        canvasObject.AddComponent<UiCanvas>();
        canvasObject.AddComponent<GraphicRaycaster>();
        player.CreateObject("EventSystem").AddComponent<EventSystem>();
        // A 200 x 200 button at the screen centre.
        _button = player.CreateObject("button");
        var rt = RectTransform.Ensure(_button);
        rt.SetParent(canvasObject.Transform, false);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        _button.AddComponent<Image>();
        _hub = player.CreateObject("GameGenerator").AddComponent<FingerGestureManager>();
        // One frame before the first touch lets the new components start and the button get its
        // place.
        player.Step();
    }

    public void Dispose() => _host.Dispose();

    private Vector2 Centre => new(_host.Player.Screen.Width / 2f, _host.Player.Screen.Height / 2f);

    [Theory]
    [InlineData(false, false, 0)]    // a tap on a UI button gives no onTap
    [InlineData(false, true, 1)]     // the same button with AllowGesture lets it through
    [InlineData(true, false, 1)]     // a tap beside the UI
    public void Tap_IsFilteredByTheUiUnderTheFinger(bool beside, bool allow, int expected)
    {
        if (allow)
        {
            // Added after the hub has started, and it still takes effect for the next touch.
            _button.AddComponent<AllowGesture>();
        }
        var taps = 0;
        _hub.onTap += _ => taps++;
        var at = beside ? new Vector2(10, 10) : Centre;
        Touch(TouchPhase.Began, at);
        Touch(TouchPhase.Ended, at);
        Assert.Equal(expected, taps);
    }

    [Fact]
    public void Drag_StartedOnceThenFalseUntilTheEnd_AndReachesTheBootObjectsComponents()
    {
        // The probe sits on the hub's own object, so it shows that a drag is also sent as a
        // message to the components there, besides the onDrag event.
        var probe = _hub.SceneObject.AddComponent<MessageProbe>();
        var started = new List<bool>();
        _hub.onDrag += (_, s) => started.Add(s);
        Touch(TouchPhase.Began, new Vector2(10, 10));
        Touch(TouchPhase.Moved, new Vector2(60, 10));
        Touch(TouchPhase.Moved, new Vector2(90, 10));
        Touch(TouchPhase.Ended, new Vector2(90, 10));
        // Four touches give three drag events, as the press alone is not yet a drag: the first has
        // the started flag true, and the rest, up to the release, have it false.
        Assert.Equal(new[] { true, false, false }, started);
        Assert.Equal(3, probe.Received.Count(m => m == "OnDrag"));
    }

    [Fact]
    public void FingerDown_CallsThe3DHandlersOfTheSelectionUnlessOverUi()
    {
        var target = _host.Player.CreateObject("cube");
        var handler = target.AddComponent<PointerProbe>();
        // The picker returns the cube for every position, so no camera or collider is needed. Only
        // the check for UI under the finger can then keep the handlers from being called.
        _hub.SceneObject.GetComponent<ScreenRaycaster>()!.Picker = _ => target;
        Touch(TouchPhase.Began, new Vector2(10, 10));
        Touch(TouchPhase.Ended, new Vector2(10, 10));
        Assert.Equal(new[] { "down", "up" }, handler.Calls);
        handler.Calls.Clear();
        Touch(TouchPhase.Began, Centre);                  // over the button
        Touch(TouchPhase.Ended, Centre);
        Assert.Empty(handler.Calls);
    }

    [Fact]
    public void Destroy_RemovesTheGlobalFilter()
    {
        // The filter is kept by the player's FingerTracker and not by the hub, so the hub has to
        // take it away when destroyed, or touches would still be judged by a dead component.
        Assert.NotNull(FingerTracker.For(_host.Player).GlobalTouchFilter);
        _host.Player.DestroyImmediate(_hub);
        Assert.Null(FingerTracker.For(_host.Player).GlobalTouchFilter);
    }

    [Fact]
    public void FilterComponent_RegistersWithTheHubAndRejectsInsideItsRect()
    {
        var filter = _button.AddComponent<VskFingerGestureFilter>();
        var plain = _host.Player.CreateObject("plain").AddComponent<VskFingerGestureFilter>();
        // Registration is checked after a step, once both filters have had a frame to find the
        // hub.
        _host.Player.Step();
        Assert.Same(_hub, filter.manager);
        Assert.Equal(2, _hub.extraFilters.Count);
        // False means the touch is rejected: the centre lies inside the button's rectangle, while
        // (5, 5) lies outside it.
        Assert.False(filter.shouldProcessGesture(0, Centre));
        Assert.True(filter.shouldProcessGesture(0, new Vector2(5, 5)));
        Assert.Null(plain.rectTranform);                  // no UI rectangle on that object
        // Destroying the object takes its filter out of the hub's list and leaves the one on
        // "plain".
        _host.Player.DestroyImmediate(filter.SceneObject);
        Assert.Single(_hub.extraFilters);
    }

    /// <summary>
    /// Sends one phase for finger 0 and runs a frame, so two phases never fall into the same frame.
    /// </summary>
    private void Touch(TouchPhase phase, Vector2 at)
    {
        _host.Player.Input.InjectTouch(new Touch(0, phase, at, Vector2.Zero, 1));
        _host.Player.Step();
    }

    /// <summary>
    /// Logs the 3D pointer calls in order, so one comparison checks both their number and their
    /// sequence.
    /// </summary>
    public sealed class PointerProbe : Component, IPointerDownHandler3D, IPointerUpHandler3D
    {
        public List<string> Calls { get; } = new();

        public void OnPointerDown3D() => Calls.Add("down");

        public void OnPointerUp3D() => Calls.Add("up");
    }

    public sealed class MessageProbe : Component
    {
        public List<string> Received { get; } = new();

        /// <summary>
        /// Logs the name of each message and drops its argument. It returns true whatever the name
        /// is.
        /// </summary>
        protected override bool OnMessage(string name, object? argument)
        {
            Received.Add(name);
            return true;
        }
    }
}
