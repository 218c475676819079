using Veskar.Engine.Animation;

namespace Veskar.Engine.Models;

/// <summary>Clips from imported model animations: one curve per channel, by node path below the model's root object.</summary>
public static class ModelClips
{
    public static AnimationClip ToClip(ModelAnimation animation, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(animation);
        var clip = new AnimationClip(animation.Name);
        foreach (var ch in animation.Channels)
        {
            if (ch.Times.Length == 0)
            {
                continue;
            }
            var property = ch.Target switch
            {
                ModelChannelTarget.Position => AnimatedProperty.Position,
                ModelChannelTarget.Rotation => AnimatedProperty.Rotation,
                _ => AnimatedProperty.Scale,
            };
            var join = ch.Interpolation switch
            {
                ModelInterpolation.Step => "step",
                // The importer keeps only the values of cubic keys; a smooth curve through them comes closest.
                ModelInterpolation.Cubic => "smooth",
                _ => "linear",
            };
            clip.AddCurve(AnimationClipFile.FromVectorKeys(ch.NodePath, property, ch.Times, ch.Values, join));
        }
        clip.Length = animation.Length;
        clip.Loop = loop;
        return clip;
    }

    /// <summary>The model's animation named <paramref name="name"/> as a clip; null when it has none.</summary>
    public static AnimationClip? Find(ModelTemplate model, string name, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(model);
        foreach (var a in model.Animations)
        {
            if (a.Name == name)
            {
                return ToClip(a, loop);
            }
        }
        return null;
    }
}
