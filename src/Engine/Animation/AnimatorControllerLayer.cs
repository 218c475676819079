namespace Veskar.Engine.Animation;

/// <summary>A layer of a controller: its states, blending, weight and optional bone mask.</summary>
public sealed class AnimatorControllerLayer
{
    public AnimatorControllerLayer(string name)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    public string Name { get; }

    /// <summary>Weight at start; the first layer always counts fully.</summary>
    public float DefaultWeight { get; set; } = 1f;

    public AnimatorLayerBlending Blending { get; set; }

    /// <summary>
    /// Bone paths the layer may move, each with everything below it; null moves every bone.
    /// </summary>
    public List<string>? Mask { get; set; }

    public List<AnimatorState> States { get; } = new();

    /// <summary>The state entered at start; empty: the first state.</summary>
    public string DefaultState { get; set; } = string.Empty;

    public List<AnimatorTransition> Transitions { get; } = new();

    public AnimatorState? FindState(string name)
    {
        foreach (var s in States)
        {
            if (s.Name == name)
            {
                return s;
            }
        }
        return null;
    }
}
