using Veskar.Engine.Scenes;

namespace Veskar.Engine.Animation;

/// <summary>A named state of an <see cref="Animator"/> with its length in seconds.</summary>
public sealed class AnimatorState : ISerializedRecord
{
    private string _name = string.Empty;
    private float _length = 1f;
    private bool _loop;

    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public float Length
    {
        get => _length;
        set => _length = Math.Max(0f, value);
    }

    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    public void Serialize(IFieldVisitor fields)
    {
        fields.Value("name", ref _name);
        fields.Value("length", ref _length);
        fields.Value("loop", ref _loop);
    }
}
