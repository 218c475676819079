/*
 * Enters a fixed set of engine component types into a registry, so that documents and scripts can
 * create them by name. The module initializer does this for the shared registry, to which
 * registries built with it as fallback turn for names they lack.
 */
using System.Runtime.CompilerServices;
using Veskar.Engine.Animation;
using Veskar.Engine.Gestures;
using Veskar.Engine.Rendering;

namespace Veskar.Engine.Objects;

/// <summary>Registers the engine's own non-canvas component types for documents and scripts.</summary>
public static class EngineComponents
{
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        // Each call enters the type under both its full and its short name.
        registry.Register<Animator>();
        registry.Register<Audio.AudioSource>();
        registry.Register<Camera>();
        registry.Register<ScreenRaycaster>();
        registry.Register<TapRecognizer>();
        registry.Register<DragRecognizer>();
        registry.Register<PinchRecognizer>();
        registry.Register<TwistRecognizer>();
        registry.Register<FingerDownDetector>();
        registry.Register<FingerUpDetector>();
    }

#pragma warning disable CA2255 // Documents name engine types before any of their code has run.
    [ModuleInitializer]
    internal static void RegisterShared() => Register(ComponentRegistry.Shared);
#pragma warning restore CA2255
}
