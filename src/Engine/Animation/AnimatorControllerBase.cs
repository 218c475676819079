using Veskar.Engine.Assets;

namespace Veskar.Engine.Animation;

/// <summary>What an animator plays from: layers, parameters and the clip each state's clip stands for.</summary>
public abstract class AnimatorControllerBase : Asset
{
    protected AnimatorControllerBase(string name)
        : base(name)
    {
    }

    public abstract IReadOnlyList<AnimatorControllerLayer> Layers { get; }

    public abstract IReadOnlyList<AnimatorParameter> Parameters { get; }

    /// <summary>The clip played in place of a state's own clip.</summary>
    public abstract AnimationClip? Resolve(AnimationClip? original);

    /// <summary>The clips played by the states, layer by layer, in state order (repeats included).</summary>
    public List<AnimationClip> AnimationClips
    {
        get
        {
            var list = new List<AnimationClip>();
            foreach (var layer in Layers)
            {
                foreach (var s in layer.States)
                {
                    if (Resolve(s.Clip) is { } clip)
                    {
                        list.Add(clip);
                    }
                }
            }
            return list;
        }
    }
}
