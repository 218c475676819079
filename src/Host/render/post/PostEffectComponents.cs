using Veskar.Engine.Objects;

namespace Veska;

/// <summary>Registers the post effects, the object glow and the screen capturer, which scenes, templates and the graphics manager name.</summary>
public static class PostEffectComponents
{
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<VskImageEffectCharacter>();
        registry.Register<VskImageEffectScene>();
        registry.Register<VskObjectGlow>();
        registry.Register<VskScreenCapturer>();
    }
}
