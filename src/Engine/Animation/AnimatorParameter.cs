/*
 * Pairs a parameter's name and kind with its starting value, which is held as a float even for
 * Int; all three are fixed at construction and a null name throws.
 */
namespace Veskar.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
}

/// <summary>A named number of a controller with its starting value.</summary>
public sealed class AnimatorParameter
{
    public AnimatorParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    public float DefaultValue { get; }
}
