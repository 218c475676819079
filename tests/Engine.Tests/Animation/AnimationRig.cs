using System.Numerics;
using Veskar.Engine.Animation;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Tests.Support;

namespace Veskar.Engine.Tests.Animation;

/// <summary>A body with an arm (with a hand) and a leg, an animator on it, and clips that move bones along x.</summary>
internal sealed class AnimationRig
{
    public AnimationRig()
    {
        Headless = HeadlessPlayer.Start();
        Body = Headless.Player.CreateObject("body");
        Arm = Child(Body.Transform, "arm");
        Hand = Child(Arm, "hand");
        Leg = Child(Body.Transform, "leg");
        Animator = Body.AddComponent<Animator>();
    }

    public HeadlessPlayer Headless { get; }

    public SceneObject Body { get; }

    public Transform Arm { get; }

    public Transform Hand { get; }

    public Transform Leg { get; }

    public Animator Animator { get; }

    /// <summary>A clip moving each named bone's x from a value at 0 to another at <paramref name="length"/>, linearly.</summary>
    public static AnimationClip Clip(string name, float length, bool loop, params (string Path, float From, float To)[] moves)
    {
        var clip = new AnimationClip(name) { Loop = loop };
        foreach (var (path, from, to) in moves)
        {
            clip.AddCurve(new TransformCurve(path, AnimatedProperty.Position, AnimationCurve.Linear(0, from, length, to),
                AnimationCurve.Constant(0, length, 0), AnimationCurve.Constant(0, length, 0)));
        }
        clip.Length = length;
        return clip;
    }

    /// <summary>A clip holding each named bone's x at one value.</summary>
    public static AnimationClip Hold(string name, float length, params (string Path, float X)[] poses) =>
        Clip(name, length, true, poses.Select(p => (p.Path, p.X, p.X)).ToArray());

    /// <summary>One layer "Base" with states named after the clips.</summary>
    public static AnimatorController Controller(params AnimationClip[] clips)
    {
        var c = new AnimatorController("test");
        var layer = c.AddLayer("Base");
        foreach (var clip in clips)
        {
            layer.States.Add(new AnimatorState { Name = clip.Name, Clip = clip });
        }
        return c;
    }

    public void Step(int frames, float delta) => Headless.Player.Step(frames, delta);

    private Transform Child(Transform parent, string name)
    {
        var go = Headless.Player.CreateObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(0, 0, 0);
        return go.Transform;
    }
}

/// <summary>Counts the animation events it receives by method name, with their times.</summary>
internal sealed class EventProbe : Component
{
    public List<(string Name, float Time, float Float, string Text)> Received { get; } = new();

    protected internal override bool OnMessage(string name, object? argument)
    {
        if (argument is not AnimationEvent e)
        {
            return false;
        }
        Received.Add((name, e.Time, e.FloatParameter, e.StringParameter));
        return true;
    }
}
