using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Animation;

/// <summary>Curves for one pose channel of the bone at <see cref="Path"/> (relative to the animated object; "" is the object itself).</summary>
public sealed class TransformCurve
{
    private static readonly AnimationCurve Zero = new();

    public TransformCurve(string path, AnimatedProperty property, AnimationCurve x, AnimationCurve y, AnimationCurve z, AnimationCurve? w = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = path;
        Property = property;
        X = x ?? throw new ArgumentNullException(nameof(x));
        Y = y ?? throw new ArgumentNullException(nameof(y));
        Z = z ?? throw new ArgumentNullException(nameof(z));
        W = property == AnimatedProperty.Rotation ? w ?? throw new ArgumentNullException(nameof(w)) : Zero;
        Reference = Sample(Math.Min(Math.Min(X.StartTime, Y.StartTime), Math.Min(Z.StartTime, W.Length > 0 ? W.StartTime : float.MaxValue)));
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public AnimationCurve X { get; }

    public AnimationCurve Y { get; }

    public AnimationCurve Z { get; }

    /// <summary>The w component of a rotation; an empty curve otherwise.</summary>
    public AnimationCurve W { get; }

    /// <summary>The value at the first key: what an additive layer measures the clip against.</summary>
    public Vector4 Reference { get; }

    /// <summary>Time of the last key of any component.</summary>
    public float EndTime => Math.Max(Math.Max(X.EndTime, Y.EndTime), Math.Max(Z.EndTime, W.EndTime));

    public Vector4 Sample(float time)
    {
        var v = new Vector4(X.Evaluate(time), Y.Evaluate(time), Z.Evaluate(time), Property == AnimatedProperty.Rotation ? W.Evaluate(time) : 0f);
        if (Property == AnimatedProperty.Rotation)
        {
            var len = v.Length();
            v = len > 1e-6f ? v / len : new Vector4(0, 0, 0, 1);
        }
        return v;
    }
}
