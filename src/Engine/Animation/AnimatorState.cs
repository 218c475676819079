using Veskar.Engine.Scenes;

namespace Veskar.Engine.Animation;

/// <summary>
/// A state of an animator layer: its name, the clip it plays and its speed. A state without a clip
/// poses nothing and lasts <see cref="Length"/> seconds (looping when <see cref="Loop"/>).
/// </summary>
public sealed class AnimatorState : ISerializedRecord
{
    private string _name = string.Empty;
    private float _length = 1f;
    private bool _loop;
    private float _speed = 1f;

    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>The clip, or null for a timed state that poses nothing.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Length in seconds of a state without a clip.</summary>
    public float Length
    {
        get => _length;
        set => _length = Math.Max(0f, value);
    }

    /// <summary>Whether a state without a clip loops.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>Multiplies the animator's speed while this state plays.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    public void Serialize(IFieldVisitor fields)
    {
        fields.Value("name", ref _name);
        fields.Value("length", ref _length);
        fields.Value("loop", ref _loop);
        fields.Value("speed", ref _speed);
    }
}
