/*
 * Adds seven component types to the given registry, then passes the same registry to
 * PostEffectComponents, which registers its own; a null registry throws before any type has been
 * added, so no partial set is left behind.
 */
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>Registers the rendering components that scenes and character templates name.</summary>
public static class RenderComponents
{
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<VskFogScene>();
        registry.Register<VskRotateEyeNormal>();
        registry.Register<VskSyncBackground>();
        registry.Register<VskLightSetting>();
        registry.Register<SetGlobalLightForSpec>();
        registry.Register<Lightmass.VskStaticLightConfig>();
        registry.Register<Lightmass.VskStaticMeshConfig>();
        PostEffectComponents.Register(registry);
    }
}
