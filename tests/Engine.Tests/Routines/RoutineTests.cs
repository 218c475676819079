/*
 * Pins down when routines resume and how they end, using a headless player stepped a known number
 * of frames. StartRoutine runs a body up to its first yield straight away; each Step then advances
 * the frame count and resumes what is due. The bodies write frame numbers or labels into captured
 * lists and variables, which the tests compare after stepping. Start supplies the player and a
 * host component that owns the routines, while Record and Wait are reusable bodies.
 */
using System.Collections;
using Veskar.Engine.Objects;
using Veskar.Engine.Routines;
using Veskar.Engine.Tests.Support;

namespace Veskar.Engine.Tests.Routines;

public class RoutineTests
{
    [Fact]
    public void YieldNull_ResumesEachFrame_FirstStepRunsAtStart()
    {
        var (h, host) = Start();
        var frames = new List<int>();

        // Record yields only between entries, so three entries fall in frames 0, 1 and 2, and the
        // routine is over before the four steps are.
        host.StartRoutine(Record(frames, h, 3, () => null));
        Assert.Equal(new[] { 0 }, frames);
        h.Player.Step(4);

        Assert.Equal(new[] { 0, 1, 2 }, frames);
    }

    [Fact]
    public void EndOfFrame_ResumesAfterTheGuiPass_OfTheSameFrame()
    {
        var (h, host) = Start();
        var probe = host.SceneObject.AddComponent<LifecycleProbe>();
        var log = probe.Calls;
        h.Player.Step();
        // Drops the calls logged up to the end of the first frame, so that the comparison covers
        // one ordinary frame.
        log.Clear();

        host.StartRoutine(Body());
        h.Player.Step();

        Assert.Equal(new[] { "fixed", "update", "late", "gui", "eof" }, log);

        IEnumerator Body()
        {
            yield return WaitForEndOfFrame.Instance;
            log.Add("eof");
        }
    }

    [Theory]
    [InlineData(1f, 0.1f, 10)]
    [InlineData(0.5f, 0.1f, 20)]  // half speed: twice the frames
    [InlineData(2f, 0.1f, 5)]
    public void WaitForSeconds_CountsScaledGameTime(float timeScale, float delta, int expectedFrames)
    {
        var (h, host) = Start();
        h.Player.Clock.TimeScale = timeScale;
        // -1 is no frame count, so it stands for not resumed yet.
        var done = -1;

        // One scaled second takes 1 / (timeScale * delta) frames: at 0.5 and 0.1 each frame adds
        // 0.05, hence 20. The stepping is split below to show that the wait does not end a frame
        // early.
        host.StartRoutine(Wait(new WaitForSeconds(1f), h, () => done = h.Player.Clock.FrameCount));
        h.Player.Step(expectedFrames - 1, delta);
        Assert.Equal(-1, done);
        h.Player.Step(1, delta);

        Assert.Equal(expectedFrames, done);
    }

    [Fact]
    public void WaitForRealSeconds_IgnoresTimeScale()
    {
        var (h, host) = Start();
        h.Player.Clock.TimeScale = 0;
        var done = -1;

        host.StartRoutine(Wait(new WaitForRealSeconds(1f), h, () => done = h.Player.Clock.FrameCount));
        // Ten frames of 0.1 real seconds reach the one second wait, though game time stays at 0.
        h.Player.Step(10, 0.1f);

        Assert.Equal(10, done);
        Assert.Equal(0f, h.Player.Clock.Time);
    }

    [Fact]
    public void WaitForFixedStep_ResumesOncePerFixedStep()
    {
        var (h, host) = Start();
        var steps = 0;

        host.StartRoutine(Loop());
        // Six resumptions in three frames of 1/30 second mean two fixed steps a frame, so a
        // routine that waits again is picked up by the second one within the same frame.
        h.Player.Step(3, 1f / 30f);

        Assert.Equal(6, steps);

        IEnumerator Loop()
        {
            while (true)
            {
                yield return WaitForFixedStep.Instance;
                steps++;
            }
        }
    }

