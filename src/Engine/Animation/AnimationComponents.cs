using System.Runtime.CompilerServices;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Animation;

/// <summary>Registers the animation component types so that documents and scripts can create them by name.</summary>
public static class AnimationComponents
{
    /// <summary>Adds the animation types to <paramref name="registry"/> under their full and short names.</summary>
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<Animator>();
        registry.Register<LegacyAnimation>();
    }

#pragma warning disable CA2255 // Documents name animation types before any of their code has run.
    [ModuleInitializer]
    internal static void RegisterShared() => Register(ComponentRegistry.Shared);
#pragma warning restore CA2255
}
