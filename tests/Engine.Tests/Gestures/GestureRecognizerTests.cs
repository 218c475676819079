/*
 * Drives the tap, drag, pinch and twist recognizers and the finger detectors with scripted touches
 * and checks which events they raise, and with what values. Most tests take a player and a
 * FingerScript from NewPlayer, attach a component to a "hub" object, subscribe to its event and
 * then play frames. The recognizers do their work while the player steps, so events are examined
 * after Frame returns. The filter, picker and delegate tests cover the hooks that can refuse or
 * enrich a gesture.
 */
using System.Numerics;
using Veskar.Engine.Gestures;
using Veskar.Engine.Loop;

namespace Veskar.Engine.Tests.Gestures;

public class GestureRecognizerTests
{
    // 96 dpi: 0.25 cm is about 9.4 px, 0.5 cm about 18.9 px.
    private static (Player, FingerScript) NewPlayer()
    {
        var player = new Player();
        player.Input.MouseAsTouchDisabled = true;
        return (player, new FingerScript(player));
    }

    [Fact]
    public void Tap_FiresOnceOnRelease()
    {
        var (player, fingers) = NewPlayer();
        var tap = player.CreateObject("hub").AddComponent<TapRecognizer>();
        var taps = 0;
        tap.OnGesture += _ => taps++;
        fingers.Down(0, 100, 100).Frame();
        fingers.Frame();
        // A finger that is merely held down has not tapped yet; the event comes in the release
        // frame.
        Assert.Equal(0, taps);
        fingers.Up(0).Frame();
        Assert.Equal(1, taps);
        fingers.Frame();
        // A second press after the first tap must be recognised afresh, which shows that the
        // recognizer resets itself.
        fingers.Down(0, 100, 100).Frame();
        fingers.Up(0).Frame();
        Assert.Equal(2, taps);
    }

    /// <summary>
    /// 50 pixels lies beyond both distances noted above and 2 pixels lies within both, so each
    /// failing row breaks one limit only.
    /// </summary>
    [Theory]
    [InlineData(50f, 0.05f, 0)]   // moved too far
    [InlineData(2f, 1.0f, 0)]     // held too long
    [InlineData(2f, 0.05f, 1)]
    public void Tap_FailsWhenMovedOrHeld(float move, float hold, int expected)
    {
        var (player, fingers) = NewPlayer();
        var tap = player.CreateObject("hub").AddComponent<TapRecognizer>();
        var taps = 0;
        tap.OnGesture += _ => taps++;
        fingers.Down(0, 100, 100).Frame();
        // The hold time is passed as the length of this frame, so the finger moves and ages in a
        // single step.
        fingers.Move(0, 100 + move, 100).Frame(hold);
        fingers.Up(0).Frame();
        Assert.Equal(expected, taps);
    }

    [Fact]
    public void Drag_StartsOnceThenUpdatesUntilTheEnd()
    {
        var (player, fingers) = NewPlayer();
        var drag = player.CreateObject("hub").AddComponent<DragRecognizer>();
        var phases = new List<(ContinuousGesturePhase, Vector2)>();
        drag.OnGesture += g => phases.Add((g.Phase, g.DeltaMove));
        fingers.Down(0, 10, 10).Frame();
        fingers.Move(0, 12, 10).Frame();             // within tolerance: nothing yet
        Assert.Empty(phases);
        fingers.Move(0, 40, 10).Frame();
        fingers.Move(0, 50, 20).Frame();
        fingers.Up(0).Frame();
        Assert.Equal(
            new[] { ContinuousGesturePhase.Started, ContinuousGesturePhase.Updated, ContinuousGesturePhase.Ended },
            phases.Select(p => p.Item1));
        // Measured from the press at x = 10 to x = 40, so the 2 pixels swallowed by the tolerance
        // are included in the first delta.
        Assert.Equal(new Vector2(30, 0), phases[0].Item2);
        Assert.Equal(new Vector2(10, 10), phases[1].Item2);
        // From (10, 10) to (50, 20); the total is still readable after the drag has ended.
        Assert.Equal(new Vector2(40, 10), drag.Gesture.TotalMove);
    }

    [Fact]
    public void Pinch_ReportsGapChangesOfTwoFingers()
    {
        var (player, fingers) = NewPlayer();
        var pinch = player.CreateObject("hub").AddComponent<PinchRecognizer>();
        var deltas = new List<(ContinuousGesturePhase, float)>();
        pinch.OnGesture += g => deltas.Add((g.Phase, g.Delta));
        fingers.Down(0, 100, 100).Down(1, 200, 100).Frame();
        fingers.Move(0, 90, 100).Move(1, 210, 100).Frame();
        // Only finger 0 moves; the script reports finger 1 as stationary, and the pair still
        // counts as pinching.
        fingers.Move(0, 80, 100).Frame();
        fingers.Up(1).Frame();
        Assert.Equal(ContinuousGesturePhase.Started, deltas[0].Item1);
        // The gap grows from 100 to 120 and then to 130, which gives deltas of 20 and 10.
        Assert.Equal(20f, deltas[0].Item2, 3);
        Assert.Equal((ContinuousGesturePhase.Updated, 10f), deltas[1]);
        Assert.Equal(ContinuousGesturePhase.Ended, deltas[^1].Item1);
    }

