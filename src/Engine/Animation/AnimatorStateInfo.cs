namespace Veskar.Engine.Animation;

/// <summary>Where an animator is: the state, its length and the normalised time (1 = one pass).</summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float NormalizedTime)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
