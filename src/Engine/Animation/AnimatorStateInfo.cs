namespace Veskar.Engine.Animation;

/// <summary>
/// Where a layer is: the state's name and hashes, its length in seconds, its normalised time
/// (1 = one pass; a looping state counts on past 1, a state that does not loop stops at 1) and
/// whether it loops. The default value (hash 0) means no state.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float NormalizedTime)
{
    public int FullPathHash { get; init; }

    public int ShortNameHash { get; init; }

    public bool Loop { get; init; }

    /// <summary>True for a state's short name or its full path "Layer.State".</summary>
    public bool IsName(string name)
    {
        if (string.Equals(Name, name, StringComparison.Ordinal))
        {
            return true;
        }
        var h = Animator.StringToHash(name);
        return h != 0 && (h == FullPathHash || h == ShortNameHash);
    }
}
