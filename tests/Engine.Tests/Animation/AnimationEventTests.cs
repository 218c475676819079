/*
 * Checks when animation events fire and whom they reach, by stepping an AnimationRig with chosen
 * frame lengths. Events are added to clips, the rig's animator plays them through a controller,
 * and a component on the animator's object takes them in OnMessage. EventProbe records what
 * arrives, while Switcher answers by changing the animator's state from inside the handler.
 */
using Veskar.Engine.Animation;
using static Veskar.Engine.Tests.Animation.AnimationRig;

namespace Veskar.Engine.Tests.Animation;

public class AnimationEventTests
{
    [Theory]
    [InlineData(30f)]
    [InlineData(144f)]
    [InlineData(3.1f)]  // frames longer than the gap between events (and under the 1/3 s cap)
    public void EachEventFiresOncePerPass_WhateverTheFrameRate(float fps)
    {
        // At 3.1 frames a second a frame lasts about 0.323 s. The fourth runs from 0.97 to 1.29 s,
        // so it must deliver Loop at 1 and then the next pass's left at 1.25.
        var rig = new AnimationRig();
        var probe = rig.Body.AddComponent<EventProbe>();
        var clip = Clip("walk", 1f, true, ("leg", 0, 1));
        clip.AddEvent(new AnimationEvent { Time = 0.25f, FunctionName = "Step", StringParameter = "left" });
        clip.AddEvent(new AnimationEvent { Time = 0.5f, FunctionName = "Step", StringParameter = "right" });
        // Sits exactly on the seam between two passes, where an event could easily be lost or
        // fired twice.
        clip.AddEvent(new AnimationEvent { Time = 1f, FunctionName = "Loop" });
        rig.Animator.Controller = Controller(clip);

        // The total must stay between 3 and 3.25 s, or a fourth left would fire. At 3.1 frames a
        // second, 9.61 rounds up to 10 frames, or 3.23 s.
        var frames = (int)MathF.Ceiling(3.1f * fps);     // a little over three passes
        rig.Step(frames, 1f / fps);

        Assert.Equal(3, probe.Received.Count(e => e.Text == "left"));
        Assert.Equal(3, probe.Received.Count(e => e.Text == "right"));
        Assert.Equal(3, probe.Received.Count(e => e.Name == "Loop"));
        // In the order they were passed.
        Assert.Equal(new[] { "left", "right", "", "left", "right", "" }, probe.Received.Take(6).Select(e => e.Text));
    }

    [Fact]
    public void EventAtTheStart_FiresWhenTheStateIsEntered_AndOnceAtTheEndOfAClipThatDoesNotLoop()
    {
        var rig = new AnimationRig();
        var probe = rig.Body.AddComponent<EventProbe>();
        var idle = Hold("idle", 1f, ("leg", 0));
        var jump = Clip("jump", 0.5f, false, ("leg", 0, 1));
        jump.AddEvent(new AnimationEvent { Time = 0f, FunctionName = "Begin" });
        jump.AddEvent(new AnimationEvent { Time = 0.5f, FunctionName = "End" });
        rig.Animator.Controller = Controller(idle, jump);
        // Makes idle the current state first, so Begin comes from entering jump through Play and
        // not from start-up.
        rig.Step(1, 0.1f);

        rig.Animator.Play("jump");
        // Two seconds is four times the length of jump, so a repeated End would show.
        rig.Step(20, 0.1f);
        Assert.Equal(new[] { "Begin", "End" }, probe.Received.Select(e => e.Name));
    }

    [Fact]
    public void EventAddedAtRunTime_ReachesEveryPlayerOfTheSharedClip_AndOnlyObjectsThatAnswer()
    {
        var first = new AnimationRig();
        var clip = Clip("wave", 1f, true, ("arm", 0, 1));
        var controller = Controller(clip);
        first.Animator.Controller = controller;
        var probe1 = first.Body.AddComponent<EventProbe>();
        var second = first.Headless.Player.CreateObject("second");
        // This object has no arm child, so the clip's curve has nothing to move here, yet its
        // event must still arrive.
        second.AddComponent<Animator>().Controller = controller;
        var probe2 = second.AddComponent<EventProbe>();
        // Has an animator but no component that answers, which must not log an error.
        var silent = first.Headless.Player.CreateObject("silent");
        silent.AddComponent<Animator>().Controller = controller;
        first.Step(2, 0.25f);

        // Added with the players at or before 0.5 s; the next two steps carry them past 0.75 once.
        clip.AddEvent(new AnimationEvent { Time = 0.75f, FunctionName = "OnFloatAnimationEvent", FloatParameter = 10000.75f });
        first.Step(2, 0.25f);

        var e = Assert.Single(probe1.Received);
        Assert.Equal(("OnFloatAnimationEvent", 10000.75f), (e.Name, e.Float));
        Assert.Single(probe2.Received);
        Assert.Empty(first.Headless.Errors);
    }

    [Fact]
    public void HandlerThatPlaysAnotherState_TakesEffectAtTheNextEvaluation()
    {
        var rig = new AnimationRig();
        var a = Hold("a", 1f, ("arm", 0));
        a.AddEvent(new AnimationEvent { Time = 0.5f, FunctionName = "Switch" });
        rig.Animator.Controller = Controller(a, Hold("b", 1f, ("arm", 3)));
        rig.Body.AddComponent<Switcher>();
        rig.Step(2, 0.25f);
        // The second step reaches 0.5 s and fires Switch, but that frame keeps the pose of a. The
        // arm moves to 3 one step later.
        Assert.Equal(0f, rig.Arm.LocalPosition.X);
        rig.Step(1, 0.25f);
        Assert.Equal(3f, rig.Arm.LocalPosition.X);
    }

    private sealed class Switcher : Veskar.Engine.Objects.Component
    {
        /// <summary>
        /// False tells the sender that the message was not handled here, so other names must not
        /// return true.
        /// </summary>
        protected internal override bool OnMessage(string name, object? argument)
        {
            if (name != "Switch")
            {
                return false;
            }
            GetComponent<Animator>()!.Play("b");
            return true;
        }
    }
}
