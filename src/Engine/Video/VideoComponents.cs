using System.Runtime.CompilerServices;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Video;

/// <summary>Registers the video player so that documents can create it by name.</summary>
public static class VideoComponents
{
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<VideoPlayer>();
    }

#pragma warning disable CA2255 // Documents name the video player before any of its code has run.
    [ModuleInitializer]
    internal static void RegisterShared() => Register(ComponentRegistry.Shared);
#pragma warning restore CA2255
}
