using System.Runtime.CompilerServices;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Tweening;

/// <summary>Registers the tween component so that documents and scripts can create it by name.</summary>
public static class TweenComponents
{
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<TweenAnimation>();
    }

#pragma warning disable CA2255 // Documents name the tween component before any of its code has run.
    [ModuleInitializer]
    internal static void RegisterShared() => Register(ComponentRegistry.Shared);
#pragma warning restore CA2255
}
