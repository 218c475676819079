/*
 * Checks the averages a FingerList computes over tracked touches, and the state changes a tap
 * gesture reports. A FingerScript injects the touches and steps the player, after which the test
 * reads the tracker or the collected events.
 */
using System.Numerics;
using Veskar.Engine.Gestures;
using Veskar.Engine.Loop;

namespace Veskar.Engine.Tests.Gestures;

public sealed class FingerListTests
{
    [Fact]
    public void Averages_FollowTheFingersAndAskAGetterOncePerFinger()
    {
        var player = new Player();
        // Keeps the mouse from adding a finger, so the counts come from scripted touches alone.
        player.Input.MouseAsTouchDisabled = true;
        var fingers = new FingerScript(player);
        var tracker = FingerTracker.For(player);
        var list = new FingerList(tracker.Touches);
        // An empty list averages to zero instead of dividing by its count, and AllMoving is false
        // although no finger contradicts it.
        Assert.Equal((0, Vector2.Zero, 0f, false), (list.Count, list.AveragePosition, list.AverageDistance(Vector2.One), list.AllMoving));

        fingers.Down(0, 0, 0).Down(1, 40, 30).Frame();
        // The tracker reads the touches when asked, so ask in the frame they went down.
        Assert.Equal(2, tracker.Touches.Count);
        fingers.Move(0, 10, 0).Move(1, 50, 30).Frame();
        var tracked = new FingerList(tracker.Touches);
        Assert.Equal(2, tracked.Count);
        // The fingers are now at (10, 0) and (50, 30); they went down at (0, 0) and (40, 30), and
        // each moved by (10, 0).
        Assert.Equal(new Vector2(30, 15), tracked.AveragePosition);
        Assert.Equal(new Vector2(20, 15), tracked.AverageStartPosition);
        Assert.Equal(new Vector2(10, 0), tracked.AverageDelta);
        Assert.True(tracked.AllMoving);
        // Both fingers lie 20 across and 15 up or down from (30, 15), a distance of 25.
        Assert.Equal(25f, tracked.AverageDistance(new Vector2(30, 15)), 3);
        var asked = new List<int>();
        // The getter returns the indexes 0 and 1, so the mean is 0.5, while asked records that
        // each finger was queried once and in order.
        Assert.Equal(0.5f, tracked.AverageValue(f => { asked.Add(f.Index); return tracked.IndexOf(f); }));
        Assert.Equal(new[] { 0, 1 }, asked);
        Assert.Equal(tracked.AveragePosition, tracked.AverageVector(f => tracked.GetPosition(tracked.IndexOf(f))));
        Assert.Equal(-1, tracked.IndexOf(tracker.GetFinger(5)));
        Assert.Throws<ArgumentOutOfRangeException>(() => tracked.Get(2));
    }

    [Fact]
    public void AGesture_RaisesStateChangedOncePerChange()
    {
        var player = new Player();
        player.Input.MouseAsTouchDisabled = true;
        var fingers = new FingerScript(player);
        var tap = player.CreateObject("hub").AddComponent<TapRecognizer>();
        var changes = new List<(GestureState From, GestureState To, int Fingers)>();
        tap.Gesture.StateChanged += g => changes.Add((g.PreviousState, g.State, g.Touches.Count));
        fingers.Down(0, 100, 100).Frame();
        // A frame without new input, in which a repeated state must not be reported as a change.
        fingers.Frame();
        fingers.Up(0).Frame();
        fingers.Frame();
        Assert.Contains(changes, c => c.To == GestureState.Recognized && c.Fingers == 1);
        Assert.All(changes, c => Assert.NotEqual(c.From, c.To));
        for (var i = 1; i < changes.Count; i++)
        {
            // Each change starts from the state the previous one ended in, so no transition goes
            // unreported.
            Assert.Equal(changes[i - 1].To, changes[i].From);
        }
    }
}
