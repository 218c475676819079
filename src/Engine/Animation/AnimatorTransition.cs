namespace Veskar.Engine.Animation;

/// <summary>
/// Moves a layer from <see cref="From"/> (empty: from any other state) to <see cref="To"/> when
/// all conditions hold, cross-fading over <see cref="Duration"/> seconds; with an exit time it
/// waits until the source state's normalised time reaches it.
/// </summary>
public sealed class AnimatorTransition
{
    public string From { get; set; } = string.Empty;

    public string To { get; set; } = string.Empty;

    public float Duration { get; set; }

    /// <summary>Normalised time of the source state before which the transition waits; negative: none.</summary>
    public float ExitTime { get; set; } = -1f;

    public List<AnimatorCondition> Conditions { get; } = new();
}