    [Fact]
    public void NestedRoutineOrStartedRoutine_RunsToTheEnd_ThenTheOuterGoesOnInTheSameFrame()
    {
        var (h, host) = Start();
        var log = new List<string>();

        host.StartRoutine(Outer());
        // Frame 2 holds the end of Inner, the next outer entry and the first step of Inner2;
        // Inner2 ends in frame 3 and its waiter goes on there.
        h.Player.Step(3);

        Assert.Equal(new[] { "outer 0", "inner 0", "inner 1", "inner 2", "outer 2", "waited 3" }, log);

        IEnumerator Outer()
        {
            log.Add("outer " + h.Player.Clock.FrameCount);
            yield return Inner();
            log.Add("outer " + h.Player.Clock.FrameCount);
            yield return host.StartRoutine(Inner2());
            log.Add("waited " + h.Player.Clock.FrameCount);
        }

        IEnumerator Inner()
        {
            for (var i = 0; i < 3; i++)
            {
                log.Add("inner " + h.Player.Clock.FrameCount);
                if (i < 2)
                {
                    yield return null;
                }
            }
        }

        IEnumerator Inner2()
        {
            yield return null;
        }
    }

    [Fact]
    public void WaiterResumedByARoutineEndingAtEndOfFrame_TakesOneStepThatPass()
    {
        var (h, host) = Start();
        var log = new List<string>();
        var first = host.StartRoutine(EndsAtEndOfFrame());
        host.StartRoutine(Waiter());

        // The waiter wakes inside frame 1's end-of-frame pass and asks for the end of frame again.
        // That new wait belongs to frame 2; otherwise one pass could keep resuming the same
        // routine.
        h.Player.Step(2);

        Assert.Equal(new[] { "first done 1", "waiter resumed 1", "waiter eof 2" }, log);

        IEnumerator EndsAtEndOfFrame()
        {
            yield return null;
            yield return WaitForEndOfFrame.Instance;
            log.Add("first done " + h.Player.Clock.FrameCount);
        }

        IEnumerator Waiter()
        {
            yield return first;
            log.Add("waiter resumed " + h.Player.Clock.FrameCount);
            yield return WaitForEndOfFrame.Instance;
            log.Add("waiter eof " + h.Player.Clock.FrameCount);
        }
    }

    [Fact]
    public void KeepWaitingObject_IsPolledOncePerFrame_AndResumesInTheFirstFrameItIsFalse()
    {
        var (h, host) = Start();
        var waitable = new Countdown(3);
        var resumed = -1;

        host.StartRoutine(Wait(waitable, h, () => resumed = h.Player.Clock.FrameCount));
        // Starting the routine does not poll, so the polls fall in frames 1, 2 and 3; the two
        // spare steps show that polling then stops.
        h.Player.Step(5);

        Assert.Equal(3, resumed);
        Assert.Equal(3, waitable.Polls);
    }

    [Fact]
    public void StoppedWithItsComponent_RunsFinallyBlocks_OfNestedRoutinesToo()
    {
        var (h, host) = Start();
        var log = new List<string>();
        host.StartRoutine(Outer());
        h.Player.Step();

        // Both iterators are suspended inside try blocks. They are ended from the inside out, as a
        // call stack would unwind, and the code after the outer yield is not reached.
        h.Player.DestroyImmediate(host);
        h.Player.Step(2);

        Assert.Equal(new[] { "inner finally", "outer finally" }, log);
        Assert.Equal(0, h.Player.Routines.Count);

        IEnumerator Outer()
        {
            try
            {
                yield return Inner();
                log.Add("outer went on");
            }
            finally
            {
                log.Add("outer finally");
            }
        }

        IEnumerator Inner()
        {
            try
            {
                while (true)
                {
                    yield return null;
                }
            }
            finally
            {
                log.Add("inner finally");
            }
        }
    }

