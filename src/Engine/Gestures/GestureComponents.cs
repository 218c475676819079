using System.Runtime.CompilerServices;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Gestures;

/// <summary>Registers the gesture component types so that documents and scripts can create them by name.</summary>
public static class GestureComponents
{
    /// <summary>Adds the gesture types to <paramref name="registry"/> under their full and short names.</summary>
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<ScreenRaycaster>();
        registry.Register<TapRecognizer>();
        registry.Register<DragRecognizer>();
        registry.Register<PinchRecognizer>();
        registry.Register<TwistRecognizer>();
        registry.Register<FingerDownDetector>();
        registry.Register<FingerUpDetector>();
    }

#pragma warning disable CA2255 // Documents name gesture types before any of their code has run.
    [ModuleInitializer]
    internal static void RegisterShared() => Register(ComponentRegistry.Shared);
#pragma warning restore CA2255
}
