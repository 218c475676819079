using System.Runtime.CompilerServices;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>Registers the host components that scenes and templates name, so documents can create them.</summary>
public static class HostComponents
{
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<Initialize>();
        registry.Register<GameGenerator>();
        registry.Register<AllowGesture>();
        registry.Register<FingerGestureManager>();
        registry.Register<VskFingerGestureFilter>();
        registry.Register<VskFollowFingerTip>();
        registry.Register<VskImage>();
        registry.Register<VskGradient>();
        registry.Register<VskUIMeshImage>();
        registry.Register<VskImageWidthScale>();
        registry.Register<VskScreenWidthScale>();
        registry.Register<VskCanvasScaler>();
        registry.Register<VskUIMaskOffset>();
        registry.Register<VskAdapt>();
        registry.Register<VskText>();
        registry.Register<VskTextControl>();
        registry.Register<VskNumberRiseFx>();
        registry.Register<VskRandomNumberFx>();
        registry.Register<VskPrinter>();
        registry.Register<WrapText>();
    }

#pragma warning disable CA2255 // Scene documents name host components before any host code has run.
    [ModuleInitializer]
    internal static void RegisterShared() => Register(ComponentRegistry.Shared);
#pragma warning restore CA2255
}
