using Veskar.Engine.Assets;

namespace Veskar.Engine.Animation;

/// <summary>
/// Keyed motion: curves for bone poses by relative path, curves for animator float parameters,
/// and events. One clip is shared by every player; events added at run time reach them all.
/// A clip without curves animates nothing (a placeholder).
/// </summary>
public sealed class AnimationClip : Asset
{
    private readonly List<TransformCurve> _curves = new();
    private readonly List<ParameterCurve> _parameterCurves = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length;

    public AnimationClip(string name = "")
        : base(name)
    {
    }

    /// <summary>Seconds of one pass; set by the asset, or grown to the last key when curves are added.</summary>
    public float Length
    {
        get => _length;
        set => _length = Math.Max(0f, value);
    }

    public bool Loop { get; set; }

    public IReadOnlyList<TransformCurve> Curves => _curves;

    public IReadOnlyList<ParameterCurve> ParameterCurves => _parameterCurves;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>True when the clip has no curves.</summary>
    public bool IsEmpty => _curves.Count == 0 && _parameterCurves.Count == 0;

    /// <summary>Bumped by every change of curves, so that players rebind.</summary>
    public int Version { get; private set; }

    public void AddCurve(TransformCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _curves.RemoveAll(c => c.Path == curve.Path && c.Property == curve.Property);
        _curves.Add(curve);
        _length = Math.Max(_length, curve.EndTime);
        Version++;
    }

    public void AddParameterCurve(ParameterCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _parameterCurves.RemoveAll(c => c.Parameter == curve.Parameter);
        _parameterCurves.Add(curve);
        _length = Math.Max(_length, curve.Curve.EndTime);
        Version++;
    }

    /// <summary>Adds an event, after any others at the same time.</summary>
    public void AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time)
        {
            i--;
        }
        _events.Insert(i, e);
    }

    public bool RemoveEvent(AnimationEvent e) => _events.Remove(e);
}
