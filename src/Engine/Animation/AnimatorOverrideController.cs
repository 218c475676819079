namespace Veskar.Engine.Animation;

/// <summary>
/// A controller that plays like another one, except that clips can be replaced one by one: every
/// state whose clip is an original plays that original's replacement. Changes show at the next
/// evaluation of every animator that plays it.
/// </summary>
public sealed class AnimatorOverrideController : AnimatorControllerBase
{
    private readonly Dictionary<AnimationClip, AnimationClip> _overrides = new();

    public AnimatorOverrideController(AnimatorControllerBase controller)
        : base((controller ?? throw new ArgumentNullException(nameof(controller))).Name)
    {
        Controller = controller;
    }

    /// <summary>The controller whose layers and states this one plays.</summary>
    public AnimatorControllerBase Controller { get; }

    public override IReadOnlyList<AnimatorControllerLayer> Layers => Controller.Layers;

    public override IReadOnlyList<AnimatorParameter> Parameters => Controller.Parameters;

    /// <summary>The replacement of an original clip (the original when none); setting null removes the replacement.</summary>
    public AnimationClip? this[AnimationClip original]
    {
        get
        {
            ArgumentNullException.ThrowIfNull(original);
            return _overrides.TryGetValue(original, out var c) ? c : original;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(original);
            if (value is null || ReferenceEquals(value, original))
            {
                _overrides.Remove(original);
            }
            else
            {
                _overrides[original] = value;
            }
        }
    }

    /// <summary>The same by the original clip's name; an unknown name reads null and writes nothing.</summary>
    public AnimationClip? this[string originalName]
    {
        get => FindOriginal(originalName) is { } o ? this[o] : null;
        set
        {
            if (FindOriginal(originalName) is { } o)
            {
                this[o] = value;
            }
        }
    }

    /// <summary>Pairs of original and replacement (null when not replaced) for every distinct original.</summary>
    public List<KeyValuePair<AnimationClip, AnimationClip?>> GetOverrides()
    {
        var list = new List<KeyValuePair<AnimationClip, AnimationClip?>>();
        foreach (var clip in Controller.AnimationClips)
        {
            if (!list.Exists(p => ReferenceEquals(p.Key, clip)))
            {
                list.Add(new(clip, _overrides.TryGetValue(clip, out var r) ? r : null));
            }
        }
        return list;
    }

    public override AnimationClip? Resolve(AnimationClip? original)
    {
        var c = Controller.Resolve(original);
        return c is not null && _overrides.TryGetValue(c, out var r) ? r : c;
    }

    private AnimationClip? FindOriginal(string name)
    {
        foreach (var clip in Controller.AnimationClips)
        {
            if (clip.Name == name)
            {
                return clip;
            }
        }
        return null;
    }
}
