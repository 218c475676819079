using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas;

/// <summary>
/// The root of a retained-mode UI tree. A root canvas sizes its rect transform to the screen (or its
/// camera's viewport) divided by <see cref="ScaleFactor"/>; its graphics draw in hierarchy order.
/// Canvas units map to screen pixels with the origin at the bottom-left.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Told that the canvases are about to be brought up to date and drawn.</summary>
    public delegate void CanvasesDrawingHandler();

    /// <summary>Raised once a frame before the canvases rebuild their layout and meshes and draw.</summary>
    public static event CanvasesDrawingHandler? CanvasesDrawing;

    private RenderMode _renderMode;
    private float _scaleFactor = 1f;
    private float _referencePixelsPerUnit = 100f;
    private int _sortingOrder;
    private bool _registered;
    private ICanvasCamera? _worldCamera;

    public RenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            MarkOrderChanged();
        }
    }

    /// <summary>The camera of a camera-mode canvas; without one the canvas behaves as an overlay.</summary>
    public ICanvasCamera? WorldCamera
    {
        get => _worldCamera;
        set
        {
            _worldCamera = value;
            MarkOrderChanged();
        }
    }

    /// <summary>Distance of a camera-mode canvas from its camera; kept for documents and scripts.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Screen pixels per canvas unit; set by a <see cref="CanvasScaler"/> when there is one.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value > 0 && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Pixels per unit that sprites of 100 pixels per unit are drawn at one to one.</summary>
    public float ReferencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set => _referencePixelsPerUnit = value > 0 ? value : 100f;
    }

    /// <summary>Snaps graphics to whole pixels.</summary>
    public bool PixelPerfect { get; set; }

    /// <summary>Root canvases draw by ascending sorting order (ties: enable order).</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            MarkOrderChanged();
        }
    }

    /// <summary>A nested canvas that sorts on its own; kept for documents, nested canvases draw inline.</summary>
    public bool OverrideSorting { get; set; }

    public RectTransform RectTransform => RectTransform.Ensure(SceneObject);

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool IsRootCanvas => FindParentCanvas() is null;

    /// <summary>The top-most canvas this one belongs to (itself when root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var c = FindParentCanvas(); c is not null; c = c.FindParentCanvas())
            {
                root = c;
            }
            return root;
        }
    }

    /// <summary>The screen rectangle the root canvas covers, in pixels (origin bottom-left).</summary>
    public Rect PixelRect { get; private set; }

    internal int EnableOrder { get; set; }

    protected internal override void Awake() => RectTransform.Ensure(SceneObject);

    protected internal override void OnEnable()
    {
        _registered = true;
        CanvasSystem.Of(Player).AddCanvas(this);
    }

    protected internal override void OnDisable()
    {
        if (_registered)
        {
            _registered = false;
            CanvasSystem.Of(Player).RemoveCanvas(this);
        }
    }

    protected internal override void OnParentChanged()
    {
        CanvasSystem.Of(Player).MarkCanvasesChanged();
    }

    /// <summary>Raises <see cref="CanvasesDrawing"/>; a failing listener is logged and skipped.</summary>
    internal static void RaiseCanvasesDrawing(Logging.EngineLog log)
    {
        var handlers = CanvasesDrawing;
        if (handlers is null)
        {
            return;
        }
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((CanvasesDrawingHandler)d)();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.Exception(e);
            }
        }
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("renderMode", ref _renderMode);
        fields.Value("scaleFactor", ref _scaleFactor);
        fields.Value("referencePixelsPerUnit", ref _referencePixelsPerUnit);
        fields.Value("sortingOrder", ref _sortingOrder);
        var planeDistance = PlaneDistance;
        fields.Value("planeDistance", ref planeDistance);
        PlaneDistance = planeDistance;
        var pixelPerfect = PixelPerfect;
        fields.Value("pixelPerfect", ref pixelPerfect);
        PixelPerfect = pixelPerfect;
        var camera = WorldCamera as Component;
        fields.Component("worldCamera", ref camera);
        if (fields.IsReading)
        {
            WorldCamera = camera as ICanvasCamera;
            CanvasSystem.Of(Player).MarkCanvasesChanged();
        }
    }

    /// <summary>Sizes a root canvas to the screen or its camera's viewport; runs before layout each frame.</summary>
    internal void UpdateRootRect(int screenWidth, int screenHeight)
    {
        var pixels = _renderMode == RenderMode.ScreenSpaceCamera && WorldCamera is not null
            ? WorldCamera.PixelRect
            : new Rect(0, 0, screenWidth, screenHeight);
        PixelRect = pixels;
        var rt = RectTransform;
        var s = _scaleFactor;
        var scale = new Vector3(s, s, 1);
        if (rt.LocalScale != scale)
        {
            rt.LocalScale = scale;
        }
        // Only on change: a pose change dirties every world matrix below the canvas.
        if (rt.LocalRotation != Quaternion.Identity)
        {
            rt.LocalRotation = Quaternion.Identity;
        }
        var size = new Vector2(pixels.Width / s, pixels.Height / s);
        if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.Zero || rt.Pivot != new Vector2(0.5f, 0.5f) || rt.SizeDelta != size)
        {
            rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), rt.AnchoredPosition, size);
        }
        var centre = new Vector3(pixels.X + pixels.Width / 2, pixels.Y + pixels.Height / 2, 0);
        // A root canvas below a plain object ("UI/Canvas") still covers the screen: place it in world space.
        if (rt.Parent is null ? rt.LocalPosition != centre : rt.Position != centre)
        {
            rt.Position = centre;
        }
    }

    private void MarkOrderChanged()
    {
        if (_registered)
        {
            CanvasSystem.Of(Player).MarkCanvasesChanged();
        }
    }

    private Canvas? FindParentCanvas()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<Canvas>();
            if (c is not null && c.IsActiveAndEnabled)
            {
                return c;
            }
        }
        return null;
    }
}
