using System.Numerics;
using System.Runtime.CompilerServices;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Devices;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Canvas;

/// <summary>
/// The canvas machinery of one player: root canvases, the rebuild registry, the current event
/// system, the default font and the frame systems that process pointer input (input phase) and
/// rebuild and draw every root canvas (render phase). Created on first use.
/// </summary>
public sealed class CanvasSystem
{
    private static readonly ConditionalWeakTable<Player, CanvasSystem> s_systems = new();

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _drawOrder = new();
    private readonly List<GraphicRaycaster> _raycasters = new();
    private readonly List<GraphicRaycaster> _raycasterOrder = new();
    private readonly List<LayoutGroup> _layoutGroups = new();
    private readonly Dictionary<RectTransform, LayoutRebuilder> _rebuilders = new(ReferenceEqualityComparer.Instance);
    private readonly CanvasDrawer _drawer;
    private readonly RenderPass _renderPass;
    private readonly InputPass _inputPass;
    private IFontRasterizer _rasterizer = new NullFontRasterizer();
    private Font? _defaultFont;
    private Texture2D? _whiteTexture;
    private bool _orderDirty = true;
    private int _enableCounter;

    private CanvasSystem(Player player)
    {
        Player = player;
        Updates = new CanvasUpdateRegistry(player.Log);
        _drawer = new CanvasDrawer(this);
        _renderPass = new RenderPass(this);
        _inputPass = new InputPass(this);
        player.AddSystem(FramePhase.Render, _renderPass);
        player.AddSystem(FramePhase.Input, _inputPass);
        Assets = new CanvasAssets(this);
        player.Assets.Add(Assets);
    }

    /// <summary>The canvas system of <paramref name="player"/>, created on first use.</summary>
    public static CanvasSystem Of(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return s_systems.GetValue(player, static p => new CanvasSystem(p));
    }

    public Player Player { get; }

    public CanvasUpdateRegistry Updates { get; }

    /// <summary>Fonts, textures, sprites and materials that documents can name.</summary>
    public CanvasAssets Assets { get; }

