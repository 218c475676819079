namespace Veskar.Engine.Tweening;

/// <summary>
/// A tween of one value, read through a getter when it starts and written through a setter each
/// frame. The value kinds are in <see cref="Core.ValueTween{T}"/>.
/// </summary>
public abstract class ValueTween : Tween
{
    private protected ValueTween(float duration)
        : base(duration)
    {
    }

    /// <summary>The end value is a change added to the start value.</summary>
    public bool IsRelative { get; set; }

    /// <summary>The components a vector tween changes.</summary>
    public Axes Axes { get; set; } = Axes.All;

    /// <summary>How a text tween shows its end text.</summary>
    public TextReveal TextReveal { get; set; }

    /// <summary>Integer tweens round to the nearest value; with this set they cut toward zero.</summary>
    public bool Truncate { get; set; }

    public ValueTween SetRelative(bool relative = true)
    {
        IsRelative = relative;
        return this;
    }
}
