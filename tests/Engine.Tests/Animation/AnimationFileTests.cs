/*
 * Tests how animation clips and controllers come into being from JSON text, from a content folder
 * and from a model's animations. AnimationClipFile reads and writes single clips and reports
 * failure through a null result and an error text. AnimationAssetFolder builds on names: it
 * resolves a path to a clip or controller, links controllers to their clips, and asks a callback
 * for models when a name has the form model#animation. The last test skips the resolver and plays
 * a converted model animation on a rig, to show that the curves really move the bones.
 */
using System.Numerics;
using Veskar.Engine.Animation;
using Veskar.Engine.Logging;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Models;
using Veskar.Engine.Tests.Support;

namespace Veskar.Engine.Tests.Animation;

public class AnimationFileTests
{
    /// <summary>
    /// Covers both ways to write keys. Under x, a key is time, value, in tangent and out tangent;
    /// under keys, it is a time followed by all components, here a quaternion. The events are
    /// deliberately out of time order, and the leading comment line must be accepted by the reader.
    /// </summary>
    private const string Walk = """
        // a looping walk
        {
          "name": "walk", "length": 2, "loop": true,
          "curves": [
            { "path": "arm", "property": "position", "x": [[0, 0, 0, 2], [1, 2, 2, 0]] },
            { "path": "arm/hand", "property": "rotation", "interpolation": "linear",
              "keys": [[0, 0, 0, 0, 1], [2, 0, 0.7071068, 0, -0.7071068]] }
          ],
          "parameters": [ { "name": "heel_adjust 0-1", "keys": [[0, 0.5]] } ],
          "events": [ { "time": 1.5, "function": "VskOnAnimationEvent", "string": "step" }, { "time": 0.5, "function": "Early" } ]
        }
        """;

    [Fact]
    public void Clip_ReadsBothKeyForms_EventsInTimeOrder_AndSurvivesARoundTrip()
    {
        var clip = AnimationClipFile.Read(Walk, "walk.anim", out var error);
        Assert.True(clip is not null, error);
        Assert.Equal(("walk", 2f, true), (clip!.Name, clip.Length, clip.Loop));
        Assert.Equal(new[] { "Early", "VskOnAnimationEvent" }, clip.Events.Select(e => e.FunctionName));
        Assert.Equal("step", clip.Events[1].StringParameter);
        // The curve has a single key at time 0, and its value holds at later times.
        Assert.Equal(0.5f, clip.ParameterCurves[0].Curve.Evaluate(1));
        Assert.Equal(1f, clip.Curves[0].Sample(0.5f).X, 4);      // the hand tangents make it straight
        // The second rotation key is turned to the first one's side: 45 degrees half-way, not the long way round.
        var half = clip.Curves[1].Sample(1f);
        // The keys are 90 degrees apart, but the second is stored with the opposite sign. Blended
        // as written, the half-way pose would be 135 degrees from the start instead of 45.
        Assert.Equal(45f, Quat.Angle(Quaternion.Identity, new Quaternion(half.X, half.Y, half.Z, half.W)), 1);

        // Compares the clips by sampled values and not by their text, so the writer is free to
        // choose a key form. The times 0.7 and 0.3 fall between keys, where a lost tangent or
        // interpolation mode would show.
        var again = AnimationClipFile.Read(AnimationClipFile.Write(clip), "again.anim", out error);
        Assert.True(again is not null, error);
        Assert.Equal(clip.Curves[1].Sample(0.7f), again!.Curves[1].Sample(0.7f));
        Assert.Equal(clip.Curves[0].Sample(0.3f), again.Curves[0].Sample(0.3f));
        Assert.Equal(clip.Events.Select(e => (e.Time, e.FunctionName)), again.Events.Select(e => (e.Time, e.FunctionName)));
        Assert.True(again.Loop);
    }

