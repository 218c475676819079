using System.Numerics;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Animation;

/// <summary>
/// The channels one player drives: each bone channel any of its clips animated, with the value it
/// had when first bound (written back whenever no clip drives it), and each clip's curves mapped
/// to those channels. Bones are found by path below the root once per clip.
/// </summary>
internal sealed class PoseBindings
{
    private readonly Transform _root;

    public Transform Root => _root;
    private readonly Dictionary<(Transform, AnimatedProperty), int> _slotOf = new();
    private readonly Dictionary<AnimationClip, ClipBinding> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Func<string, int> _parameterIndex;

    public PoseBindings(Transform root, Func<string, int> parameterIndex)
    {
        _root = root;
        _parameterIndex = parameterIndex;
    }

    public int Count { get; private set; }

    public Transform[] Bones = new Transform[16];
    public AnimatedProperty[] Properties = new AnimatedProperty[16];
    public Vector4[] Rest = new Vector4[16];

    /// <summary>The pose being built this evaluation.</summary>
    public Vector4[] Pose = new Vector4[16];

    public ClipBinding Bind(AnimationClip clip)
    {
        if (_clips.TryGetValue(clip, out var b) && b.Version == clip.Version)
        {
            return b;
        }
        b = new ClipBinding(clip.Version, new int[clip.Curves.Count], new int[clip.ParameterCurves.Count]);
        for (var i = 0; i < clip.Curves.Count; i++)
        {
            var c = clip.Curves[i];
            var bone = c.Path.Length == 0 ? _root : _root.Find(c.Path);
            b.Slots[i] = bone is null ? -1 : SlotFor(bone, c.Property);
        }
        for (var i = 0; i < clip.ParameterCurves.Count; i++)
        {
            b.Parameters[i] = _parameterIndex(clip.ParameterCurves[i].Parameter);
        }
        _clips[clip] = b;
        return b;
    }

    /// <summary>Forgets every binding after writing the bound values back (bones found again on next use).</summary>
    public void Clear()
    {
        _clips.Clear();
        _slotOf.Clear();
        Count = 0;
    }

    public void WritePose()
    {
        for (var i = 0; i < Count; i++)
        {
            var t = Bones[i];
            if (!t.Owner.IsAlive)
            {
                continue;
            }
            var v = Pose[i];
            switch (Properties[i])
            {
                case AnimatedProperty.Position:
                    t.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.Rotation:
                    t.LocalRotation = PoseMath.ToQ(v);
                    break;
                default:
                    t.LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
            }
        }
    }

    private int SlotFor(Transform bone, AnimatedProperty p)
    {
        if (_slotOf.TryGetValue((bone, p), out var s))
        {
            return s;
        }
        if (Count == Bones.Length)
        {
            var n = Count * 2;
            Array.Resize(ref Bones, n);
            Array.Resize(ref Properties, n);
            Array.Resize(ref Rest, n);
            Array.Resize(ref Pose, n);
        }
        s = Count++;
        Bones[s] = bone;
        Properties[s] = p;
        Rest[s] = p switch
        {
            AnimatedProperty.Position => new Vector4(bone.LocalPosition, 0),
            AnimatedProperty.Rotation => new Vector4(bone.LocalRotation.X, bone.LocalRotation.Y, bone.LocalRotation.Z, bone.LocalRotation.W),
            _ => new Vector4(bone.LocalScale, 0),
        };
        _slotOf[(bone, p)] = s;
        return s;
    }
}

/// <summary>A clip's curves mapped to channel slots (-1: the bone is missing) and parameter indices (-1: no such float).</summary>
internal sealed record ClipBinding(int Version, int[] Slots, int[] Parameters);
