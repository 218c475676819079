/*
 * Drives an animator in fixed steps and compares bone positions and state info with values worked
 * out from clip lengths and keys. Most tests assign a controller, step so that its first state is
 * playing, make a Play or cross-fade request and step again, since a request takes effect at the
 * next evaluation. The fades advance by 0.125 s, which a float holds exactly, so a half-second
 * fade takes four steps. FrameProbe looks at the same frame from inside Update and LateUpdate to
 * show where that evaluation falls.
 */
using System.Numerics;
using Veskar.Engine.Animation;
using Veskar.Engine.Objects;
using static Veskar.Engine.Tests.Animation.AnimationRig;

namespace Veskar.Engine.Tests.Animation;

public class AnimatorPlaybackTests
{
    [Fact]
    public void LoopingClipWraps_OneThatDoesNotHoldsItsLastKey()
    {
        var rig = new AnimationRig();
        var loop = Clip("loop", 1f, true, ("arm", 0, 4));
        var once = Clip("once", 1f, false, ("arm", 0, 4));
        rig.Animator.Controller = Controller(loop, once);

        rig.Step(5, 0.25f);                       // 1.25 s into "loop"
        Assert.Equal(1f, rig.Arm.LocalPosition.X, 4);
        // The pose wraps to 0.25 of the clip, but the reported time keeps counting passes.
        Assert.Equal(1.25f, rig.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);

        rig.Animator.Play("once");
        // These steps run 0.25 s past the end. The clip holds its last key, and its normalized
        // time stops at exactly 1.
        rig.Step(5, 0.25f);
        Assert.Equal(4f, rig.Arm.LocalPosition.X, 4);
        var info = rig.Animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(1f, info.NormalizedTime);
        Assert.False(info.Loop);
        Assert.Equal(1f, info.Length);
    }

    [Fact]
    public void NormalizedTime_IsNotWrappedAfterThreeLoops()
    {
        var rig = new AnimationRig();
        // The leg goes from 0 to 1 in one pass, so its position is the fractional part of the
        // normalized time: 3.25 passes give 0.25.
        rig.Animator.Controller = Controller(Clip("walk", 0.5f, true, ("leg", 0, 1)));
        rig.Step(13, 0.125f);                     // 1.625 s = 3.25 passes of 0.5 s
        var info = rig.Animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(3.25f, info.NormalizedTime, 4);
        Assert.True(info.Loop);
        Assert.Equal(0.25f, rig.Leg.LocalPosition.X, 4);
    }

