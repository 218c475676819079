/*
 * Drives a headless player's simulated mouse and checks the touches that the player's input
 * reports. Each test sets state on h.Input or injects touches, calls Player.Step and then reads
 * Player.Input, since a change shows up only once a frame has run. The tests follow the phases of
 * one press, the tap count of repeated clicks, and injected touches taking the mouse's place.
 */
using System.Numerics;
using Veskar.Engine.Input;
using Veskar.Engine.Tests.Support;

namespace Veskar.Engine.Tests.Input;

public class MouseTouchTests
{
    [Fact]
    public void MouseButton_IsFingerZero_WithPhasesAndBottomLeftPosition()
    {
        var h = HeadlessPlayer.Start();
        var height = h.Player.Screen.Height;
        var phases = new List<TouchPhase>();
        h.Input.MousePosition = new Vector2(10, 20);

        h.Input.MouseLeftDown = true;
        h.Player.Step();
        phases.Add(h.Player.Input.GetTouch(0).Phase);
        // The host gives the mouse y from the top and a touch counts it from the bottom, so y 20
        // reads back as height - 20.
        Assert.Equal(new Vector2(10, height - 20), h.Player.Input.GetTouch(0).Position);
        h.Player.Step();
        phases.Add(h.Player.Input.GetTouch(0).Phase);
        h.Input.MousePosition = new Vector2(15, 20);
        h.Player.Step();
        phases.Add(h.Player.Input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(5, 0), h.Player.Input.GetTouch(0).DeltaPosition);
        h.Input.MouseLeftDown = false;
        h.Player.Step();
        phases.Add(h.Player.Input.GetTouch(0).Phase);
        h.Player.Step();

        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended }, phases);
        // Ended lasts a single frame: one more step after the release frame leaves no touch.
        Assert.Equal(0, h.Player.Input.TouchCount);
    }

    [Theory]
    [InlineData(0.1f, 0f, new[] { 1, 2, 3 })]
    [InlineData(0.5f, 0f, new[] { 1, 1, 1 })]   // too slow
    [InlineData(0.1f, 50f, new[] { 1, 1, 1 })]  // too far apart
    public void RepeatedClicks_RaiseTheTapCount_WhenCloseInTimeAndPlace(float gapSeconds, float moveEachClick, int[] expected)
    {
        var h = HeadlessPlayer.Start();
        var counts = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            h.Input.MousePosition = new Vector2(100 + i * moveEachClick, 100);
            h.Input.MouseLeftDown = true;
            h.Player.Step(1, 0.02f);
            counts.Add(h.Player.Input.GetTouch(0).TapCount);
            h.Input.MouseLeftDown = false;
            h.Player.Step(1, 0.02f);
            // The release step and this idle step together last gapSeconds, for example 0.02 +
            // 0.08 = 0.1 s with the button up before the next press.
            h.Player.Step(1, gapSeconds - 0.02f);
        }

        Assert.Equal(expected, counts);
    }

    [Fact]
    public void InjectedTouches_ReplaceTheMouse_ForOneFrame()
    {
        var h = HeadlessPlayer.Start();
        h.Input.MouseLeftDown = true;
        h.Player.Input.InjectTouch(new Touch(3, TouchPhase.Began, new Vector2(1, 2), Vector2.Zero, 1));
        h.Player.Input.InjectTouch(new Touch(4, TouchPhase.Moved, new Vector2(3, 4), Vector2.One, 1));

        h.Player.Step();

        Assert.Equal(new[] { 3, 4 }, h.Player.Input.Touches.Select(t => t.FingerId));
        // Nothing was injected for this frame and the button is still down, so the mouse comes
        // back as finger 0.
        h.Player.Step();
        Assert.Equal(0, Assert.Single(h.Player.Input.Touches).FingerId);
    }
}
