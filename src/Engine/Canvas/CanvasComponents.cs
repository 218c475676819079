/*
 * Fills a component registry with the canvas types. The module initializer runs when the
 * assembly's module is first used and passes the shared registry to Register, so that registry
 * needs no explicit call. Register is public so that a separate registry can be given the same
 * set. The list is written out by hand, with no scan of the assembly, so a new canvas component
 * has to be added to it.
 */
using System.Runtime.CompilerServices;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Canvas.Extensions;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Canvas.Scrolling;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Canvas;

/// <summary>Registers every canvas component type so that documents and scripts can create them by name.</summary>
public static class CanvasComponents
{
    /// <summary>Adds the canvas types to <paramref name="registry"/> under their full and short names.</summary>
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        // Each call names a concrete type at compile time, so renaming a component class is
        // checked here by the compiler.
        registry.Register<RectTransformData>();
        registry.Register<Canvas>();
        registry.Register<CanvasScaler>();
        registry.Register<CanvasGroup>();
        registry.Register<GraphicRaycaster>();
        registry.Register<EventSystem>();
        registry.Register<EventTrigger>();
        registry.Register<Image>();
        registry.Register<RawImage>();
        registry.Register<HitArea>();
        registry.Register<LinePrimitive>();
        registry.Register<CirclePrimitive>();
        registry.Register<CanvasRenderer>();
        registry.Register<Mask>();
        registry.Register<RectMask2D>();
        registry.Register<Text>();
        registry.Register<MeshText>();
        registry.Register<LayoutElement>();
        registry.Register<FixedRatioFitter>();
        registry.Register<HorizontalLayoutGroup>();
        registry.Register<VerticalLayoutGroup>();
        registry.Register<GridLayoutGroup>();
        registry.Register<ContentSizeFitter>();
        registry.Register<Selectable>();
        registry.Register<Button>();
        registry.Register<ButtonClickLog>();
        registry.Register<Toggle>();
        registry.Register<Hyperlink>();
        registry.Register<ToggleGroup>();
        registry.Register<Slider>();
        registry.Register<InputField>();
        registry.Register<MeshTextInputField>();
        registry.Register<Scrollbar>();
        registry.Register<Dropdown>();
        registry.Register<ScrollRect>();
    }

#pragma warning disable CA2255 // Documents name canvas types before any canvas code has run; registering at load makes them resolvable.
    /// <summary>
    /// A module initializer must be static, parameterless and return void, hence this wrapper
    /// around Register. An exception thrown here would surface as a failure to initialise the
    /// module, so keep the work small.
    /// </summary>
    [ModuleInitializer]
    internal static void RegisterShared() => Register(ComponentRegistry.Shared);
#pragma warning restore CA2255
}
