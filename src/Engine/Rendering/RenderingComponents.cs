using System.Runtime.CompilerServices;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Rendering;

/// <summary>Registers the rendering component types so that documents and scripts can create them by name.</summary>
public static class RenderingComponents
{
    /// <summary>Adds the rendering types to <paramref name="registry"/> under their full and short names.</summary>
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<Camera>();
        registry.Register<Light>();
        registry.Register<MeshRenderer>();
        registry.Register<SkinnedMeshRenderer>();
        registry.Register<ParticleSystem>();
    }

#pragma warning disable CA2255 // Documents name rendering types before any of their code has run.
    [ModuleInitializer]
    internal static void RegisterShared() => Register(ComponentRegistry.Shared);
#pragma warning restore CA2255
}