    /// <summary>Enabled root canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortIfNeeded();
            return _drawOrder;
        }
    }

    /// <summary>The event system that handles pointer input; the last enabled one wins.</summary>
    public EventSystem? CurrentEventSystem { get; internal set; }

    /// <summary>Rasterizer behind fonts created by the engine; the app sets the desktop one.</summary>
    public IFontRasterizer FontRasterizer
    {
        get => _rasterizer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!ReferenceEquals(_rasterizer, value))
            {
                _rasterizer = value;
                _defaultFont = null;
            }
        }
    }

    /// <summary>The font texts use when none is set: the rasterizer's face.</summary>
    public Font DefaultFont => _defaultFont ??= new Font(_rasterizer, _rasterizer.FaceName);

    /// <summary>Draw calls issued for canvases in the last frame.</summary>
    public int LastDrawCalls => _drawer.DrawCalls;

    /// <summary>Graphics drawn in the last frame.</summary>
    public int LastGraphicsDrawn => _drawer.GraphicsDrawn;

    /// <summary>A 4 x 4 opaque white texture; graphics drawing with it draw with the device's white texture.</summary>
    /// <summary>Reference-counted materials derived for stencil masking, shared by the graphics of this player.</summary>
    public StencilMaterialCache StencilMaterials { get; } = new();

    public Texture2D WhiteTexture => _whiteTexture ??= Texture2D.Solid(4, 4, new Color32(255, 255, 255, 255));

    internal VertexHelper VertexHelper { get; } = new();

    internal List<IMeshModifier> MeshModifierScratch { get; } = new();

    internal List<IMaterialModifier> MaterialModifierScratch { get; } = new();

    internal List<ICanvasRaycastFilter> FilterScratch { get; } = new();

    /// <summary>Sizes the root canvases and runs the layout and graphic rebuilds now, as the render pass does.</summary>
    public void Rebuild()
    {
        SortIfNeeded();
        for (var i = 0; i < _layoutGroups.Count; i++)
        {
            _layoutGroups[i].CheckChildren();
        }
        var screen = new Vector2(Player.Screen.Width, Player.Screen.Height);
        for (var i = 0; i < _drawOrder.Count; i++)
        {
            var canvas = _drawOrder[i];
            var scaler = canvas.GetComponent<CanvasScaler>();
            if (scaler is not null && scaler.IsActiveAndEnabled)
            {
                var size = canvas.RenderMode == RenderMode.ScreenSpaceCamera && canvas.WorldCamera is not null
                    ? canvas.WorldCamera.PixelRect.Size
                    : screen;
                scaler.Apply(canvas, size);
            }
            canvas.UpdateRootRect(Player.Screen.Width, Player.Screen.Height);
        }
        Updates.PerformUpdate();
    }

    /// <summary>Rebuilds, then draws every root canvas through the player's graphics device.</summary>
    public void RebuildAndDraw()
    {
        Canvas.RaiseCanvasesDrawing(Player.Log);
        Rebuild();
        _drawer.BeginFrame(Player.Graphics, Player.Screen.Height, Player.Clock.DeltaTime, Player.Clock.UnscaledDeltaTime);
        for (var i = 0; i < _drawOrder.Count; i++)
        {
            _drawer.Draw(_drawOrder[i]);
        }
        _drawer.EndFrame();
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.EnableOrder = ++_enableCounter;
            _canvases.Add(canvas);
        }
        _orderDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _orderDirty = true;
    }

    internal void MarkCanvasesChanged() => _orderDirty = true;

    internal void AddRaycaster(GraphicRaycaster raycaster)
    {
        if (!_raycasters.Contains(raycaster))
        {
            _raycasters.Add(raycaster);
        }
    }

    internal void RemoveRaycaster(GraphicRaycaster raycaster) => _raycasters.Remove(raycaster);

    /// <summary>Raycasters of drawn canvases, the canvas drawn last first.</summary>
    internal List<GraphicRaycaster> RaycastersTopFirst()
    {
        SortIfNeeded();
        _raycasterOrder.Clear();
        for (var c = _drawOrder.Count - 1; c >= 0; c--)
        {
            for (var i = 0; i < _raycasters.Count; i++)
            {
                var r = _raycasters[i];
                if (r.IsAlive && r.SceneObject == _drawOrder[c].SceneObject)
                {
                    _raycasterOrder.Add(r);
                }
            }
        }
        // Raycasters on nested canvases follow, in the order they were enabled.
        for (var i = 0; i < _raycasters.Count; i++)
        {
            if (!_raycasterOrder.Contains(_raycasters[i]) && _raycasters[i].IsAlive)
            {
                _raycasterOrder.Add(_raycasters[i]);
            }
        }
        return _raycasterOrder;
    }

    internal void AddLayoutGroup(LayoutGroup group)
    {
        if (!_layoutGroups.Contains(group))
        {
            _layoutGroups.Add(group);
        }
    }

    internal void RemoveLayoutGroup(LayoutGroup group) => _layoutGroups.Remove(group);

    internal LayoutRebuilder RebuilderFor(RectTransform root)
    {
        if (!_rebuilders.TryGetValue(root, out var rebuilder))
        {
            if (_rebuilders.Count > 256)
            {
                PruneRebuilders();
            }
            rebuilder = new LayoutRebuilder(root);
            _rebuilders[root] = rebuilder;
        }
        return rebuilder;
    }

    private void PruneRebuilders()
    {
        var dead = new List<RectTransform>();
        foreach (var kv in _rebuilders)
        {
            if (!kv.Key.Owner.IsAlive)
            {
                dead.Add(kv.Key);
            }
        }
        foreach (var d in dead)
        {
            _rebuilders.Remove(d);
        }
    }

    private void SortIfNeeded()
    {
        if (!_orderDirty)
        {
            return;
        }
        _orderDirty = false;
        _drawOrder.Clear();
        foreach (var c in _canvases)
        {
            if (c.IsAlive && c.IsRootCanvas)
            {
                _drawOrder.Add(c);
            }
        }
        // Camera canvases draw in their camera's turn, before overlays; then by sorting order.
        _drawOrder.Sort(static (a, b) =>
        {
            var ka = a.RenderMode == RenderMode.ScreenSpaceCamera && a.WorldCamera is not null ? 0 : 1;
            var kb = b.RenderMode == RenderMode.ScreenSpaceCamera && b.WorldCamera is not null ? 0 : 1;
            if (ka != kb)
            {
                return ka.CompareTo(kb);
            }
            if (ka == 0 && a.WorldCamera!.Depth != b.WorldCamera!.Depth)
            {
                return a.WorldCamera.Depth.CompareTo(b.WorldCamera.Depth);
            }
            var order = a.SortingOrder.CompareTo(b.SortingOrder);
            return order != 0 ? order : a.EnableOrder.CompareTo(b.EnableOrder);
        });
    }

    private sealed class RenderPass : IFrameSystem
    {
        private readonly CanvasSystem _system;

        public RenderPass(CanvasSystem system) => _system = system;

        // Canvases draw after the cameras of the render phase.
        public int Order => 1000;

        public void Run(Player player) => _system.RebuildAndDraw();
    }

    private sealed class InputPass : IFrameSystem
    {
        private readonly CanvasSystem _system;

        public InputPass(CanvasSystem system) => _system = system;

        public int Order => 100;

        public void Run(Player player)
        {
            var events = _system.CurrentEventSystem;
            if (events is not null && events.IsAlive && events.IsActiveAndEnabled)
            {
                events.Process();
            }
        }
    }
}
