using System.Runtime.CompilerServices;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Physics;

/// <summary>Registers the volume and body components so that documents and scripts can create them by name.</summary>
public static class PhysicsComponents
{
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<BoxCollider>();
        registry.Register<SphereCollider>();
        registry.Register<CapsuleCollider>();
        registry.Register<MeshCollider>();
        registry.Register<CharacterController>();
        registry.Register<Rigidbody>();
    }

#pragma warning disable CA2255 // Documents name these types before any of their code has run.
    [ModuleInitializer]
    internal static void RegisterShared() => Register(ComponentRegistry.Shared);
#pragma warning restore CA2255
}
