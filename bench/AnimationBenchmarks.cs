/*
 * Times two animated characters through the engine's animator and, as the baseline, through direct
 * curve sampling. Setup builds a chain of bones per character, gives the layers shared clips made
 * by Clip, and runs 120 evaluations before anything is measured. PlainCurveLoop and AnimatorFrame
 * write the same bones but keep separate time: the first adds to _time, the second counts _frame
 * and passes Dt to the animators. Sample relies on curve order matching bone order, which Clip
 * guarantees by adding curves from bone 0 upward.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Veskar.Engine.Animation;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;

namespace Veskar.Bench;

/// <summary>
/// Two characters of 35 bones, each with an animator of 5 layers (override and additive, partly
/// weighted, the base layer cross-fading every half second) whose clips turn all 35 bones: one
/// evaluation of both per frame. The baseline samples the same curves in a plain loop, blends the
/// layers by hand and writes the bones, without states, fades or bindings.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const int Characters = 2;
    private const int Layers = 5;
    private const int Bones = 35;
    private const float Dt = 1f / 60f;

    private readonly Animator[] _animators = new Animator[Characters];
    private readonly Transform[][] _bones = new Transform[Characters][];
    private readonly AnimationClip[] _clips = new AnimationClip[Layers];
    /// <summary>
    /// Indexed by layer and used by both sides: as DefaultWeight in the controllers and as the
    /// blend factor in the plain loop. That loop starts from layer 0 at full strength, so it never
    /// reads the first entry.
    /// </summary>
    private readonly float[] _weights = { 1f, 0.5f, 0.3f, 0.7f, 1f };
    private Player _player = null!;
    private float _time;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player();
        for (var l = 0; l < Layers; l++)
        {
            // Lengths run 1, 1.25, 1.5, 1.75 and 2 seconds, so the layers wrap at different
            // moments and do not stay in step.
            _clips[l] = Clip("layer" + l, 1f + l * 0.25f, l);
        }
        var second = Clip("base-b", 0.8f, 7);
        for (var c = 0; c < Characters; c++)
        {
            var root = _player.CreateObject("character" + c);
            _bones[c] = new Transform[Bones];
            var parent = root.Transform;
            for (var b = 0; b < Bones; b++)
            {
                var bone = _player.CreateObject("b" + b).Transform;
                // Parenting to the previous bone makes one chain 35 deep, matching the nested
                // paths that Clip writes.
                bone.SetParent(parent, false);
                bone.LocalPosition = new Vector3(0, 0.05f, 0);
                _bones[c][b] = bone;
                parent = bone;
            }
            var controller = new AnimatorController("bench");
            for (var l = 0; l < Layers; l++)
            {
                var layer = controller.AddLayer("L" + l);
                layer.DefaultWeight = _weights[l];
                layer.Blending = l == 2 ? AnimatorLayerBlending.Additive : AnimatorLayerBlending.Override;
                layer.States.Add(new AnimatorState { Name = "a", Clip = _clips[l] });
                // Only layer 0 gets a different clip in state b, because it is the one layer that
                // AnimatorFrame cross-fades.
                layer.States.Add(new AnimatorState { Name = "b", Clip = l == 0 ? second : _clips[l] });
            }
            _animators[c] = root.AddComponent<Animator>();
            _animators[c].Controller = controller;
        }
        _player.Step(2);
        for (var i = 0; i < 120; i++)
        {
            // 120 frames hold four fades, at 30, 60, 90 and 120, so both states have been entered
            // before measuring starts.
            AnimatorFrame();
        }
    }

    [Benchmark(Baseline = true)]
    public Quaternion PlainCurveLoop()
    {
        _time += Dt;
        var last = Quaternion.Identity;
        for (var c = 0; c < Characters; c++)
        {
            var bones = _bones[c];
            for (var b = 0; b < Bones; b++)
            {
                var q = Sample(_clips[0], b, _time);
                for (var l = 1; l < Layers; l++)
                {
                    // Layers are folded in order, each pulling the running result toward its own
                    // sample by its weight. The additive layer 2 is blended the same way here.
                    q = Quat.Lerp(q, Sample(_clips[l], b, _time), _weights[l]);
                }
                bones[b].LocalRotation = q;
                last = q;
            }
        }
        return last;
    }

    [Benchmark]
    public int AnimatorFrame()
    {
        // The base layer fades to its other state and back every half second, as a character's body does.
        if (++_frame % 30 == 0)
        {
            // Frame 30 gives 1, which is odd, so b; frame 60 gives 2, so a. The 0.2 second fade
            // lasts 12 frames and ends well before the next one starts.
            var state = (_frame / 30) % 2 == 0 ? "a" : "b";
            foreach (var a in _animators)
            {
                a.CrossFadeInFixedTime(state, 0.2f, 0);
            }
        }
        foreach (var a in _animators)
        {
            a.Evaluate(Dt);
        }
        return _frame;
    }

    private static Quaternion Sample(AnimationClip clip, int bone, float time)
    {
        // The remainder does the looping by hand: at time 2.6 a clip of length 1.25 is sampled at
        // 0.1.
        var v = clip.Curves[bone].Sample(time % clip.Length);
        return new Quaternion(v.X, v.Y, v.Z, v.W);
    }

    // Every bone turns about its own axis with 9 smooth keys a pass.
    private static AnimationClip Clip(string name, float length, int seed)
    {
        var clip = new AnimationClip(name) { Loop = true };
        var path = "";
        const int keys = 9;
        for (var b = 0; b < Bones; b++)
        {
            // Builds b0, then b0/b1, then b0/b1/b2. The names must equal those given to the bones
            // in Setup for the curves to find them.
            path = b == 0 ? "b0" : path + "/b" + b;
            var times = new float[keys];
            var values = new Vector4[keys];
            for (var k = 0; k < keys; k++)
            {
                // Dividing by keys - 1 puts the first key at 0 and the last exactly at length; for
                // length 1 the keys are 0.125 apart.
                times[k] = length * k / (keys - 1);
                var q = Quat.Euler(10f * MathF.Sin(k + b + seed), 15f * MathF.Cos(k * 0.7f + seed), 5f * MathF.Sin(b * 0.3f + k));
                values[k] = new Vector4(q.X, q.Y, q.Z, q.W);
            }
            clip.AddCurve(AnimationClipFile.FromVectorKeys(path, AnimatedProperty.Rotation, times, values, "smooth"));
        }
        clip.Length = length;
        return clip;
    }
}
