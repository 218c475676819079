/*
 * Interpolates a position over a list of points, giving each segment an equal share of the tween's
 * time whatever its length. Started stores the start value, which Lerp needs both as the point
 * before the first and to work out the loop offset.
 */
using System.Numerics;

namespace Veskar.Engine.Tweening.Core;

/// <summary>A position along a path of points, from the start value through each point to the last.</summary>
internal sealed class PathValues : ValueKind<Vector3>
{
    private readonly Vector3[] _points;
    private readonly PathKind _kind;
    private Vector3 _start;

    public PathValues(Vector3[] points, PathKind kind)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length == 0)
        {
            throw new ArgumentException("A path needs at least one point.", nameof(points));
        }
        // Copied so that later changes to the caller's array do not bend the path.
        _points = (Vector3[])points.Clone();
        _kind = kind;
    }

    public Vector3 End => _points[^1];

    public override Vector3 Lerp(Vector3 a, Vector3 b, float t, ValueTween tween)
    {
        // Returns b itself, so the end is met without rounding error.
        if (t >= 1)
        {
            return b;
        }
        // The path runs from the start value; later loops of an incremental path are moved by (a - start).
        var offset = a - _start;
        var segments = _points.Length;
        var x = Math.Clamp(t, 0, 1) * segments;
        // With 4 points, t = 0.625 gives x = 2.5, i = 2 and u = 0.5: halfway from _points[1] to
        // _points[2].
        var i = Math.Min((int)x, segments - 1);
        var u = x - i;
        var p1 = Point(i - 1);
        var p2 = Point(i);
        if (_kind == PathKind.Straight)
        {
            return offset + Vector3.Lerp(p1, p2, u);
        }
        var p0 = Point(i - 2);
        // The last segment has no point after it, so its end point is used twice.
        var p3 = Point(Math.Min(i + 1, segments - 1));
        return offset + CatmullRom(p0, p1, p2, p3, u);
    }

    public override Vector3 Add(Vector3 a, Vector3 delta) => a + delta;

    public override Vector3 Shift(Vector3 a, Vector3 b, int k) => a + (b - a) * k;

    public override void Started(Vector3 from) => _start = from;

    /// <summary>
    /// Any index before the first point means the start value, which also covers i - 2 in the first
    /// two segments.
    /// </summary>
    private Vector3 Point(int i) => i < 0 ? _start : _points[i];

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2 * p1 + (p2 - p0) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (3 * p1 - p0 - 3 * p2 + p3) * u3);
    }
}
