/*
 * Checks when an effect handle stops running, and how its settings reach the particle systems,
 * animators and logic parts it holds. Each test builds a root object with a handle, hangs parts on
 * it through the helpers, assigns them to the handle's arrays and steps the player. The finish
 * rule shows only after a step, so a test first sets up the parts and then reads the running flag.
 * CheckEffectType is tested on its own, as a plain function of two flag sets.
 */
using Veska;
using Veskar.Engine.Animation;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using static Veska.VskEffectHandle;
using static Veska.VskEffectHandle.EffectType;

namespace Veskar.Host.Tests.Render.Effects;

public sealed class VskEffectHandleTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so objects created in one case
    /// cannot appear in another.
    /// </summary>
    private readonly Player _player = new();

    /// <summary>
    /// The handle comes back without parts assigned; a test fills the arrays before it steps the
    /// player.
    /// </summary>
    private VskEffectHandle Handle(out SceneObject root)
    {
        root = _player.CreateObject("fx");
        return root.AddComponent<VskEffectHandle>();
    }

    /// <summary>
    /// With the default times a one-shot system outlives a single step, which the rows expecting a
    /// handle still running rely on.
    /// </summary>
    private ParticleSystem Particles(SceneObject root, bool loop, float duration = 1f, float lifetime = 0.5f)
    {
        var go = _player.CreateObject("ps");
        go.Transform.SetParent(root.Transform, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Loop = loop;
        ps.Duration = duration;
        ps.StartLifetime = lifetime;
        return ps;
    }

    /// <summary>
    /// A part holds the handle open unless its type is in the ignore flags. Looping particles do
    /// not hold it, since they would never end. The same one-shot system therefore gives false with
    /// NONE and true with PARTICLE_SYSTEM.
    /// </summary>
    [Theory]
    [InlineData("nothing", NONE, true)]
    [InlineData("empty arrays", NONE, true)]
    [InlineData("null entries", NONE, true)]
    [InlineData("looping particles", NONE, true)]
    [InlineData("one-shot particles", NONE, false)]
    [InlineData("one-shot particles", PARTICLE_SYSTEM, true)]
    [InlineData("running logic", NONE, false)]
    [InlineData("running logic", LOGIC, true)]
    [InlineData("everything holding", ALL, true)]
    public void FinishRule_FirstLateUpdate(string parts, EffectType ignore, bool finished)
    {
        var handle = Handle(out var root);
        handle.ignoreEffectType = ignore;
        // "nothing" matches no case, so that row tests the arrays as the component creates them.
        switch (parts)
        {
            case "empty arrays":
                handle.particles = Array.Empty<ParticleSystem?>();
                handle.animators = Array.Empty<Animator?>();
                handle.logics = Array.Empty<VskEffectLogic?>();
                break;
            // A null entry must be passed over: it may neither throw nor count as a part that is
            // still busy.
            case "null entries":
                handle.particles = new ParticleSystem?[] { null };
                handle.animators = new Animator?[] { null };
                handle.logics = new VskEffectLogic?[] { null };
                break;
            case "looping particles":
                handle.particles = new[] { Particles(root, loop: true) };
                break;
            case "one-shot particles":
                handle.particles = new[] { Particles(root, loop: false) };
                break;
            case "running logic":
                handle.logics = new[] { RunningLogic(root) };
                break;
            case "everything holding":
                handle.particles = new[] { Particles(root, loop: false) };
                handle.logics = new[] { RunningLogic(root) };
                break;
        }
        // Still running before the first step, so a false value afterwards can only come from the
        // step.
        Assert.True(handle.running);
        _player.Step();
        Assert.Equal(!finished, handle.running);
    }

    [Fact]
    public void FinishRule_WaitsForEveryPartThenLeavesTheObjectActive()
    {
        var handle = Handle(out var root);
        // Emission of 0.5 plus a lifetime of 0.25 puts the last particle's end at 0.75, well
        // before the 60 steps are over.
        var ps = Particles(root, loop: false, duration: 0.5f, lifetime: 0.25f);
        var logic = RunningLogic(root);
        handle.particles = new[] { ps };
        handle.logics = new[] { logic };
        _player.Step(60);                              // the particles are long gone, the logic still runs
        Assert.False(ps.IsPlaying);
        Assert.True(handle.running);
        // The logic was the last part holding the handle, so clearing its flag ends the run on the
        // next step.
        logic.running = false;
        _player.Step();
        Assert.False(handle.running);
        // Finishing only drops the running flag. The object stays active, so the test has to
        // switch it off itself to get a new enable.
        Assert.True(root.ActiveSelf);
        root.SetActive(false);
        root.SetActive(true);
        Assert.True(handle.running);                   // re-enabling starts a new run
    }

    /// <summary>
    /// A looping state holds the handle up to and including 1 and lets go above it; a non-looping
    /// state has already let go at 1.
    /// </summary>
    [Theory]
    [InlineData(true, 1.0f, true)]                     // exactly at 1: still open
    [InlineData(true, 1.01f, false)]
    [InlineData(false, 1.0f, false)]                   // a state that does not loop stops at its end
    [InlineData(false, 0.5f, true)]
    public void FinishRule_AnimatorByNormalisedTime(bool loop, float normalized, bool stillRunning)
    {
        var handle = Handle(out var root);
        var animator = root.AddComponent<Animator>();
        var controller = new AnimatorController("fx");
        controller.AddLayer("Base").States.Add(new AnimatorState { Name = "play", Clip = new AnimationClip("play") { Loop = loop, Length = 1f } });
        animator.Controller = controller;
        handle.animators = new[] { animator };
        handle.Enabled = false;                        // disabled: the rule stays quiet while the clock is set up
        // A step of zero time runs a frame without moving the animation clock.
        _player.Step(1, 0f);
        animator.Play("play", 0, normalized);
        handle.Enabled = true;
        _player.Step(1, 0f);
        // Guards the premise: if the clock had moved, the row for exactly 1 would be testing a
        // value past the edge.
        Assert.Equal(normalized, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.Equal(stillRunning, handle.running);
    }

    [Fact]
    public void FinishRule_AnimatorWithoutControllerNeverHolds()
    {
        // Without a controller there is no state whose time could be read, so the animator must
        // count as finished.
        var handle = Handle(out var root);
        handle.animators = new[] { root.AddComponent<Animator>() };
        _player.Step();
        Assert.False(handle.running);
    }

    /// <summary>
    /// Each bit of the second argument must be present in the first. PARTICLE_SYSTEM | LOGIC
    /// against ANIMATOR | LOGIC fails because only LOGIC matches, while NONE as the second argument
    /// asks for nothing and so passes.
    /// </summary>
    [Theory]
    [InlineData(ALL, ANIMATOR, true)]
    [InlineData(PARTICLE_SYSTEM, ALL, false)]
    [InlineData(NONE, NONE, true)]
    [InlineData(LOGIC, NONE, true)]
    [InlineData(PARTICLE_SYSTEM | LOGIC, PARTICLE_SYSTEM | LOGIC, true)]
    [InlineData(PARTICLE_SYSTEM | LOGIC, ANIMATOR | LOGIC, false)]
    public void CheckEffectType_AllBitsOfTypeMustBeSet(EffectType test, EffectType type, bool expected) =>
        Assert.Equal(expected, CheckEffectType(test, type));

    [Fact]
    public void RestoreAndSpeed_ReachEveryPart()
    {
        var handle = Handle(out var root);
        var ps = Particles(root, loop: true);
        var animator = root.AddComponent<Animator>();
        // The trailing null in both arrays makes Restore and SetPlaybackSpeed prove that they skip
        // empty entries.
        handle.particles = new[] { ps, null };
        handle.animators = new[] { animator, null };
        _player.Step(10);
        // Particles must exist here, or the zero count after Restore would prove nothing.
        Assert.True(ps.ParticleCount > 0);
        // Stopped first, so that emission afterwards can only come from Restore.
        ps.Stop();
        handle.Restore();
        Assert.Equal(0, ps.ParticleCount);             // cleared and playing afresh
        Assert.True(ps.IsEmitting);
        Assert.Equal(0f, ps.CycleTime);
        handle.SetPlaybackSpeed(0.5f);
        Assert.Equal((0.5f, 0.5f), (ps.PlaybackSpeed, animator.Speed));
    }

    [Fact]
    public void ComponentsDisable_SwitchesAnimatorsAndLogicButPlaysParticlesWhileTheHandleIsOn()
    {
        var handle = Handle(out var root);
        var ps = Particles(root, loop: true);
        var animator = root.AddComponent<Animator>();
        var logic = RunningLogic(root);
        handle.particles = new[] { ps };
        handle.animators = new[] { animator };
        handle.logics = new[] { logic };
        _player.Step();
        // Stopping the particles by hand makes them a probe: emission returns only if the handle
        // plays them again.
        ps.Stop();
        handle.componentsDisable = false;              // same value: nothing happens
        Assert.False(ps.IsEmitting);
        handle.componentsDisable = true;
        // Disabling the components turns off the animator and the logic, yet starts the particles
        // again because the handle itself is enabled.
        Assert.Equal((false, false, true), (animator.Enabled, logic.Enabled, ps.IsEmitting));
        // With the handle off, the same setter still switches the animator and logic back on, but
        // the particles end up stopped and empty.
        handle.Enabled = false;
        handle.componentsDisable = false;
        Assert.Equal((true, true, false, 0), (animator.Enabled, logic.Enabled, ps.IsEmitting, ps.ParticleCount));
    }

    [Fact]
    public void Logic_ReplaysWhenEnabled()
    {
        var root = _player.CreateObject("logic");
        var logic = root.AddComponent<VskEffectLogic>();
        // The flag is set by hand so that there is something for the replay on enable to clear.
        logic.running = true;
        logic.Enabled = false;
        logic.Enabled = true;
        Assert.False(logic.running);
    }

    [Fact]
    public void EffectsHolder_KeepsItsPairs()
    {
        var holder = _player.CreateObject("holder").AddComponent<VskEffectsHolder>();
        var target = _player.CreateObject("target");
        // Adding without assigning a list first shows that a new holder already owns one.
        holder.holders.Add(new VskEffectsHolder.EffectHolderPair { relateGO = target, effectPos = new System.Numerics.Vector3(0, 1, 0) });
        Assert.Same(target, Assert.Single(holder.holders).relateGO);
    }

    /// <summary>
    /// The flag is set after the component is added, because enabling the logic clears it. It then
    /// stays set until a test clears it, which keeps the logic busy through any number of steps.
    /// </summary>
    private VskEffectLogic RunningLogic(SceneObject root)
    {
        var logic = root.AddComponent<VskEffectLogic>();
        logic.running = true;
        return logic;
    }
}
