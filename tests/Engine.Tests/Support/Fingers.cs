/*
 * Injects touches into a player's input and steps the player after each one, so that every phase
 * gets its own frame. A tap takes two frames, a swipe its steps plus two.
 */
using System.Numerics;
using Veskar.Engine.Input;
using Veskar.Engine.Loop;

namespace Veskar.Engine.Tests.Support;

/// <summary>Finger 0 driven frame by frame: taps and straight swipes in screen pixels, origin bottom-left.</summary>
internal static class Fingers
{
    public static void Tap(Player player, Vector2 at)
    {
        player.Input.InjectTouch(new Touch(0, TouchPhase.Began, at, Vector2.Zero, 1));
        player.Step();
        player.Input.InjectTouch(new Touch(0, TouchPhase.Ended, at, Vector2.Zero, 1));
        player.Step();
    }

    public static void Swipe(Player player, Vector2 from, Vector2 to, int steps)
    {
        player.Input.InjectTouch(new Touch(0, TouchPhase.Began, from, Vector2.Zero, 1));
        player.Step();
        for (var i = 1; i <= steps; i++)
        {
            // The float cast keeps the division from truncating to 0. With 4 steps the moves lie
            // at 0.25, 0.5, 0.75 and 1.
            player.Input.InjectTouch(new Touch(0, TouchPhase.Moved, Vector2.Lerp(from, to, i / (float)steps), Vector2.Zero, 1));
            player.Step();
        }
        player.Input.InjectTouch(new Touch(0, TouchPhase.Ended, to, Vector2.Zero, 1));
        player.Step();
    }
}
