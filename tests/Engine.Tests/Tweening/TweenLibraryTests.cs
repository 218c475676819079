/*
 * Drives the tween system through a headless player in quarter-second frames and checks values,
 * states and handler calls at chosen times. Most tests tween a field or local through a getter and
 * a setter; others move a transform or build a timeline from several tweens. Step advances the
 * player, which in turn advances its tweens, so nothing moves between steps unless a test calls a
 * tween directly. Linear easing keeps the expected values proportional to elapsed time.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Tests.Support;
using Veskar.Engine.Tweening;
using Veskar.Engine.Tweening.Core;

namespace Veskar.Engine.Tests.Tweening;

/// <summary>Loops, value kinds, events and targets of the tween library, on a stepped clock.</summary>
public class TweenLibraryTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the player, its tweens and
    /// _value start fresh every time.
    /// </summary>
    private readonly HeadlessPlayer _headless = HeadlessPlayer.Start();
    private float _value;

    private TweenSystem Tweens => TweenSystem.Of(_headless.Player);

    /// <summary>
    /// Tweens _value from what it currently holds, 0 in a new test, to the given end.
    /// </summary>
    private ValueTween<float> Linear(float end, float duration)
    {
        var t = Tweens.To(() => _value, v => _value = v, end, duration);
        t.Ease = Ease.Linear;
        return t;
    }

    /// <summary>
    /// A quarter is exact in binary, so frames add up to whole and half seconds without drift and a
    /// tween can end exactly on a frame.
    /// </summary>
    private void Step(int frames) => _headless.Player.Step(frames, 0.25f);

    /// <summary>
    /// Five frames are 1.25 seconds, a quarter into the second loop: Restart is at 2.5 again, Yoyo
    /// is on its way back at 7.5, and Incremental has gone on to 12.5. An even number of yoyo loops
    /// ends back at the start, 0.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Restart, 3, 2.5f, 10f)]
    [InlineData(LoopMode.Yoyo, 3, 7.5f, 10f)]
    [InlineData(LoopMode.Yoyo, 2, 7.5f, 0f)]
    [InlineData(LoopMode.Incremental, 3, 12.5f, 30f)]
    public void Loops_RepeatByTheirModeAndEndOnce(LoopMode mode, int loops, float inSecondLoop, float end)
    {
        var tween = Linear(10, 1).SetLoops(loops, mode);
        var ends = new List<int>();
        var completes = 0;
        tween.OnLoop = ends.Add;
        tween.OnComplete = () => completes++;
        Step(5);
        Assert.Equal(inSecondLoop, _value, 3);
        Step(20);
        Assert.Equal(end, _value, 3);
        // The loop handler receives the number of loops done, and the last loop is reported too.
        Assert.Equal(Enumerable.Range(1, loops), ends);
        Assert.Equal(1, completes);
        Assert.Equal(TweenState.Completed, tween.State);
        // A completed tween leaves the system, so the count falls back to zero.
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void AnEndlessTween_LoopsUntilCompletedAtTheEndOfItsLoop()
    {
        var tween = Linear(4, 1).SetLoops(-1, LoopMode.Restart);
        // Nine frames are 2.25 seconds: two full loops and a quarter of the third, so 4 * 0.25 =
        // 1.
        Step(9);
        Assert.Equal(1, _value, 3);
        Assert.Equal(2, tween.CompletedLoops);
        Assert.True(float.IsPositiveInfinity(tween.TotalDuration));
        // An endless tween has no last loop, so Complete jumps to the end of the current one.
        tween.Complete();
        Assert.Equal(4, _value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Events_ArriveOncePerEventAndAThrowingHandlerIsLoggedWhileTheTweenGoesOn()
    {
        var log = new List<string>();
        var tween = Linear(1, 0.5f);
        tween.OnStart = () => log.Add("start");
        // Throws on every update, yet the tween must still reach its end value and call
        // OnComplete.
        tween.OnUpdate = p => throw new InvalidOperationException("update broke");
        tween.OnComplete = () =>
        {
            log.Add("complete");
            throw new InvalidOperationException("complete broke");
        };
        tween.OnKill = () => log.Add("kill");
        Step(10);
        // The tween has already completed, so both calls do nothing: the log gains neither a
        // "kill" nor a second "complete".
        tween.Kill();
        tween.Complete();
        Assert.Equal(new[] { "start", "complete" }, log);
        Assert.Equal(1, _value);
        Assert.Contains(_headless.Messages, m => m.Text.Contains("update broke", StringComparison.Ordinal));
        Assert.Contains(_headless.Messages, m => m.Text.Contains("complete broke", StringComparison.Ordinal));
    }

    [Fact]
    public void Kill_RunsTheKillHandlerOnceAndNeverTheCompleteHandler()
    {
        var target = new object();
        var tween = Linear(1, 1).SetTarget(target);
        var kills = 0;
        var completes = 0;
        tween.OnKill = () => kills++;
        tween.OnComplete = () => completes++;
        Step(1);
        // Kill by target returns how many tweens it ended. The later calls on the same tween have
        // no effect.
        Assert.Equal(1, Tweens.Kill(target));
        tween.Kill();
        tween.Kill();
        tween.Complete();
        Step(8);
        Assert.Equal((1, 0), (kills, completes));
        // Killing leaves the value where the last frame put it, a quarter of the way; it neither
        // jumps to the end nor goes back.
        Assert.Equal(0.25f, _value, 3);
    }

    [Fact]
    public void ADestroyedTarget_KillsItsTweenOnce()
    {
        var obj = _headless.Player.CreateObject("mover");
        var tween = TweenShortcuts.MoveTo(obj.Transform, new Vector3(4, 0, 0), 1);
        tween.Ease = Ease.Linear;
        var kills = 0;
        var completes = 0;
        tween.OnKill = () => kills++;
        tween.OnComplete = () => completes++;
        Step(2);
        Assert.Equal(2, obj.Transform.Position.X, 3);
        // The transform, not the scene object, is the target that the shortcut registers.
        Assert.True(Tweens.IsTweening(obj.Transform));
        _headless.Player.DestroyImmediate(obj);
        // Six more frames would carry the tween past its end, so zero completes shows that it
        // really stopped.
        Step(6);
        Assert.Equal((1, 0), (kills, completes));
        Assert.Equal(TweenState.Killed, tween.State);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void ATimeline_PlaysAppendedJoinedAndInsertedEntriesAtTheirTimes()
    {
        float a = 0, b = 0, c = 0;
        var calls = new List<string>();
        var timeline = Tweens.Timeline();
        var ta = Tweens.To(() => a, v => a = v, 1, 1).SetEase(Ease.Linear);
        var tb = Tweens.To(() => b, v => b = v, 1, 0.5f).SetEase(Ease.Linear);
        var tc = Tweens.To(() => c, v => c = v, 1, 0.5f).SetEase(Ease.Linear);
        // Append starts an entry at the timeline's current end, and Join starts one together with
        // the entry before it. So ta runs from 0 to 1, tb and tc from 1 to 1.5, the gap lasts
        // until 2 and "end" falls at 2. InsertCallback takes an absolute time and does not move
        // the end.
        timeline.Append(ta).Append(tb).Join(tc).AppendInterval(0.5f).AppendCallback(() => calls.Add("end")).InsertCallback(0.5f, () => calls.Add("half"));
        // Set after the tween was appended; the timeline still raises it when tb finishes at 1.5.
        tb.OnComplete = () => calls.Add("b done");
        timeline.OnComplete = () => calls.Add("timeline done");
        Assert.Equal(2, timeline.Duration);
        // Entries belong to the timeline once added, so the system counts one tween instead of
        // four.
        Assert.Equal(1, Tweens.Count);

        Step(2);
        Assert.Equal((0.5f, 0f, 0f), (a, b, c));
        Assert.Equal(new[] { "half" }, calls);
        Step(3);
        Assert.Equal((1f, 0.5f, 0.5f), (a, b, c));
        Step(3);
        Assert.Equal((1f, 1f, 1f), (a, b, c));
        // Callbacks and entry handlers come in time order, and the timeline's own completion comes
        // last, after the callback at its very end.
        Assert.Equal(new[] { "half", "b done", "end", "timeline done" }, calls);
        // A finished timeline takes no more entries.
        Assert.Throws<InvalidOperationException>(() => timeline.Append(Linear(1, 1)));
    }

    [Fact]
    public void ALoopingTimeline_ReplaysItsEntriesAndCallbacksEachLoop()
    {
        float a = 0;
        var halves = 0;
        var timeline = Tweens.Timeline();
        timeline.Append(Tweens.To(() => a, v => a = v, 1, 1).SetEase(Ease.Linear)).InsertCallback(0.5f, () => halves++);
        timeline.SetLoops(3, LoopMode.Restart);
        Step(5);
        // At 1.25 seconds the second loop is a quarter through, so the entry has been rewound and
        // is playing again.
        Assert.Equal(0.25f, a, 3);
        Step(20);
        // The callback at 0.5 runs once in each of the three loops.
        Assert.Equal(3, halves);
        Assert.Equal(1, a);
    }

    [Fact]
    public void KillingATimeline_KillsItsUnfinishedEntriesOnce()
    {
        var kills = 0;
        var obj = _headless.Player.CreateObject("a");
        var gone = _headless.Player.CreateObject("b");
        var timeline = Tweens.Timeline();
        var first = TweenShortcuts.MoveTo(obj.Transform, Vector3.One, 1);
        var second = TweenShortcuts.MoveTo(gone.Transform, Vector3.One, 1);
        first.OnKill = () => kills++;
        // Ten for the second tween and one for the first, so a single number shows which handlers
        // ran and how often.
        second.OnKill = () => kills += 10;
        timeline.Append(first).Join(second);
        Step(1);
        _headless.Player.DestroyImmediate(gone);
        Step(1);
        Assert.Equal(10, kills);
        // Losing one entry does not end the timeline; the other goes on until the timeline itself
        // is killed, which adds 1 to the 10.
        Assert.True(timeline.IsPlaying);
        timeline.Kill();
        timeline.Kill();
        Assert.Equal(11, kills);
    }

    /// <summary>
    /// Each row gives a label, a start, an end and the value at half time. The literal suffixes
    /// matter, as MakeTween picks the tween by the start's runtime type. Whole numbers round halves
    /// up: 1.5 becomes 2 and 2.5 becomes 3, where rounding to even would give 2.
    /// </summary>
    public static TheoryData<string, object, object, object> Kinds => new()
    {
        { "int rounds", 0, 3, 2 },
        { "long rounds", 10L, 0L, 5L },
        { "uint rounds", 1u, 4u, 3u },
        { "double", 0.0, 1.0, 0.5 },
        { "text types out", "", "abcd", "ab" },
        { "color", Color.Black, Color.White, new Color(0.5f, 0.5f, 0.5f, 1) },
        { "rect", new Rect(0, 0, 2, 2), new Rect(2, 2, 4, 4), new Rect(1, 1, 3, 3) },
        { "vector2", Vector2.Zero, new Vector2(2, 4), new Vector2(1, 2) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKind_IsHalfwayAtHalfTime(string kind, object start, object end, object half)
    {
        _ = kind;
        // The tween's getter and setter share this box, which lets one test body hold a value of
        // any kind. The equality checks then compare type as well as value.
        var box = new StrongBox<object>(start);
        MakeTween(start, end, box);
        Step(2);
        Assert.Equal(half, box.Value);
        Step(2);
        Assert.Equal(end, box.Value);
    }

    [Fact]
    public void Rotations_TurnTheShortestWayAndOffsetsRound()
    {
        var q = Quaternion.Identity;
        var end = Quat.Euler(0, 90, 0);
        Tweens.To(() => q, v => q = v, end, 1, ValueKinds.Rotation).Ease = Ease.Linear;
        var pad = new RectOffset(0, 0, 0, 0);
        Tweens.To(() => pad, v => pad = v, new RectOffset(3, 3, 3, 3), 1, ValueKinds.Offset).Ease = Ease.Linear;
        Step(2);
        Assert.Equal(45, Quat.EulerAngles(q).Y, 2);
        // Half of 3 is 1.5, and offsets are whole numbers, so each side rounds to 2.
        Assert.Equal((2, 2), (pad.Left, pad.Bottom));
    }

    /// <summary>
    /// TypeOut shows just the typed part of the new text. Overwrite lays it over the start text, so
    /// "ab" is followed by the last two letters of "zzzz".
    /// </summary>
    [Theory]
    [InlineData(TextReveal.TypeOut, "ab")]
    [InlineData(TextReveal.Overwrite, "abzz")]
    public void Text_TypesOverOrAfterTheStartText(TextReveal reveal, string half)
    {
        var s = "zzzz";
        var tween = Tweens.To(() => s, v => s = v, "abcd", 1, ValueKinds.Text);
        tween.Ease = Ease.Linear;
        tween.TextReveal = reveal;
        Step(2);
        Assert.Equal(half, s);
    }

    [Fact]
    public void AxesRelativeAndBackwardPlay_ShapeAVectorTween()
    {
        var v = new Vector3(1, 1, 1);
        var tween = Tweens.To(() => v, x => v = x, new Vector3(2, 2, 2), 1, ValueKinds.Vector3);
        tween.Ease = Ease.Linear;
        // A relative end is added to the start: 1 + 2 = 3 on X and Z. Y is not among the chosen
        // axes and stays at 1.
        tween.IsRelative = true;
        tween.Axes = Axes.X | Axes.Z;
        Step(4);
        Assert.Equal(new Vector3(3, 1, 3), v);
        Assert.True(tween.IsComplete);

        var back = Linear(8, 1);
        Step(2);
        // The value stands at 4 after half a second; one frame backward takes it to 2, and further
        // frames stop at the start. Arriving there leaves the tween paused, not completed.
        back.PlayBackward();
        Step(1);
        Assert.Equal(2, _value, 3);
        Step(3);
        Assert.Equal(0, _value);
        Assert.Equal(TweenState.Paused, back.State);
    }

    [Fact]
    public void DelayAndUnscaledTiming_AndSettings_AreTakenOver()
    {
        // Stops scaled time, so the tween can only advance by its unscaled timing.
        _headless.Player.Clock.TimeScale = 0;
        var settings = new TweenSettings { Ease = Ease.Linear, Delay = 0.5f, Timing = UpdateTiming.Unscaled, Loops = 2, LoopMode = LoopMode.Yoyo };
        var tween = Linear(4, 1).Apply(settings);
        Step(1);
        Assert.Equal(TweenState.Waiting, tween.State);
        // After four frames, 0.5 of the 1 second went to the delay, which leaves the tween halfway
        // at 2. The delay and two yoyo loops take 2.5 seconds, exactly the ten frames stepped, and
        // end back at 0.
        Step(3);
        Assert.Equal(2, _value, 3);
        Step(6);
        Assert.Equal(0, _value, 3);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void ARestartedTween_PlaysAgainFromItsStartValue()
    {
        var tween = Linear(2, 0.5f);
        var starts = 0;
        tween.OnStart = () => starts++;
        Step(4);
        Assert.Equal(2, _value);
        tween.Restart();
        Step(1);
        // The tween runs again from its first start value, 0, and not from the 2 it had reached,
        // so half its duration gives 1. OnStart runs again as well.
        Assert.Equal(1, _value, 3);
        Step(4);
        Assert.Equal(2, starts);
        Assert.Equal(2, _value);
    }

    [Theory]
    [InlineData(PathKind.Straight)]
    [InlineData(PathKind.Curved)]
    public void APath_PassesThroughEachPoint(PathKind kind)
    {
        var p = Vector3.Zero;
        var points = new[] { new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) };
        // The path begins at the current value and runs through three points, each one unit from
        // the last. At 0.75 seconds in all, each frame covers one stretch and ends on a point.
        Tweens.To(() => p, x => p = x, points[^1], 0.75f, new PathValues(points, kind)).Ease = Ease.Linear;
        var seen = new List<Vector3>();
        for (var i = 0; i < 3; i++)
        {
            Step(1);
            seen.Add(p);
        }
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(points[i].X, seen[i].X, 3);
            Assert.Equal(points[i].Y, seen[i].Y, 3);
        }
    }

    /// <summary>
    /// The start's runtime type selects the arm, and the end must have the same type, because
    /// unboxing it to another throws. Anything unlisted is cast to Vector2, so a new type in Kinds
    /// needs its own arm here.
    /// </summary>
    private void MakeTween(object start, object end, StrongBox<object> box)
    {
        Tween t = start switch
        {
            int => Tweens.To(() => (int)box.Value!, v => box.Value = v, (int)end, 1, ValueKinds.Int),
            long => Tweens.To(() => (long)box.Value!, v => box.Value = v, (long)end, 1, ValueKinds.Long),
            uint => Tweens.To(() => (uint)box.Value!, v => box.Value = v, (uint)end, 1, ValueKinds.UInt),
            double => Tweens.To(() => (double)box.Value!, v => box.Value = v, (double)end, 1, ValueKinds.Double),
            string => Tweens.To(() => (string)box.Value!, v => box.Value = v, (string)end, 1, ValueKinds.Text),
            Color => Tweens.To(() => (Color)box.Value!, v => box.Value = v, (Color)end, 1, ValueKinds.Color),
            Rect => Tweens.To(() => (Rect)box.Value!, v => box.Value = v, (Rect)end, 1, ValueKinds.Rect),
            _ => Tweens.To(() => (Vector2)box.Value!, v => box.Value = v, (Vector2)end, 1, ValueKinds.Vector2),
        };
        t.Ease = Ease.Linear;
    }
}
