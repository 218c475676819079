/*
 * Checks a cutscene's clock and its Finished event by stepping a headless player with fixed 0.1
 * second frames, so the expected running times follow from the frame count.
 */
using Veskar.Engine.Cutscenes;
using Veskar.Engine.Tests.Support;

namespace Veskar.Engine.Tests.Cutscenes;

public class CutsceneTests
{
    [Fact]
    public void APlayedCutscene_RunsItsDurationThenFinishesOnce()
    {
        var headless = HeadlessPlayer.Start();
        var cut = headless.Player.CreateObject("cut").AddComponent<Cutscene>();
        cut.Duration = 0.5f;
        var finished = 0;
        cut.Finished += c => finished++;
        headless.Player.Step();
        Assert.False(cut.IsPlaying);
        cut.Play();
        headless.Player.Step(4, 0.1f);
        Assert.True(cut.IsPlaying);
        Assert.Equal(0.4f, cut.RunningTime, 3);
        // Seven frames would make 0.7 seconds, but the running time stops at the 0.5 duration and
        // the surplus frames raise no second event.
        headless.Player.Step(3, 0.1f);
        Assert.False(cut.IsPlaying);
        Assert.Equal(0.5f, cut.RunningTime, 3);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void StopAndReplay_RestartWithoutFinishing()
    {
        var headless = HeadlessPlayer.Start();
        var cut = headless.Player.CreateObject("cut").AddComponent<Cutscene>();
        cut.Duration = 1f;
        var finished = 0;
        cut.Finished += c => finished++;
        cut.Play();
        headless.Player.Step(3, 0.1f);
        cut.Stop();
        // Two seconds of frames, twice the duration, show that a stopped cutscene no longer
        // advances.
        headless.Player.Step(20, 0.1f);
        Assert.Equal(0, finished);
        cut.Play();
        Assert.Equal(0f, cut.RunningTime);
        // A negative duration counts as already over, so the next frame finishes the replay.
        cut.Duration = -2f;
        headless.Player.Step();
        Assert.Equal(1, finished);
    }
}
