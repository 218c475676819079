namespace Veskar.Engine.Tweening.Core;

/// <summary>A tween of one value of type <typeparamref name="T"/>, interpolated by its kind.</summary>
public sealed class ValueTween<T> : ValueTween
{
    private readonly Getter<T> _getter;
    private readonly Setter<T> _setter;
    private readonly ValueKind<T> _kind;
    private readonly T _end;
    private T _from = default!;
    private T _to = default!;
    private bool _captured;

    internal ValueTween(Getter<T> getter, Setter<T> setter, T end, float duration, ValueKind<T> kind)
        : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _kind = kind;
        _end = end;
    }

    /// <summary>The value it started from (read at its first frame).</summary>
    public T StartValue => _from;

    /// <summary>The value it ends at (after the first loop).</summary>
    public T EndValue => _captured ? _to : _end;

    /// <summary>The value at this point of the tween.</summary>
    public T Value { get; private set; } = default!;

    protected override void Begin()
    {
        if (_captured)
        {
            return;
        }
        _captured = true;
        _from = _getter();
        _to = IsRelative ? _kind.Add(_from, _end) : _end;
        _kind.Started(_from);
    }

    protected override void ForgetStart() => _captured = false;

    protected override void Render(float progress, float fraction, int loop)
    {
        var from = _from;
        var to = _to;
        if (LoopMode == LoopMode.Incremental && loop > 0)
        {
            from = _kind.Shift(_from, _to, loop);
            to = _kind.Shift(_from, _to, loop + 1);
        }
        Value = _kind.Lerp(from, to, progress, this);
        _setter(Value);
    }
}
