namespace Veskar.Engine.Animation;

public enum AnimatorConditionMode
{
    Equals,
    NotEqual,
    Greater,
    Less,
}

/// <summary>A test of one parameter against a threshold, part of a transition.</summary>
public sealed record AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold)
{
    public bool Holds(float value) => Mode switch
    {
        AnimatorConditionMode.Equals => value == Threshold,
        AnimatorConditionMode.NotEqual => value != Threshold,
        AnimatorConditionMode.Greater => value > Threshold,
        _ => value < Threshold,
    };
}