    /// <summary>
    /// Each case breaks one rule: the root must be an object, the property must be known, a
    /// position key needs a time and three numbers (the case gives two), and an event needs a
    /// function. The last is cut off mid-document, so just the file prefix is expected and the
    /// parser's own wording is left open.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "a clip is a JSON object")]
    [InlineData("""{ "curves": [ { "path": "a", "property": "size", "x": [] } ] }""", "unknown property 'size'")]
    [InlineData("""{ "curves": [ { "path": "a", "property": "position", "keys": [[0, 1, 2]] } ] }""", "needs a time and 3 numbers")]
    [InlineData("""{ "events": [ { "time": 1 } ] }""", "needs a 'function'")]
    [InlineData("""{ "name": """, "bad.anim: ")]
    public void Clip_MalformedInput_FailsWithTheFileAndTheReason(string json, string expected)
    {
        Assert.Null(AnimationClipFile.Read(json, "bad.anim", out var error));
        Assert.StartsWith("bad.anim: ", error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Controller_AndClips_LoadFromAContentFolder()
    {
        using var folder = new TempFolder();
        folder.Write("Anim/walk.anim", Walk);
        // States give their clip in three ways: written inline, named as a file beside the
        // controller (walk), or left out altogether as in the Heel layer. That layer's transition
        // names no source state.
        folder.Write("Anim/body.controller", """
            {
              "parameters": [ { "name": "heel", "type": "int", "default": 3 }, { "name": "heel_adjust 0-1" } ],
              "layers": [
                { "name": "Base", "states": [ { "name": "Base0", "clip": { "name": "Base0", "length": 1 } },
                                              { "name": "Base1", "clip": { "name": "Base1" } },
                                              { "name": "walk", "clip": "walk", "speed": 2 } ] },
                { "name": "Heel", "blending": "additive", "weight": 0, "mask": ["leg"], "defaultState": "high",
                  "states": [ { "name": "flat" }, { "name": "high" } ],
                  "transitions": [ { "to": "flat", "duration": 0.1, "conditions": [ { "parameter": "heel", "mode": "equals", "threshold": 1 } ] } ] }
              ]
            }
            """);
        folder.Write("Anim/broken.controller", """{ "layers": [ { "name": "Base", "states": [ { "name": "x", "clip": "nothing" } ] } ] }""");
        var log = new EngineLog();
        var errors = new List<string>();
        // Collects every message whatever its level, so the later check looks for a matching text
        // and not for a count.
        log.MessageReceived += m => errors.Add(m.Text);
        var resolver = new AnimationAssetFolder(folder.Path, log);

        // Names carry no extension, and asking for the base type must still yield the concrete
        // controller.
        Assert.True(resolver.TryResolve("Anim/body", typeof(AnimatorControllerBase), out var asset));
        var c = Assert.IsType<AnimatorController>(asset);
        Assert.Equal(new[] { "Base", "Heel" }, c.Layers.Select(l => l.Name));
        Assert.Equal(AnimatorLayerBlending.Additive, c.Layers[1].Blending);
        Assert.Equal(new[] { "leg" }, c.Layers[1].Mask);
        Assert.Equal(0f, c.Layers[1].DefaultWeight);
        Assert.Equal(3f, c.Parameters[0].DefaultValue);
        Assert.Equal(AnimatorConditionMode.Equals, c.Layers[1].Transitions[0].Conditions[0].Mode);
        var walk = c.Layers[0].States[2];
        Assert.Equal(2f, walk.Speed);
        Assert.True(resolver.TryResolve("Anim/walk", typeof(AnimationClip), out var shared));
        Assert.Same(shared, walk.Clip);                         // one clip for the folder and the controller
        // Base0 has a length of 1 but nothing to animate, and still counts as empty.
        Assert.True(c.Layers[0].States[0].Clip!.IsEmpty);

        // A controller that names a missing clip fails as a whole: the result is false and the
        // reason goes to the log, with no exception.
        Assert.False(resolver.TryResolve("Anim/broken", typeof(AnimatorController), out _));
        Assert.Contains(errors, e => e.Contains("no clip 'nothing'", StringComparison.Ordinal));
        // A name that climbs out of the folder with .. does not resolve, and neither does a known
        // name asked for as an unsupported type.
        Assert.False(resolver.TryResolve("../Anim/walk", typeof(AnimationClip), out _));
        Assert.False(resolver.TryResolve("Anim/walk", typeof(string), out _));
    }

    [Fact]
    public void ModelClipName_PicksTheAnimationOfAModelTheOtherResolversKnow()
    {
        // The channel moves y from 0 to 2 over 2 seconds, so a sample at 1 must give 1. Its path
        // names Hips, which the model below has no node for; the conversion keeps the path as
        // text.
        var wave = new ModelAnimation("wave", 2f, new[]
        {
            new ModelChannel("Armature/Hips", ModelChannelTarget.Position, ModelInterpolation.Linear, new[] { 0f, 2f }, new[] { Vector4.Zero, new Vector4(0, 2, 0, 0) }),
        });
        var model = new ModelTemplate("dancer", new[] { new ModelNode("Armature", -1, Vector3.Zero, Quaternion.Identity, Vector3.One) },
            Array.Empty<Veskar.Engine.Meshes.Mesh>(), Array.Empty<Veskar.Engine.Materials.Material>(), Array.Empty<int[]>(), new[] { wave });
        using var folder = new TempFolder();
        // The folder is empty, so a clip can come from nowhere but the callback, which receives
        // the part before the # and returns null for unknown models.
        var resolver = new AnimationAssetFolder(folder.Path, new EngineLog(), n => n == "Models/dancer" ? model : null);

        Assert.True(resolver.TryResolve("Models/dancer#wave", typeof(AnimationClip), out var asset));
        var clip = Assert.IsType<AnimationClip>(asset);
        Assert.Equal("Armature/Hips", Assert.Single(clip.Curves).Path);
        Assert.Equal(1f, clip.Curves[0].Sample(1f).Y, 5);
        // The two ways to fail: a known model without that animation, then an unknown model.
        Assert.False(resolver.TryResolve("Models/dancer#jump", typeof(AnimationClip), out _));
        Assert.False(resolver.TryResolve("Models/other#wave", typeof(AnimationClip), out _));
    }

    [Fact]
    public void ModelAnimation_BecomesAClipThatPlaysOnTheBuiltNodes()
    {
        var anim = new ModelAnimation("wave", 1f, new[]
        {
            new ModelChannel("arm", ModelChannelTarget.Position, ModelInterpolation.Linear, new[] { 0f, 1f }, new[] { Vector4.Zero, new Vector4(2, 4, 0, 0) }),
            new ModelChannel("leg", ModelChannelTarget.Scale, ModelInterpolation.Step, new[] { 0f, 0.5f }, new[] { Vector4.One, new Vector4(3, 3, 3, 0) }),
        });
        // Looping is passed in by the caller, while the name and length come from the animation.
        var clip = ModelClips.ToClip(anim, loop: true);
        Assert.Equal(("wave", 1f, true), (clip.Name, clip.Length, clip.Loop));

        var rig = new AnimationRig();
        rig.Animator.Controller = AnimationRig.Controller(clip);
        // A quarter of the way from (0, 0) to (2, 4) is (0.5, 1). Quarter seconds are exact in
        // binary, so the poses can be compared without a tolerance and the second step lands right
        // on the scale key at 0.5.
        rig.Step(1, 0.25f);
        Assert.Equal(new Vector3(0.5f, 1f, 0), rig.Arm.LocalPosition);
        Assert.Equal(Vector3.One, rig.Leg.LocalScale);           // a step holds until its next key
        rig.Step(1, 0.25f);
        Assert.Equal(new Vector3(3, 3, 3), rig.Leg.LocalScale);
    }
}
