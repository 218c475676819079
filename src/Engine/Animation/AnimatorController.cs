/*
 * Holds layers and parameters in the order they were added, as the plain controller an animator
 * plays from. Both lists are exposed read-only, so entries come in through AddLayer and
 * AddParameter, while a returned layer stays mutable.
 */
namespace Veskar.Engine.Animation;

/// <summary>Controller data: layers of states with their clips, parameters and transitions.</summary>
public sealed class AnimatorController : AnimatorControllerBase
{
    private readonly List<AnimatorControllerLayer> _layers = new();
    private readonly List<AnimatorParameter> _parameters = new();

    public AnimatorController(string name = "")
        : base(name)
    {
    }

    public override IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    public override IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public AnimatorControllerLayer AddLayer(string name)
    {
        var layer = new AnimatorControllerLayer(name);
        _layers.Add(layer);
        return layer;
    }

    public void AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f) =>
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));

    /// <summary>
    /// Plays each state's own clip; AnimatorOverrideController calls this first and then looks for
    /// a replacement of the result.
    /// </summary>
    public override AnimationClip? Resolve(AnimationClip? original) => original;
}