    [Fact]
    public void StopRoutine_AndObjectDestroyedAtEndOfFrame_BothRunFinally()
    {
        var (h, host) = Start();
        var finals = 0;
        var a = host.StartRoutine(Forever());
        host.StartRoutine(Forever());
        h.Player.Step();

        // Stopping runs the finally block before it returns. The effect of Destroy is checked only
        // after a step, by when the second routine has ended too.
        host.StopRoutine(a);
        Assert.Equal(1, finals);
        h.Player.Destroy(host.SceneObject);
        h.Player.Step();

        Assert.Equal(2, finals);
        Assert.True(a.IsDone);

        IEnumerator Forever()
        {
            try
            {
                while (true)
                {
                    yield return null;
                }
            }
            finally
            {
                finals++;
            }
        }
    }

    [Fact]
    public void RoutineThatThrows_IsLoggedAndEnds()
    {
        var (h, host) = Start();

        var r = host.StartRoutine(Fails());
        h.Player.Step(2);

        Assert.True(r.IsDone);
        // The exception does not escape Step; it ends its routine and is logged once, as type and
        // message, although another frame follows.
        Assert.Equal("InvalidOperationException: bad step", Assert.Single(h.Errors));

        static IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
    }

    [Fact]
    public void Invoke_RepeatsInGameTime_AndCancelsWithItsComponent()
    {
        var (h, host) = Start();
        var calls = new List<int>();

        host.Invoke(() => calls.Add(h.Player.Clock.FrameCount), delay: 0.5f, interval: 0.25f);
        // The due times 0.5, 0.75 and 1.0 are met at frames 5, 8 and 10. Counting the interval
        // from the late call at 0.8 would put the third at 1.05, in frame 11.
        h.Player.Step(10, 0.1f);
        h.Player.DestroyImmediate(host);
        h.Player.Step(10, 0.1f);

        Assert.Equal(new[] { 5, 8, 10 }, calls);
    }

    [Fact]
    public void DestroyingAComponentFromARoutineStep_LeavesTheOtherRoutinesRunning()
    {
        var (h, host) = Start();
        var victim = h.Player.CreateObject("victim").AddComponent<Counter>();
        victim.StartRoutine(Forever());
        var later = new List<int>();
        // Started between the victim's routine and the recorder, so the victim goes away in frame
        // 1 while routines are being stepped; the recorder must not miss that frame.
        host.StartRoutine(DestroyNextFrame());
        host.StartRoutine(Record(later, h, 3, () => null));

        h.Player.Step(3);

        Assert.False(victim.IsAlive);
        Assert.Equal(new[] { 0, 1, 2 }, later);

        IEnumerator DestroyNextFrame()
        {
            yield return null;
            h.Player.DestroyImmediate(victim.SceneObject);
        }

        static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    private static (HeadlessPlayer, Component) Start()
    {
        var h = HeadlessPlayer.Start();
        return (h, h.Player.CreateObject("host").AddComponent<Counter>());
    }

    private static IEnumerator Record(List<int> frames, HeadlessPlayer h, int count, Func<object?> wait)
    {
        for (var i = 0; i < count; i++)
        {
            frames.Add(h.Player.Clock.FrameCount);
            // There is no wait after the last entry, so the routine ends in the very step that
            // records it.
            if (i < count - 1)
            {
                yield return wait();
            }
        }
    }

    private static IEnumerator Wait(object wait, HeadlessPlayer h, Action done)
    {
        yield return wait;
        done();
    }

    private sealed class Countdown : IKeepWaiting
    {
        private int _left;

        public Countdown(int frames)
        {
            _left = frames;
        }

        public int Polls { get; private set; }

        public bool keepWaiting
        {
            get
            {
                Polls++;
                // Reading has a side effect: each read counts as a poll and takes one off. From 3
                // the results are true, true, false.
                return --_left > 0;
            }
        }
    }
}
