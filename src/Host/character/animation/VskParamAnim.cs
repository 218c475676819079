using Veskar.Engine.Animation;

namespace Veska;

/// <summary>
/// Turns one clip of an animation component into a parameter between 0 and 1 (the first 60 % of
/// the clip) that moves toward a goal at a set speed; the owner calls <see cref="Update"/> each frame.
/// </summary>
public class VskParamAnim : IDisposable
{
    private const float UsedShare = 0.6f;
    private const float Settled = 0.01f;

    private AnimationState? _state;
    private readonly float _length;
    private float _t;
    private float _toT;
    private readonly Func<float> _deltaTime;

    public VskParamAnim(LegacyAnimation an, string clipName, int layer)
        : this(an, clipName, layer, null)
    {
    }

    /// <summary>The same with a source of frame time (the component's clock when null).</summary>
    public VskParamAnim(LegacyAnimation an, string clipName, int layer, Func<float>? deltaTime)
    {
        ArgumentNullException.ThrowIfNull(an);
        _deltaTime = deltaTime ?? (() => an.Time.DeltaTime);
        _state = an[clipName];
        if (_state is not null)
        {
            // The parameter drives the clip's time, not the clock.
            _state.Speed = 0f;
            _state.Layer = layer;
            _state.Weight = 1f;
            _length = UsedShare * _state.Length;
            an.Play(clipName);
        }
        _t = 0f;
        Speed = 1f;
    }

    public float Speed { get; set; }

    public float Weight
    {
        get => _state?.Weight ?? 0f;
        set
        {
            if (_state is not null)
            {
                _state.Weight = value;
            }
        }
    }

    public float T
    {
        get => _t;
        set
        {
            _t = Math.Clamp(value, 0f, 1f);
            if (_state is not null)
            {
                _state.Time = _t * _length;
            }
        }
    }

    /// <summary>The goal the parameter moves to.</summary>
    public float Goal => _toT;

    public void PlayTo(float toT) => _toT = Math.Clamp(toT, 0f, 1f);

    public void Pause(bool pause)
    {
        if (_state is not null)
        {
            _state.Enabled = !pause;
        }
    }

    public void Update()
    {
        var d = _toT - _t;
        if (MathF.Abs(d) < Settled || _length <= 0f)
        {
            return;
        }
        var step = _deltaTime() * Speed / _length;
        T = MathF.Abs(d) > step ? _t + step * MathF.Sign(d) : _toT;
    }

    public void Dispose()
    {
        _state = null;
        GC.SuppressFinalize(this);
    }
}
