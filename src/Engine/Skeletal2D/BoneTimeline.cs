namespace Veskar.Engine.Skeletal2D;

/// <summary>Linear keys of one bone value over time: (time, x) for rotations, (time, x, y) otherwise.</summary>
public sealed class BoneTimeline
{
    public BoneTimeline(int bone, TimelineKind kind, float[] times, float[] x, float[] y)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(x);
        ArgumentNullException.ThrowIfNull(y);
        if (times.Length == 0 || x.Length != times.Length || y.Length != times.Length)
        {
            throw new ArgumentException("A timeline needs at least one key, with one value set per key.");
        }
        Bone = bone;
        Kind = kind;
        Times = times;
        X = x;
        Y = y;
    }

    public int Bone { get; }

    public TimelineKind Kind { get; }

    public float[] Times { get; }

    public float[] X { get; }

    public float[] Y { get; }

    /// <summary>The keyed values at <paramref name="time"/>: the first before the first key, the last after the last.</summary>
    public (float X, float Y) Sample(float time)
    {
        var t = Times;
        if (time <= t[0])
        {
            return (X[0], Y[0]);
        }
        var last = t.Length - 1;
        if (time >= t[last])
        {
            return (X[last], Y[last]);
        }
        var i = Array.BinarySearch(t, time);
        if (i >= 0)
        {
            return (X[i], Y[i]);
        }
        var next = ~i;
        var prev = next - 1;
        var span = t[next] - t[prev];
        var f = span <= 0 ? 0 : (time - t[prev]) / span;
        return (X[prev] + (X[next] - X[prev]) * f, Y[prev] + (Y[next] - Y[prev]) * f);
    }
}
