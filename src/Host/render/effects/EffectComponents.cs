/*
 * Hands eleven component types to the registry the caller passes in, one generic call per type and
 * with no state kept here; VskTimedDestroy is among them even though VskPlayMVParticles also
 * attaches it from code.
 */
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>Registers the effect, scene-helper and video components that templates and scenes name.</summary>
public static class EffectComponents
{
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<VskEffectHandle>();
        registry.Register<VskEffectLogic>();
        registry.Register<VskEffectsHolder>();
        registry.Register<VskPlayMVParticles>();
        registry.Register<VskPrefabSE>();
        registry.Register<ParticleScale>();
        registry.Register<VskOrderInLayer>();
        registry.Register<Rotate>();
        registry.Register<SetProfilingSdk>();
        registry.Register<VskTimedDestroy>();
        registry.Register<VskVideoPlayer>();
    }
}
