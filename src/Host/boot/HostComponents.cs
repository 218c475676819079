/*
 * Fills a ComponentRegistry with the component types that scene and template documents can name.
 * RegisterShared is run by the runtime as a module initializer and passes ComponentRegistry.Shared
 * to Register; other code may call Register with a registry of its own. Register adds host types
 * directly and hands the same registry to group classes such as ScrollComponents and
 * CharacterComponents for the rest. The registry is the only state it works on, and it creates no
 * component itself.
 */
using System.Runtime.CompilerServices;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>Registers the host components that scenes and templates name, so documents can create them.</summary>
public static class HostComponents
{
    /// <summary>
    /// Types are given as generic arguments, so renaming or deleting one breaks the build here. A
    /// new component class left off the list still compiles, and documents that name it then depend
    /// on some other code registering it.
    /// </summary>
    public static void Register(ComponentRegistry registry)
    {
        // Checked before the first registration, so a null registry fails with nothing half done.
        ArgumentNullException.ThrowIfNull(registry);
        // Boot and script host.
        registry.Register<Initialize>();
        registry.Register<GameGenerator>();
        // Trick.Start builds the switch in code with AddComponent; this entry serves documents
        // that name it.
        registry.Register<Trick>();
        // The prefix resolves from the enclosing namespace, so this is Veska.Manager.GameManager.
        registry.Register<Manager.GameManager>();
        // Its own Start schedules the ticks, so creating it from a document is enough to set them
        // going; entries come later through AddTimerEvent.
        registry.Register<Manager.TimerManager>();
        // GameManager looks this component up through ScriptHelper when it first needs a Lua
        // function. A CallMethod made while none is alive is dropped, not queued, so the
        // "OnCreate" sent from GameManager's Awake needs a live LuaManager by then.
        registry.Register<Manager.LuaManager>();
        registry.Register<LuaBehaviour>();
        registry.Register<FunctionsCallerInMainThread>();
        registry.Register<RefResetableComponent>();
        // GameLogFile.Setup uses this manager's Instance to register the log folders and create
        // the run's file.
        registry.Register<VskDiskFileManager>();
        // Network, audio and diagnostics.
        registry.Register<Manager.NetworkManager>();
        registry.Register<VskHttpTool>();
        // SpeechServiceOverride.Apply sets the speech URL and token as static members of
        // ChatManager, so they can be in place before an instance exists.
        registry.Register<Manager.ChatManager>();
        registry.Register<Manager.MusicManager>();
        registry.Register<Manager.DebugManager>();
        registry.Register<MemoryCheck>();
        registry.Register<VskProfiler>();
        registry.Register<RecordProto>();
        registry.Register<VskSyncHFS>();
        // UI widgets.
        registry.Register<AllowGesture>();
        registry.Register<FingerGestureManager>();
        registry.Register<VskFingerGestureFilter>();
        registry.Register<VskFollowFingerTip>();
        registry.Register<ShiftAttackRecognizer>();
        registry.Register<DefaultHide>();
        registry.Register<VskBackgroundUI>();
        registry.Register<VskConfirmUI>();
        registry.Register<VskHotfixProgressUI>();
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
        registry.Register<HypertextLinkClicked>();
        registry.Register<VskText>();
        registry.Register<VskTextControl>();
        registry.Register<VskNumberRiseFx>();
        registry.Register<VskRandomNumberFx>();
        registry.Register<VskPrinter>();
        registry.Register<WrapText>();
        ScrollComponents.Register(registry);
        registry.Register<ImageAnimator>();
        registry.Register<ImageAnimatorController>();
        registry.Register<ImageAnimatorTest>();
        registry.Register<ImageAnimatorControllerTest>();
        registry.Register<VskGifPlayer>();
        registry.Register<UIParticleView>();
        registry.Register<VskEmpty4Raycast>();
        registry.Register<VskMaskedSkeletalView>();
        // Assets, downloads and updates.
        registry.Register<AssetSystem.ResourcesManager>();
        registry.Register<AssetSystem.AssetManager>();
        registry.Register<AssetSystem.BundleManager>();
        registry.Register<AssetSystem.ObjectPoolManager>();
        registry.Register<AssetSystem.VersionManager>();
        registry.Register<AssetSystem.VskABDestroyer>();
        registry.Register<AssetSystem.VskABLoader>();
        registry.Register<AssetSystem.VskAutoRefCounter>();
        registry.Register<Manager.DownloadManager>();
        registry.Register<Manager.ColdUpdateManager>();
        registry.Register<Manager.HotfixManager>();
        registry.Register<DownloadProcess>();
        registry.Register<VskDownloadCallback>();
        registry.Register<VskFile>();
        registry.Register<VskFileProxy>();
        registry.Register<VskAsyncPic>();
        registry.Register<Veska.Manager.NetworkManager>();
        registry.Register<VskUpload>();
        // Also brings in the animation group, because CharacterComponents passes the registry on
        // to AnimationComponents.
        CharacterComponents.Register(registry);
        EffectComponents.Register(registry);
        StageComponents.Register(registry);
        CameraComponents.Register(registry);
        RenderComponents.Register(registry);
    }

#pragma warning disable CA2255 // Scene documents name host components before any host code has run.
    /// <summary>
    /// The runtime calls this once, no later than the first use of a method or static field of this
    /// assembly; merely referencing the assembly does not trigger it. The method must stay static,
    /// parameterless and void, and an exception in Register would surface at that first use.
    /// </summary>
    [ModuleInitializer]
    internal static void RegisterShared() => Register(ComponentRegistry.Shared);
#pragma warning restore CA2255
}
