/*
 * Checks how an animator combines several layers, how parameters pick states, and how an override
 * controller swaps clips. A test builds a controller first, hands it to the rig's animator, steps
 * the rig by fixed times and then reads local positions, rotations or state info. The clips hold
 * or ramp small round numbers, so an expected value can be worked out by hand from layer weight
 * and elapsed time. RotationClip supplies the rotating clips that the position helpers do not
 * cover.
 */
using System.Numerics;
using Veskar.Engine.Animation;
using Veskar.Engine.Mathematics;
using static Veskar.Engine.Tests.Animation.AnimationRig;

namespace Veskar.Engine.Tests.Animation;

public class AnimatorLayerTests
{
    [Theory]
    // An override layer at half weight moves the masked arm (and the hand below it) half-way; the leg keeps the base pose.
    [InlineData(AnimatorLayerBlending.Override, 0.5f, 2f, 3f, 1f)]
    [InlineData(AnimatorLayerBlending.Override, 1f, 3f, 5f, 1f)]
    // An additive layer adds its motion from its first key (arm +2, hand +4 at full weight) scaled by the weight.
    [InlineData(AnimatorLayerBlending.Additive, 0.5f, 2f, 3f, 1f)]
    [InlineData(AnimatorLayerBlending.Additive, 1f, 3f, 5f, 1f)]
    public void UpperLayer_BlendsOverTheBase_OnlyInsideItsMask(AnimatorLayerBlending blending, float weight, float arm, float hand, float leg)
    {
        var rig = new AnimationRig();
        // The base puts 1 on the leg too, because the upper clips also animate it. A leg that
        // still reads 1 at the end shows that the mask kept them out.
        var c = Controller(Hold("base", 1f, ("arm", 1), ("arm/hand", 1), ("leg", 1)));
        var upper = c.AddLayer("Upper");
        upper.Blending = blending;
        upper.DefaultWeight = weight;
        // The mask names just "arm", yet the expected hand values change as well, so an entry has
        // to cover the bones below it.
        upper.Mask = new List<string> { "arm" };
        // Override: poses arm 3, hand 5, leg 3. Additive: moves from (0, 0, 0) at its first key to (2, 4, 2).
        var clip = blending == AnimatorLayerBlending.Override
            ? Hold("up", 1f, ("arm", 3), ("arm/hand", 5), ("leg", 3))
            : Clip("up", 1f, false, ("arm", 0, 2), ("arm/hand", 0, 4), ("leg", 0, 2));
        upper.States.Add(new AnimatorState { Name = "up", Clip = clip });
        rig.Animator.Controller = c;

        rig.Step(4, 0.25f);                            // the additive clip has reached its end

        Assert.Equal(arm, rig.Arm.LocalPosition.X, 4);
        Assert.Equal(hand, rig.Hand.LocalPosition.X, 4);
        Assert.Equal(leg, rig.Leg.LocalPosition.X, 4);
    }

    [Fact]
    public void LayerWeights_FirstLayerAlwaysCountsFully()
    {
        var rig = new AnimationRig();
        var c = Controller(Hold("base", 1f, ("arm", 1)));
        c.AddLayer("Upper").States.Add(new AnimatorState { Name = "up", Clip = Hold("up", 1f, ("arm", 3)) });
        // The weight goes to 0 before the controller is assigned, so the first step already runs
        // without the upper layer and the arm stays at the base's 1.
        c.Layers[1].DefaultWeight = 0f;
        rig.Animator.Controller = c;
        rig.Step(1, 0.1f);
        Assert.Equal(1f, rig.Arm.LocalPosition.X, 4);

        rig.Animator.SetLayerWeight(1, 0.25f);
        // A weight of 0 on the first layer has no effect: it still reads back as 1, and the arm
        // becomes 1 + (3 - 1) * 0.25 = 1.5.
        rig.Animator.SetLayerWeight(0, 0f);
        rig.Step(1, 0.1f);
        Assert.Equal(0.25f, rig.Animator.GetLayerWeight(1));
        Assert.Equal(1f, rig.Animator.GetLayerWeight(0));
        Assert.Equal(1.5f, rig.Arm.LocalPosition.X, 4);
    }

    [Fact]
    public void AdditiveRotation_TurnsOnTopOfTheBase()
    {
        var rig = new AnimationRig();
        var c = Controller(RotationClip("base", 0f, 0f));
        var upper = c.AddLayer("Add");
        upper.Blending = AnimatorLayerBlending.Additive;
        // The nod starts at 10 rather than 0 so that adding its absolute angle would show: that
        // would end at 70, while adding the change since the first key ends at 60.
        upper.States.Add(new AnimatorState { Name = "nod", Clip = RotationClip("nod", 10f, 40f) });
        // This replaces the base clip before the animator gets the controller, so the pose under
        // the nod is a steady 30 degrees.
        c.Layers[0].States[0].Clip = RotationClip("base", 30f, 30f);
        rig.Animator.Controller = c;
        rig.Step(4, 0.25f);
        // 30 from the base plus the 30 the nod moved from its first key.
        Assert.Equal(60f, Quat.EulerAngles(rig.Arm.LocalRotation).Y, 2);
    }

