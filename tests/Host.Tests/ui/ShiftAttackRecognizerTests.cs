/*
 * Plays injected touches into a ShiftAttackRecognizer and checks its two-finger gesture, in which
 * one finger rests while the other drags. The constructor puts the recognizer on a fresh object
 * and records the phase and delta of its OnGesture events in a list. Each test then feeds touches
 * through Frame, one call per game frame, and asserts on that list or on the recognizer's current
 * gesture.
 */
using System.Numerics;
using Veskar.Engine.Gestures;
using Veskar.Engine.Input;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Ui;

[Collection(HostCollection.Name)]
public sealed class ShiftAttackRecognizerTests : IDisposable
{
    private readonly HostFixture _host = new();
    private readonly ShiftAttackRecognizer _recognizer;
    private readonly List<(ContinuousGesturePhase Phase, Vector2 Delta)> _events = new();

    public ShiftAttackRecognizerTests()
    {
        _host.Player.Input.MouseAsTouchDisabled = true;
        _recognizer = _host.Player.CreateObject("hub").AddComponent<ShiftAttackRecognizer>();
        // Phase and delta are copied out as each event fires, so the list keeps the history while
        // Gesture shows only the latest state.
        _recognizer.OnGesture += g => _events.Add((g.Phase, g.DeltaMove));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void IdlePlusDrag_ReportsTheDragFingersMoveSinceTheBegin()
    {
        Frame((0, TouchPhase.Began, 100, 100), (1, TouchPhase.Began, 300, 100));
        Frame((0, TouchPhase.Stationary, 100, 100), (1, TouchPhase.Moved, 330, 100));
        Frame((0, TouchPhase.Stationary, 100, 100), (1, TouchPhase.Moved, 350, 110));
        Assert.Equal(ContinuousGesturePhase.Started, _events[0].Phase);
        // The delta covers the last frame alone: (330, 100) to (350, 110) is (20, 10).
        Assert.Equal((ContinuousGesturePhase.Updated, new Vector2(20, 10)), _events[1]);
        Assert.Equal(0, _recognizer.Gesture.IdleFingerIdx);
        Assert.Equal(1, _recognizer.Gesture.DragFingerIdx);
        // The total counts from where finger 1 came down, (300, 100), so it includes the 30 units
        // that started the gesture.
        Assert.Equal(new Vector2(50, 10), _recognizer.Gesture.TotalMove);
    }

    [Theory]
    [InlineData("third finger", GestureState.Failed)]
    [InlineData("lift", GestureState.Recognized)]
    [InlineData("idle moves", GestureState.Recognized)]
    public void IdlePlusDrag_EndsOrFails(string what, GestureState expected)
    {
        Frame((0, TouchPhase.Began, 100, 100), (1, TouchPhase.Began, 300, 100));
        Frame((0, TouchPhase.Stationary, 100, 100), (1, TouchPhase.Moved, 330, 100));
        // Checked first, so the state asserted at the end can only come from the single frame
        // played in the switch.
        Assert.Equal(GestureState.InProgress, _recognizer.Gesture.State);
        switch (what)
        {
            case "third finger":
                Frame((0, TouchPhase.Stationary, 100, 100), (1, TouchPhase.Stationary, 330, 100), (2, TouchPhase.Began, 500, 500));
                break;
            case "lift":
                // The resting finger is the one lifted here; the drag finger stays down, and the
                // gesture still ends as recognized.
                Frame((0, TouchPhase.Ended, 100, 100), (1, TouchPhase.Stationary, 330, 100));
                break;
            default:
                Frame((0, TouchPhase.Moved, 140, 100), (1, TouchPhase.Stationary, 330, 100));
                break;
        }
        Assert.Equal(expected, _recognizer.Gesture.State);
    }

    [Fact]
    public void TwoDraggingFingers_DoNotBegin()
    {
        Frame((0, TouchPhase.Began, 100, 100), (1, TouchPhase.Began, 300, 100));
        // Both fingers move by 50, so neither counts as idle and not even a Started event fires.
        Frame((0, TouchPhase.Moved, 150, 100), (1, TouchPhase.Moved, 350, 100));
        Assert.Empty(_events);
    }

    [Fact]
    public void RequiredFingerCount_StaysTwoAndWarns()
    {
        _recognizer.RequiredFingerCount = 3;
        Assert.Equal(2, _recognizer.RequiredFingerCount);
        Assert.Contains(_host.Texts(Veskar.Engine.Logging.LogLevel.Warning), t => t.EndsWith("Scale supports 2 or more fingers", StringComparison.Ordinal));
        Assert.Equal("OnShiftAttack", _recognizer.GetDefaultEventMessageName());
    }

    /// <summary>
    /// Injects the whole set of touches before one step, so they count as simultaneous. The id ties
    /// a finger to its earlier frames.
    /// </summary>
    private void Frame(params (int Id, TouchPhase Phase, float X, float Y)[] touches)
    {
        foreach (var (id, phase, x, y) in touches)
        {
            _host.Player.Input.InjectTouch(new Touch(id, phase, new Vector2(x, y), Vector2.Zero, 1));
        }
        _host.Player.Step();
    }
}
