/*
 * Lets garment templates create HierarchyInfo and its companions; HostComponents.Register calls it
 * with its own registry, which then goes on to AnimationComponents.
 */
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>Registers the character components that garment templates name.</summary>
public static class CharacterComponents
{
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<HierarchyInfo>();
        registry.Register<VskDrivenSkeleton>();
        registry.Register<GyroKeyTilt>();
        AnimationComponents.Register(registry);
    }
}
