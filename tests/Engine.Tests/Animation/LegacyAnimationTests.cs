/*
 * Exercises the legacy animation component, where adding a clip under a name returns a state whose
 * time, speed, weight, layer and enabled flag can be written directly. Those values become a pose
 * at the next step of the rig. States in one layer mix by weight, and higher layers are laid over
 * the result.
 */
using Veskar.Engine.Animation;
using static Veskar.Engine.Tests.Animation.AnimationRig;

namespace Veskar.Engine.Tests.Animation;

public class LegacyAnimationTests
{
    [Fact]
    public void States_AddPlayScrubStopAndRemove()
    {
        var rig = new AnimationRig();
        var anim = rig.Body.AddComponent<LegacyAnimation>();
        // The arm moves 5 units per second, so a scrub to 0.5 s must show 2.5.
        var zoom = Clip("dressUpCamera", 2f, false, ("arm", 0, 10));
        var state = anim.AddClip(zoom, "dressUpCamera");
        Assert.Same(zoom, anim.GetClip("dressUpCamera"));
        Assert.Same(state, anim["dressUpCamera"]);
        Assert.Equal(2f, state.Length);
        Assert.False(anim.IsPlaying);

        Assert.True(anim.Play("dressUpCamera"));
        // With speed 0 the step does not advance the time written below, so the pose matches it
        // exactly.
        state.Speed = 0f;
        state.Time = 0.5f;                            // a scrub written in Update is the pose of this frame
        rig.Step(1, 0.1f);
        Assert.Equal(2.5f, rig.Arm.LocalPosition.X, 4);
        state.NormalizedTime = 1f;
        rig.Step(1, 0.1f);
        Assert.Equal(10f, rig.Arm.LocalPosition.X, 4);
        Assert.Equal(1f, state.NormalizedTime);

        // Stop disables the state and also rewinds it to 0.
        anim.Stop();
        Assert.False(state.Enabled);
        Assert.Equal(0f, state.Time);
        anim.RemoveClip("dressUpCamera");
        // A removed name reads as null, and playing it returns false instead of throwing.
        Assert.Null(anim["dressUpCamera"]);
        Assert.False(anim.Play("dressUpCamera"));
    }

    [Fact]
    public void ClipThatDoesNotLoop_HoldsItsLastPose_ALoopingOneWraps()
    {
        var rig = new AnimationRig();
        var anim = rig.Body.AddComponent<LegacyAnimation>();
        var once = anim.AddClip(Clip("once", 0.5f, false, ("arm", 0, 1)), "once");
        var loop = anim.AddClip(Clip("loop", 1f, true, ("leg", 0, 1)), "loop");
        // Play stops the other states of its layer, so without a layer of its own "loop" would end
        // "once".
        loop.Layer = 1;
        anim.Play("once");
        anim.Play("loop");
        // Six steps therefore give 5 * 0.25 = 1.25 s, which wraps the leg to 0.25.
        rig.Step(6, 0.25f);                           // the first frame shows time 0
        // Reaching the end does not disable the state; it stays on and keeps posing its last key.
        Assert.True(once.Enabled);
        Assert.Equal(1f, once.NormalizedTime);
        Assert.Equal(1f, rig.Arm.LocalPosition.X, 4);
        Assert.True(loop.Enabled);
        Assert.Equal(1.25f, loop.NormalizedTime, 4);
        Assert.Equal(0.25f, rig.Leg.LocalPosition.X, 4);
    }

    [Fact]
    public void WeightsMixInsideALayer_HigherLayersLieOver_PlayStopsItsLayerOnly()
    {
        var rig = new AnimationRig();
        var anim = rig.Body.AddComponent<LegacyAnimation>();
        var a = anim.AddClip(Hold("a", 1f, ("arm", 0)), "a");
        var b = anim.AddClip(Hold("b", 1f, ("arm", 4)), "b");
        var top = anim.AddClip(Hold("top", 1f, ("arm", 8)), "top");
        top.Layer = 2;
        anim.Play("top");
        // The two states are enabled by hand because playing one would stop the other, and the mix
        // needs both.
        a.Enabled = true;
        b.Enabled = true;
        a.Weight = 0.5f;
        b.Weight = 0.5f;
        top.Weight = 0.5f;
        rig.Step(1, 0.1f);
        Assert.Equal(5f, rig.Arm.LocalPosition.X, 4); // (0 + 4) / 2 = 2, then half-way to 8

        anim.Play("a");
        // The second Play turns off b, which shares the layer, and leaves "top" in layer 2
        // running.
        Assert.False(b.Enabled);
        Assert.True(top.Enabled);
        Assert.True(anim.IsPlayingState("a"));
    }

    [Fact]
    public void DisabledComponent_PosesNothing()
    {
        var rig = new AnimationRig();
        var anim = rig.Body.AddComponent<LegacyAnimation>();
        anim.AddClip(Hold("a", 1f, ("arm", 3)), "a");
        anim.Play("a");
        anim.Enabled = false;
        rig.Step(2, 0.1f);
        Assert.Equal(0f, rig.Arm.LocalPosition.X);
        // The state started before the component was disabled is still playing, so the next step
        // poses it without another Play.
        anim.Enabled = true;
        rig.Step(1, 0.1f);
        Assert.Equal(3f, rig.Arm.LocalPosition.X);
    }
}
