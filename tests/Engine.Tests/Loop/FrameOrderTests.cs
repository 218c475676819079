/*
 * Pins down the order of work within a frame, the component lifecycle and the clock's arithmetic.
 * Probe components and small frame systems write names into a list as the player calls them, and
 * the tests compare that list with the expected sequence. Player.Step runs the frames, by count
 * and optionally with a given delta, so the results do not depend on real time. An entry out of
 * place means that a phase, a routine's resume point or a lifecycle call has moved.
 */
using System.Collections;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;
using Veskar.Engine.Routines;
using Veskar.Engine.Tests.Support;

namespace Veskar.Engine.Tests.Loop;

public class FrameOrderTests
{
    [Fact]
    public void Frame_RunsPhasesInOrder()
    {
        var h = HeadlessPlayer.Start();
        var journal = new List<string>();
        foreach (var phase in new[] { FramePhase.Input, FramePhase.Animation, FramePhase.Render, FramePhase.AfterGui })
        {
            // The enum name in lower case becomes the journal entry, so FramePhase.AfterGui is
            // logged as "aftergui".
            h.Player.AddSystem(phase, new RecordingSystem(journal, phase.ToString().ToLowerInvariant()));
        }
        var obj = h.Player.CreateObject("o");
        var probe = obj.AddComponent<OrderProbe>();
        probe.Journal = journal;
        h.Player.Step();
        // The first frame also runs Start, which launches the routines. Clearing the journal
        // leaves just settled frames to compare.
        journal.Clear();

        h.Player.Step();
        // Destroy is deferred: the object still takes part in the whole next frame, and "disable"
        // and "destroy" come after its "end-of-frame".
        h.Player.Destroy(obj);
        h.Player.Step();

        Assert.Equal(new[]
        {
            "input", "fixed", "fixed-routine", "update", "routine", "animation", "late", "render", "gui", "aftergui", "end-of-frame",
            "input", "fixed", "fixed-routine", "update", "routine", "animation", "late", "render", "gui", "aftergui", "end-of-frame",
            "disable", "destroy",
        }, journal);
    }

    [Fact]
    public void Lifecycle_RunsAwakeEnableAtAdd_StartBeforeFirstFrame_AndDisableOnDeactivate()
    {
        var h = HeadlessPlayer.Start();
        var obj = h.Player.CreateObject("o");
        var probe = obj.AddComponent<LifecycleProbe>();
        Assert.Equal(new[] { "awake", "enable" }, probe.Calls);

        h.Player.Step();
        // Deactivation calls disable at once or by the next step, and the inactive frame adds
        // nothing else. Reactivation brings enable again, but no second awake or start.
        obj.SetActive(false);
        h.Player.Step();
        obj.SetActive(true);
        h.Player.Step();

        Assert.Equal(new[]
        {
            "awake", "enable", "start", "fixed", "update", "late", "gui",
            "disable",
            "enable", "fixed", "update", "late", "gui",
        }, probe.Calls);
    }

    [Fact]
    public void Lifecycle_ComponentAddedToInactiveObject_WakesOnFirstActivation()
    {
        var h = HeadlessPlayer.Start();
        var parent = h.Player.CreateObject("p");
        parent.SetActive(false);
        var child = h.Player.CreateObject("c");
        // The child is never deactivated itself. An inactive parent is enough to hold back even
        // awake, and activating that parent releases the whole sequence.
        child.Transform.SetParent(parent.Transform);
        var probe = child.AddComponent<LifecycleProbe>();
        h.Player.Step();
        Assert.Empty(probe.Calls);

        parent.SetActive(true);
        h.Player.Step();

        Assert.Equal(new[] { "awake", "enable", "start", "fixed", "update", "late", "gui" }, probe.Calls);
    }

    [Fact]
    public void HandlerThatThrows_IsLogged_AndTheLoopGoesOn()
    {
        var h = HeadlessPlayer.Start();
        var bad = h.Player.CreateObject("bad");
        bad.AddComponent<Thrower>();
        var good = h.Player.CreateObject("good").AddComponent<Counter>();

        h.Player.Step(3);

        // The throwing component neither stops the other object's updates in the same frame nor
        // gets switched off: it fails again in each of the three frames.
        Assert.Equal(3, good.Updates);
        Assert.Equal(3, h.Errors.Count(e => e == "InvalidOperationException: boom"));
        Assert.All(h.Messages, m => Assert.Same(bad, m.Context));
    }

    [Fact]
    public void FrameDelta_IsCapped_AndFixedStepsFollowTheCappedDelta()
    {
        var h = HeadlessPlayer.Start();
        var probe = h.Player.CreateObject("o").AddComponent<LifecycleProbe>();
        h.Player.Clock.TimeScale = 2;

        h.Player.Step(1, delta: 5f);

        var clock = h.Player.Clock;
        // The cap comes before the time scale: 5 s is cut to 1/3 s, then doubled to 2/3 s. Scaling
        // first would have given 10 s, cut to 1/3 s. Real time keeps the full 5 s.
        Assert.Equal(1f / 3f, clock.UnscaledDeltaTime, 5);
        Assert.Equal(2f / 3f, clock.DeltaTime, 5);
        Assert.Equal(5f, clock.RealtimeSinceStartup, 5);
        // 40 fixed steps in 2/3 s of scaled time make 1/60 s each. The uncapped, scaled 10 s would
        // have needed 600.
        Assert.Equal(40, probe.Calls.Count(c => c == "fixed"));
    }

    [Fact]
    public void Clock_CountsScaledAndUnscaledTime()
    {
        var h = HeadlessPlayer.Start();
        h.Player.Step(10, 0.1f);
        h.Player.Clock.TimeScale = 0.5f;
        h.Player.Step(10, 0.1f);

        var clock = h.Player.Clock;
        Assert.Equal(20, clock.FrameCount);
        // Ten frames at full speed give 1 s and ten at half speed give 0.5 s, while unscaled time
        // counts 2 s.
        Assert.Equal(1.5f, clock.Time, 4);
        Assert.Equal(2f, clock.UnscaledTime, 4);
        Assert.Equal(0.05f, clock.DeltaTime, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = -1);
    }

    private sealed class RecordingSystem : IFrameSystem
    {
        private readonly List<string> _journal;
        private readonly string _name;

        public RecordingSystem(List<string> journal, string name)
        {
            _journal = journal;
            _name = name;
        }

        public int Order => 0;

        public void Run(Player player) => _journal.Add(_name);
    }

    private sealed class OrderProbe : Component
    {
        public List<string> Journal = new();

        protected internal override void Start()
        {
            StartRoutine(Loop(null, "routine"));
            StartRoutine(Loop(WaitForEndOfFrame.Instance, "end-of-frame"));
            StartRoutine(Loop(WaitForFixedStep.Instance, "fixed-routine"));
        }

        protected internal override void FixedUpdate() => Journal.Add("fixed");

        protected internal override void Update() => Journal.Add("update");

        protected internal override void LateUpdate() => Journal.Add("late");

        protected internal override void OnGui() => Journal.Add("gui");

        protected internal override void OnDisable() => Journal.Add("disable");

        protected internal override void OnDestroy() => Journal.Add("destroy");

        /// <summary>
        /// Yields the same wait forever and logs on each resume. The first pass is skipped because
        /// it runs before any wait has passed, so an entry marks the point in the frame where that
        /// kind of wait ends.
        /// </summary>
        private IEnumerator Loop(object? wait, string name)
        {
            var first = true;
            while (true)
            {
                if (!first)
                {
                    Journal.Add(name);
                }
                first = false;
                yield return wait;
            }
        }
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
