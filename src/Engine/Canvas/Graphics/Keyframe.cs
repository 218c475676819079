using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas.Graphics;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time with the slopes the curve arrives
/// and leaves with. An infinite slope holds the value until the next key (a step).
/// </summary>
public struct Keyframe : ISerializedRecord
{
    private float _time;
    private float _value;
    private float _inTangent;
    private float _outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        _time = time;
        _value = value;
        _inTangent = inTangent;
        _outTangent = outTangent;
    }

    public float Time { readonly get => _time; set => _time = value; }

    public float Value { readonly get => _value; set => _value = value; }

    /// <summary>Slope (value per second) of the curve as it reaches this key.</summary>
    public float InTangent { readonly get => _inTangent; set => _inTangent = value; }

    /// <summary>Slope (value per second) of the curve as it leaves this key.</summary>
    public float OutTangent { readonly get => _outTangent; set => _outTangent = value; }

    public void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("time", ref _time);
        fields.Value("value", ref _value);
        fields.Value("inTangent", ref _inTangent);
        fields.Value("outTangent", ref _outTangent);
    }
}