    [Fact]
    public void Pinch_MouseWheelPinchesOnTheDesktop()
    {
        // Created directly instead of through NewPlayer, which would switch the mouse-as-touch
        // setting off.
        var player = new Player();
        var input = (Veskar.Engine.Devices.NullInputDevice)player.InputDevice;
        var pinch = player.CreateObject("hub").AddComponent<PinchRecognizer>();
        var seen = new List<(ContinuousGesturePhase, float)>();
        pinch.OnGesture += g => seen.Add((g.Phase, g.Delta));
        // A frame without wheel movement comes first and must report nothing.
        player.Step();
        input.WheelDelta = 1;
        player.Step();
        input.WheelDelta = -2;
        player.Step();
        player.Step();
        // One wheel unit equals 20 pixels of gap, so 1 gives 20 and -2 gives -40; the last frame
        // has no wheel movement and ends the pinch.
        Assert.Equal(
            new[] { (ContinuousGesturePhase.Started, 20f), (ContinuousGesturePhase.Updated, -40f), (ContinuousGesturePhase.Ended, 0f) },
            seen);
    }

    [Fact]
    public void Twist_ReportsRotationInDegrees()
    {
        var (player, fingers) = NewPlayer();
        var twist = player.CreateObject("hub").AddComponent<TwistRecognizer>();
        var total = 0f;
        var started = 0;
        twist.OnGesture += g =>
        {
            started += g.Phase == ContinuousGesturePhase.Started ? 1 : 0;
            total = g.TotalRotation;
        };
        fingers.Down(0, 100, 100).Down(1, 200, 100).Frame();
        // Turn the pair 90 degrees counter-clockwise around (150, 100).
        fingers.Move(0, 150, 50).Move(1, 150, 150).Frame();
        fingers.Up(0).Frame();
        Assert.Equal(1, started);
        Assert.Equal(90f, total, 2);
    }

    [Fact]
    public void GlobalTouchFilter_RefusedFingerStartsNothing()
    {
        var (player, fingers) = NewPlayer();
        var hub = player.CreateObject("hub");
        var tap = hub.AddComponent<TapRecognizer>();
        var down = hub.AddComponent<FingerDownDetector>();
        var taps = 0;
        var downs = 0;
        tap.OnGesture += _ => taps++;
        down.OnFingerDown += _ => downs++;
        // Accepts only positions right of x = 50, so the finger at 10 is refused and the one at
        // 100 passes. Both components read the same tracker, hence one tap and one down in total.
        FingerTracker.For(player).GlobalTouchFilter += (_, p) => p.X > 50;
        fingers.Down(0, 10, 10).Frame();
        fingers.Up(0).Frame();
        fingers.Down(0, 100, 10).Frame();
        fingers.Up(0).Frame();
        Assert.Equal(1, taps);
        Assert.Equal(1, downs);
    }

    [Fact]
    public void FingerDetectors_ReportTheObjectUnderTheFinger()
    {
        var (player, fingers) = NewPlayer();
        var hub = player.CreateObject("hub");
        var target = player.CreateObject("cube");
        // Stands in for a scene raycast: anything left of x = 100 hits the cube and the rest hits
        // nothing.
        hub.AddComponent<ScreenRaycaster>().Picker = p => p.X < 100 ? target : null;
        var down = hub.AddComponent<FingerDownDetector>();
        var up = hub.AddComponent<FingerUpDetector>();
        var events = new List<string>();
        down.OnFingerDown += e => events.Add("down " + e.Selection?.Name);
        up.OnFingerUp += e => events.Add("up " + e.Selection?.Name);
        fingers.Down(0, 10, 10).Frame();
        fingers.Up(0).Frame();
        fingers.Down(1, 300, 10).Frame();
        fingers.Up(1).Frame();
        // Without a hit the selection is null, which leaves just the prefix and its trailing
        // space.
        Assert.Equal(new[] { "down cube", "up cube", "down ", "up " }, events);
    }

    [Fact]
    public void Delegate_CanVetoTheBegin()
    {
        var (player, fingers) = NewPlayer();
        var drag = player.CreateObject("hub").AddComponent<DragRecognizer>();
        drag.Delegate = new Veto();
        var count = 0;
        drag.OnGesture += _ => count++;
        fingers.Down(0, 10, 10).Frame();
        // 90 pixels is far more than the drag tolerance, so only the delegate can be what keeps
        // the count at 0.
        fingers.Move(0, 100, 10).Frame();
        fingers.Up(0).Frame();
        Assert.Equal(0, count);
    }

    [Fact]
    public void UnitConversion_FollowsScreenDpi()
    {
        var player = new Player();
        player.Screen.Dpi = 254;
        var fg = FingerTracker.For(player);
        // An inch is 2.54 cm, so 254 dots per inch make exactly 100 pixels per centimetre; pixel
        // values pass through unchanged.
        Assert.Equal(100f, fg.ToPixels(1, DistanceUnit.Centimeters), 3);
        Assert.Equal(254f, fg.ToPixels(1, DistanceUnit.Inches), 3);
        Assert.Equal(7f, fg.ToPixels(7, DistanceUnit.Pixels));
    }

    private sealed class Veto : IGestureRecognizerDelegate
    {
        /// <summary>
        /// Stays true so that the refusal comes from CanBegin alone.
        /// </summary>
        public bool Enabled => true;

        public bool CanBegin(Gesture gesture, IReadOnlyList<Finger> touches) => false;
    }
}