    [Fact]
    public void CrossFadeInFixedTime_MovesTheWeightLinearlyOverItsDuration()
    {
        var rig = new AnimationRig();
        // The arm is 8 apart between the two states, so each of the four fade steps should move it
        // by 2.
        rig.Animator.Controller = Controller(Hold("a", 1f, ("arm", 0)), Hold("b", 1f, ("arm", 8)));
        rig.Step(1, 0.125f);

        rig.Animator.CrossFadeInFixedTime("b", 0.5f, 0);
        Assert.False(rig.Animator.IsInTransition(0));    // a request shows after the next evaluation
        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            rig.Step(1, 0.125f);
            seen.Add(rig.Arm.LocalPosition.X);
            // The fourth step completes the 0.5 s, so just the first three are still inside the
            // transition.
            if (i < 3)
            {
                Assert.True(rig.Animator.IsInTransition(0));
                Assert.True(rig.Animator.GetNextAnimatorStateInfo(0).IsName("b"));
                Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("a"));
            }
        }
        Assert.Equal(new[] { 2f, 4f, 6f, 8f }, seen);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Base.b"));
        // With the fade over there is no next state, and its info reports a hash of 0.
        Assert.Equal(0, rig.Animator.GetNextAnimatorStateInfo(0).FullPathHash);
    }

    [Fact]
    public void CrossFade_DurationIsAFractionOfTheSourceState_AndTheOffsetOfTheTarget()
    {
        var rig = new AnimationRig();
        // The lengths differ so that the duration shows which state it was measured against. A
        // quarter of b's 4 s would be a fade of 1 s, and the arm would read 2 instead of 4 after
        // 0.25 s.
        var a = Hold("a", 2f, ("arm", 0));
        // The arm is constant and shows the fade weight alone, while the leg rises by 1 per second
        // and shows how far into the clip b is.
        var b = Clip("b", 4f, true, ("arm", 8, 8), ("leg", 0, 4));
        rig.Animator.Controller = Controller(a, b);
        rig.Step(1, 0.125f);

        // 0.25 of the 2 s source is 0.5 s; the target starts half-way through its 4 s.
        rig.Animator.CrossFade("b", 0.25f, -1, 0.5f);
        rig.Step(2, 0.125f);
        Assert.Equal(4f, rig.Arm.LocalPosition.X, 4);     // half-way through the fade
        // b's leg is 2.25 s in (2.25); a leaves the leg alone, so it fades in from the rest pose (0).
        Assert.Equal(1.125f, rig.Leg.LocalPosition.X, 4);
        Assert.Equal(2.25f / 4f, rig.Animator.GetNextAnimatorStateInfo(0).NormalizedTime, 4);
        rig.Step(2, 0.125f);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.Equal(8f, rig.Arm.LocalPosition.X, 4);
    }

    [Fact]
    public void CrossFadeSeconds_TakesSecondsAndANormalizedOffset()
    {
        var rig = new AnimationRig();
        rig.Animator.Controller = Controller(Hold("a", 2f, ("arm", 0)), Clip("b", 4f, false, ("arm", 8, 8), ("leg", 0, 4)));
        rig.Step(1, 0.125f);
        // The duration is 0.5 s as given, not half of the 2 s source, while the offset is still a
        // fraction: 0.25 of 4 s is 1 s, and two steps bring it to 1.25 s.
        rig.Animator.CrossFadeSeconds("b", 0.5f, -1, 0.25f);
        rig.Step(2, 0.125f);
        Assert.Equal(4f, rig.Arm.LocalPosition.X, 4);
        Assert.Equal(1.25f / 4f, rig.Animator.GetNextAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void CrossFadeThatInterruptsAFade_StartsFromTheBlendedPose()
    {
        var rig = new AnimationRig();
        rig.Animator.Controller = Controller(Hold("a", 1f, ("arm", 0)), Hold("b", 1f, ("arm", 2)), Hold("c", 1f, ("arm", 4)));
        rig.Step(1, 0.125f);
        rig.Animator.CrossFadeInFixedTime("b", 0.5f);
        rig.Step(2, 0.125f);
        Assert.Equal(1f, rig.Arm.LocalPosition.X, 4);

        rig.Animator.CrossFadeInFixedTime("c", 0.5f);
        rig.Step(1, 0.125f);
        // From the pose 1 towards 4 by a quarter; neither from a (0) nor from b (2).
        Assert.Equal(1.75f, rig.Arm.LocalPosition.X, 4);
        // The interrupted fade's target becomes the current state, although the blend itself
        // starts from the captured pose.
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("b"));
        Assert.True(rig.Animator.GetNextAnimatorStateInfo(0).IsName("c"));
        rig.Step(3, 0.125f);
        Assert.Equal(4f, rig.Arm.LocalPosition.X, 4);
        Assert.False(rig.Animator.IsInTransition(0));
    }

    [Fact]
    public void Play_SwitchesAtOnceAtANormalizedTime_OnTheFirstLayerThatHasTheState()
    {
        var rig = new AnimationRig();
        var c = Controller(Hold("a", 1f, ("arm", 0)));
        var upper = c.AddLayer("Upper");
        // The state exists just on the second layer, so the -1 passed to Play below has to search
        // past the first one.
        upper.States.Add(new AnimatorState { Name = "wave", Clip = Clip("wave", 2f, false, ("arm/hand", 0, 2)) });
        rig.Animator.Controller = c;
        rig.Step(1, 0.125f);

        Assert.True(rig.Animator.Play("wave", -1, 0.5f));
        // An unknown state makes Play return false and log a message with its name; it does not
        // throw, and the wave requested before it still plays.
        Assert.False(rig.Animator.Play("missing"));
        Assert.Contains(rig.Headless.Messages, m => m.Text.Contains("missing", StringComparison.Ordinal));
        rig.Step(1, 0.25f);
        var info = rig.Animator.GetCurrentAnimatorStateInfo(1);
        Assert.True(info.IsName("Upper.wave"));
        Assert.Equal(0.625f, info.NormalizedTime, 4);     // 1 s offset plus this frame's 0.25 s
        // The hand moves 1 unit per second, so 1.25 is the time in seconds within the clip.
        Assert.Equal(1.25f, rig.Hand.LocalPosition.X, 4);
    }

    [Fact]
    public void HasState_AcceptsShortNameAndFullPathHashesOfThatLayerOnly()
    {
        var rig = new AnimationRig();
        var c = Controller(Hold("idle", 1f, ("arm", 0)));
        // The state has no clip; it can still be found by its hash.
        c.AddLayer("Hand").States.Add(new AnimatorState { Name = "grip" });
        rig.Animator.Controller = c;

        // Hashes repeat for the same text and depend on its case.
        Assert.Equal(Animator.StringToHash("Base.idle"), Animator.StringToHash("Base.idle"));
        Assert.NotEqual(Animator.StringToHash("Base.idle"), Animator.StringToHash("Base.Idle"));
        Assert.Equal(0, Animator.StringToHash(""));
        Assert.True(rig.Animator.HasState(0, Animator.StringToHash("idle")));
        Assert.True(rig.Animator.HasState(0, Animator.StringToHash("Base.idle")));
        Assert.False(rig.Animator.HasState(1, Animator.StringToHash("idle")));
        Assert.True(rig.Animator.HasState(1, Animator.StringToHash("Hand.grip")));
        Assert.False(rig.Animator.HasState(0, 0));
        // A layer index beyond the last one gives false instead of an exception.
        Assert.False(rig.Animator.HasState(5, Animator.StringToHash("idle")));
        Assert.Equal(2, rig.Animator.LayerCount);
        Assert.Equal(1, rig.Animator.GetLayerIndex("Hand"));
    }

    [Fact]
    public void RequestMadeInUpdate_ShowsInLateUpdateOfTheSameFrame()
    {
        var rig = new AnimationRig();
        rig.Animator.Controller = Controller(Hold("a", 1f, ("arm", 0)), Hold("b", 1f, ("arm", 5)));
        // The probe goes on the object that carries the animator, because it looks the animator up
        // with GetComponent on itself.
        var probe = rig.Body.AddComponent<FrameProbe>();
        rig.Step(1, 0.125f);

        probe.PlayOnNextUpdate = "b";
        rig.Step(1, 0.125f);
        // The evaluation runs between Update and LateUpdate. Right after Play the old state and
        // pose are still visible, and by LateUpdate both have changed.
        Assert.Equal(("a", 0f), probe.InUpdate);          // right after the request
        Assert.Equal(("b", 5f), probe.InLateUpdate);
    }

    [Fact]
    public void SpeedScalesTime_AndStateSpeedMultiplies()
    {
        var rig = new AnimationRig();
        var c = Controller(Clip("run", 4f, true, ("leg", 0, 4)));
        // The two speeds multiply: 2 * 0.5 = 1, so one second of steps moves the leg by 1. Leaving
        // out either factor would give 0.5 or 2.
        c.Layers[0].States[0].Speed = 2f;
        rig.Animator.Controller = c;
        rig.Animator.Speed = 0.5f;
        rig.Step(4, 0.25f);
        Assert.Equal(1f, rig.Leg.LocalPosition.X, 4);
        // Speed 0 freezes the state where it is; the pose is neither advanced nor reset.
        rig.Animator.Speed = 0f;
        rig.Step(4, 0.25f);
        Assert.Equal(1f, rig.Leg.LocalPosition.X, 4);
    }

    [Fact]
    public void DisabledOrDestroyedAnimators_LeaveTheFrameLoop()
    {
        var rig = new AnimationRig();
        rig.Animator.Controller = Controller(Clip("walk", 1f, true, ("leg", 0, 1)));
        var system = AnimationSystem.Of(rig.Headless.Player);
        rig.Step(1, 0.25f);
        Assert.Equal(1, system.Count);
        // After the next step the animator is no longer counted, and the leg keeps the 0.25 it had
        // reached.
        rig.Animator.Enabled = false;
        rig.Step(1, 0.25f);
        Assert.Equal(0.25f, rig.Leg.LocalPosition.X, 4);
        Assert.Equal(0, system.Count);
        // The animator is enabled again and its object destroyed before a step runs, so it must
        // not remain registered or raise an error in the following frames.
        rig.Animator.Enabled = true;
        rig.Headless.Player.Destroy(rig.Body);
        rig.Step(2, 0.25f);
        Assert.Equal(0, system.Count);
        Assert.Empty(rig.Headless.Errors);
    }

    /// <summary>Plays a state in Update and records the state and the arm in Update and LateUpdate.</summary>
    internal sealed class FrameProbe : Component
    {
        /// <summary>
        /// Name of the state to play; null means no request. Update clears it after use, so a
        /// request is made once and not on each frame.
        /// </summary>
        public string? PlayOnNextUpdate;
        public (string, float) InUpdate;
        public (string, float) InLateUpdate;

        /// <summary>
        /// The request comes before the recording, so InUpdate holds what a caller sees immediately
        /// after calling Play.
        /// </summary>
        protected internal override void Update()
        {
            var animator = GetComponent<Animator>()!;
            if (PlayOnNextUpdate is { } s)
            {
                animator.Play(s);
                PlayOnNextUpdate = null;
            }
            InUpdate = (animator.GetCurrentAnimatorStateInfo(0).Name, Transform.Find("arm")!.LocalPosition.X);
        }

        /// <summary>
        /// Makes no request of its own, so a difference from InUpdate comes from the evaluation in
        /// between.
        /// </summary>
        protected internal override void LateUpdate()
        {
            var animator = GetComponent<Animator>()!;
            InLateUpdate = (animator.GetCurrentAnimatorStateInfo(0).Name, Transform.Find("arm")!.LocalPosition.X);
        }
    }
}
