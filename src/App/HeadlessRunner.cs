using Veskar.Engine.Loop;

namespace Veskar.App;

/// <summary>Runs a player without a window, paced to its target frame rate by the player's clock.</summary>
internal static class HeadlessRunner
{
    public static int Run(Player player, int maxFrames)
    {
        var frames = 0;
        var next = player.ClockSource.Now;
        while (!player.QuitRequested && (maxFrames <= 0 || frames < maxFrames))
        {
            player.RunFrame();
            frames++;
            var fps = player.Clock.TargetFrameRate;
            if (fps <= 0)
            {
                continue;
            }
            next += 1.0 / fps;
            var wait = next - player.ClockSource.Now;
            if (wait > 0)
            {
                SystemClock.Sleep(TimeSpan.FromSeconds(wait));
            }
            else
            {
                // Running late: don't try to catch up with a burst of frames.
                next = player.ClockSource.Now;
            }
        }
        return frames;
    }
}