    [Fact]
    public void ParameterTransition_ChoosesTheStateFromAnInteger_AndClipsDriveFloats()
    {
        var rig = new AnimationRig();
        var c = new AnimatorController("heel");
        // The integer starts at 1, which matches the condition for "flat".
        c.AddParameter("heel", AnimatorParameterType.Int, 1);
        c.AddParameter("heel_adjust 0-1", AnimatorParameterType.Float);
        var layer = c.AddLayer("Heel");
        // The level serves twice, as the leg position the state holds and as the integer that
        // selects it, so the pose proves which state was chosen.
        foreach (var (name, level, adjust) in new[] { ("flat", 1, 0f), ("high", 4, 1f) })
        {
            var clip = Hold(name, 1f, ("leg", level));
            // The curve is tied to the float parameter by name. Playing the state writes 0 or 1
            // into it without a SetFloat call.
            clip.AddParameterCurve(new ParameterCurve("heel_adjust 0-1", AnimationCurve.Constant(0, 1, adjust)));
            layer.States.Add(new AnimatorState { Name = name, Clip = clip });
            var t = new AnimatorTransition { To = name };
            t.Conditions.Add(new AnimatorCondition("heel", AnimatorConditionMode.Equals, level));
            // The transition belongs to the layer and not to a state, so it can be taken from
            // whichever state is playing.
            layer.Transitions.Add(t);
        }
        rig.Animator.Controller = c;
        rig.Step(2, 0.1f);
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("flat"));
        Assert.Equal(0f, rig.Animator.GetFloat("heel_adjust 0-1"));

        rig.Animator.SetInteger("heel", 4);
        // One step is enough for the integer to be tested, the state to change and its full pose
        // to show; there is no fade in between.
        rig.Step(1, 0.1f);
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Heel.high"));
        Assert.Equal(4f, rig.Leg.LocalPosition.X, 4);
        Assert.Equal(1f, rig.Animator.GetFloat("heel_adjust 0-1"));
        Assert.Equal(4, rig.Animator.GetInteger("heel"));
        rig.Step(3, 0.1f);
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("high"));   // no transition to itself
        // The step that entered "high" counts 0.1 and the next three add 0.3. The condition stays
        // true throughout, so a restart on each step would leave this at 0.1.
        Assert.Equal(0.4f, rig.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void OverrideController_SwapsThePlaceholderClip_AndAnEmptyPlaceholderAnimatesNothing()
    {
        var rig = new AnimationRig();
        // The placeholder has a length but no curves, so its state runs in time without writing to
        // a bone.
        var placeholder = new AnimationClip("Base0") { Length = 1f };
        var c = new AnimatorController("body");
        var layer = c.AddLayer("Base");
        layer.States.Add(new AnimatorState { Name = "Base0", Clip = placeholder });
        layer.States.Add(new AnimatorState { Name = "Base1", Clip = new AnimationClip("Base1") { Length = 1f } });
        var over = new AnimatorOverrideController(c);
        rig.Animator.Controller = c;
        rig.Step(1, 0.1f);
        // The arm is moved by hand to a value no clip here produces, so a reset to the rest pose
        // during the controller swap would be noticed.
        rig.Arm.LocalPosition = new Vector3(7, 0, 0);
        rig.Animator.Controller = over;                // keeps the layers playing
        rig.Step(1, 0.1f);
        Assert.Equal(7f, rig.Arm.LocalPosition.X);     // nothing animates the arm yet

        var walk = Clip("walk", 2f, true, ("arm", 0, 2));
        // The override is set by clip but can be read back by clip name, as the next check does.
        over[placeholder] = walk;
        rig.Step(1, 0.1f);
        Assert.Same(walk, over["Base0"]);
        Assert.Equal(new[] { "walk", "Base1" }, rig.Animator.AnimationClips.Select(x => x.Name));
        Assert.Equal(2f, rig.Animator.GetCurrentAnimatorStateInfo(0).Length);
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).Loop);
        // Two steps ran on the placeholder and one on walk. The state keeps its seconds across the
        // swap: carrying over normalized time instead would give 0.2 * 2 + 0.1 = 0.5.
        Assert.Equal(0.3f, rig.Arm.LocalPosition.X, 4);   // 0.3 s into walk

        // Assigning null clears the override. The indexer then returns the placeholder itself, and
        // GetOverrides still lists an entry for it.
        over[placeholder] = null;
        Assert.Same(placeholder, over[placeholder]);
        Assert.Equal(placeholder, Assert.Single(over.GetOverrides(), p => p.Key.Name == "Base0").Key);
        Assert.Equal(new[] { "Base0", "Base1" }, over.AnimationClips.Select(x => x.Name));
    }

    /// <summary>
    /// Turns the arm around Y from one angle in degrees to another over one second, with linear
    /// keys. Equal angles give a clip that holds still.
    /// </summary>
    private static AnimationClip RotationClip(string name, float fromYaw, float toYaw)
    {
        var a = Quat.Euler(0, fromYaw, 0);
        var b = Quat.Euler(0, toYaw, 0);
        // The curve takes four-component keys, so the quaternions are packed in x, y, z, w order.
        var curve = AnimationClipFile.FromVectorKeys("arm", AnimatedProperty.Rotation, new[] { 0f, 1f },
            new[] { new Vector4(a.X, a.Y, a.Z, a.W), new Vector4(b.X, b.Y, b.Z, b.W) }, "linear");
        var clip = new AnimationClip(name);
        clip.AddCurve(curve);
        return clip;
    }
}
