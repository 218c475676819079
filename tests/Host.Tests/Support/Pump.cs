using Veskar.Engine.Loop;

namespace Veskar.Host.Tests.Support;

/// <summary>Steps a headless player while real network or disk work finishes on other threads.</summary>
internal static class Pump
{
    /// <summary>
    /// Steps frames of <paramref name="delta"/> game seconds until <paramref name="done"/> holds; fails after
    /// <paramref name="seconds"/> of real time.
    /// </summary>
    public static void Until(Player player, Func<bool> done, double seconds = 10, float delta = 1f / 60f)
    {
        var deadline = Environment.TickCount64 + (long)(seconds * 1000);
        while (!done())
        {
            if (Environment.TickCount64 > deadline)
            {
                throw new TimeoutException("The condition did not hold in time.");
            }
            player.Step(1, delta);
            // Network threads need the processor now and then; frames are stepped, not timed.
            Thread.Sleep(1);
        }
    }

    /// <summary>Polls a condition set by other threads, for tests without a player.</summary>
    public static void Wait(Func<bool> done, double seconds = 10)
    {
        var deadline = Environment.TickCount64 + (long)(seconds * 1000);
        while (!done())
        {
            if (Environment.TickCount64 > deadline)
            {
                throw new TimeoutException("The condition did not hold in time.");
            }
            Thread.Sleep(1);
        }
    }
}
