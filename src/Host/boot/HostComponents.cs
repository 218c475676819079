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
        registry.Register<VskToggle>();
        registry.Register<VskToggleGroup>();
        registry.Register<VskToggleClick>();
        registry.Register<ClickEventListener>();
        registry.Register<ColliderEventListener>();
        registry.Register<EventTriggerListener>();
        registry.Register<OnEndDragListener>();
        registry.Register<LongClickListener>();
        registry.Register<Pointer3D>();
        registry.Register<VskDragObject>();
        registry.Register<VskDropArea>();
        registry.Register<VskRepeatButton>();
        registry.Register<VskRepeatButtonExt>();
        registry.Register<VskCountDown>();
        registry.Register<ButtonCountDown>();
        registry.Register<VskCircularScrollView>();
        registry.Register<VeskaUIScrollSelect>();
        registry.Register<VskScrollCircle>();
        registry.Register<VskInputField>();
        registry.Register<VskInputFieldLimit>();
        registry.Register<VskEmojiChecker>();
        registry.Register<ArcLayoutGroup>();
        registry.Register<VskSliderHuaDongKongZhi>();
        registry.Register<VskWebView>();
        registry.Register<VskSoundEffect>();
        registry.Register<DisplayInputVolume>();
        registry.Register<StoryDisplayMB>();
    }

#pragma warning disable CA2255 // Scene documents name host components before any host code has run.
    [ModuleInitializer]
    internal static void RegisterShared() => Register(ComponentRegistry.Shared);
#pragma warning restore CA2255
}
