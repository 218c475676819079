using System.Text;
using Veskar.Engine.Animation;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Bundles;

/// <summary>Takes clips (".anim" JSON) out of bundles.</summary>
public static class AnimationClipDecoder
{
    /// <summary>The clip of a bundle entry; null (logged with the bundle and the place) when it is malformed.</summary>
    public static EngineObject? Decode(AssetDecodeContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var origin = context.Bundle.FilePath + ":" + context.Entry.Path;
        var clip = AnimationClipFile.Read(Encoding.UTF8.GetString(context.Payload), origin, out var error);
        if (clip is null)
        {
            context.Bundle.Registry.LogDecodeError(error ?? origin);
        }
        return clip;
    }
}
