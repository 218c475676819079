using System.Runtime.CompilerServices;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Audio;

/// <summary>Registers the audio component types so that documents and scripts can create them by name.</summary>
public static class AudioComponents
{
    /// <summary>Adds the audio types to <paramref name="registry"/> under their full and short names.</summary>
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<AudioSource>();
    }

#pragma warning disable CA2255 // Documents name audio types before any of their code has run.
    [ModuleInitializer]
    internal static void RegisterShared() => Register(ComponentRegistry.Shared);
#pragma warning restore CA2255
}
