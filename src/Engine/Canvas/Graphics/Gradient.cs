using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Canvas.Graphics;

/// <summary>
/// A colour ramp over 0..1: colour keys and alpha keys, each kept in ascending time order and
/// interpolated linearly. A new gradient runs white to white, fully opaque.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys =
    {
        new(Color.White, 0f),
        new(Color.White, 1f),
    };

    private GradientAlphaKey[] _alphaKeys =
    {
        new(1f, 0f),
        new(1f, 1f),
    };

    /// <summary>The colour keys, ascending by time.</summary>
    public IReadOnlyList<GradientColorKey> ColorKeys => _colorKeys;

    /// <summary>The alpha keys, ascending by time.</summary>
    public IReadOnlyList<GradientAlphaKey> AlphaKeys => _alphaKeys;

    /// <summary>Replaces both key lists with sorted copies; an empty list keeps a single default key.</summary>
    public void SetKeys(IReadOnlyList<GradientColorKey> colorKeys, IReadOnlyList<GradientAlphaKey> alphaKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        _colorKeys = colorKeys.Count == 0 ? new[] { new GradientColorKey(Color.White, 0f) } : Sorted(colorKeys, k => k.Time);
        _alphaKeys = alphaKeys.Count == 0 ? new[] { new GradientAlphaKey(1f, 0f) } : Sorted(alphaKeys, k => k.Time);
    }

    /// <summary>The colour at <paramref name="time"/>, clamped to 0..1 first; allocates nothing.</summary>
    public Color Evaluate(float time)
    {
        // NaN reads as the start, like any time below 0.
        var t = time >= 0f ? Math.Min(time, 1f) : 0f;
        var rgb = EvaluateColor(t);
        return rgb with { A = EvaluateAlpha(t) };
    }

    private Color EvaluateColor(float t)
    {
        var keys = _colorKeys;
        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.Time - a.Time;
                return Color.Lerp(a.Color, b.Color, span > 0 ? (t - a.Time) / span : 1f);
            }
        }
        return keys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        if (t <= keys[0].Time)
        {
            return keys[0].Alpha;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.Time - a.Time;
                var f = span > 0 ? (t - a.Time) / span : 1f;
                return a.Alpha + (b.Alpha - a.Alpha) * f;
            }
        }
        return keys[^1].Alpha;
    }

    // OrderBy is stable: keys at the same time keep the caller's order.
    private static T[] Sorted<T>(IReadOnlyList<T> keys, Func<T, float> time) => keys.OrderBy(time).ToArray();
}
