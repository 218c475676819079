/*
 * Adds six component types to the caller's registry with one generic call each, so a further type
 * needs its own line here; a null registry throws before any is added.
 */
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>Registers the animation-side character components that templates name.</summary>
public static class AnimationComponents
{
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<VskLookAt>();
        registry.Register<VskSyncEyeDirection>();
        registry.Register<VskDrivenKeyFrame>();
        registry.Register<VskAnimationEvent>();
        registry.Register<VskAutoRotator>();
        registry.Register<VskAutoRotatorCurve>();
    }
}
