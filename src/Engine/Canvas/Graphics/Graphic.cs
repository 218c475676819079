using System.Numerics;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Canvas.Graphics;

/// <summary>
/// Base of everything a canvas draws. Property changes mark the layout, the vertices or the material
/// dirty; the rebuild registry then rebuilds the mesh once before the next draw. The mesh lives in
/// the object's local space; mesh modifiers on the object rewrite it after each rebuild.
/// </summary>
public abstract class Graphic : Component, ICanvasElement
{
    private readonly UiMesh _mesh = new();
    private Color _color = Color.White;
    private Material? _material;
    private bool _raycastTarget = true;
    private bool _verticesDirty = true;
    private bool _materialDirty = true;
    private Action<RectTransform>? _onDimensions;
    private Color _rendererColor = Color.White;
    private Color _fadeFrom;
    private Color _fadeTo;
    private float _fadeDuration;
    private float _fadeElapsed;
    private bool _fadeIgnoreTimeScale;

    /// <summary>Raised after the vertices were marked dirty.</summary>
    public event Action? DirtyVerticesCallback;

    /// <summary>Raised after the layout was marked dirty.</summary>
    public event Action? DirtyLayoutCallback;

    /// <summary>Raised after the material was marked dirty.</summary>
    public event Action? DirtyMaterialCallback;

    /// <summary>Base colour of the vertices.</summary>
    public virtual Color Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The material set on the graphic, or null for the default UI material.</summary>
    public virtual Material? Material
    {
        get => _material;
        set
        {
            if (!ReferenceEquals(_material, value))
            {
                _material = value;
                SetMaterialDirty();
            }
        }
    }

    /// <summary>The material the graphic draws with after every material modifier on the object.</summary>
    public Material? MaterialForRendering
    {
        get
        {
            var m = _material;
            var list = CanvasSystem.Of(Player).MaterialModifierScratch;
            list.Clear();
            SceneObject.GetComponents(list);
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is not Component c || c.IsActiveAndEnabled)
                {
                    m = list[i].GetModifiedMaterial(m);
                }
            }
            list.Clear();
            return m;
        }
    }

    /// <summary>The texture drawn; null draws with the white texture.</summary>
    public virtual Texture2D? MainTexture => _material?.MainTexture;

    /// <summary>Whether pointer raycasts can hit this graphic.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>A tint multiplied in at draw time (selectable colour states); changing it rebuilds nothing.</summary>
    public Color RendererColor
    {
        get => _rendererColor;
        set
        {
            _rendererColor = value;
            _fadeDuration = 0;
        }
    }

    public RectTransform RectTransform => RectTransform.Ensure(SceneObject);

    /// <summary>The nearest active canvas above or on this object.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The mesh built at the last rebuild, in local space.</summary>
    public UiMesh Mesh => _mesh;

    /// <summary>True while a rebuild of the vertices is pending.</summary>
    public bool IsVerticesDirty => _verticesDirty;

    /// <summary>Number of mesh rebuilds so far; tests use it to check that nothing was laid out again.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>
    /// Kept for widgets that switch the old quad-list mesh path off; the engine builds every mesh
    /// through the vertex helper, so both values populate the same way.
    /// </summary>
    public bool UseLegacyMeshGeneration { get; set; }

    /// <summary>Set while a rect mask clips the graphic away entirely; the drawer skips it.</summary>
    public bool IsCulled { get; internal set; }

    public void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    public virtual void SetLayoutDirty()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
        DirtyLayoutCallback?.Invoke();
    }

    public virtual void SetVerticesDirty()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        _verticesDirty = true;
        CanvasSystem.Of(Player).Updates.RegisterForGraphicRebuild(this);
        DirtyVerticesCallback?.Invoke();
    }

    public virtual void SetMaterialDirty()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        _materialDirty = true;
        CanvasSystem.Of(Player).Updates.RegisterForGraphicRebuild(this);
        DirtyMaterialCallback?.Invoke();
    }

    /// <summary>Fades the draw-time tint to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha)
        {
            target = target with { A = _rendererColor.A };
        }
        if (duration <= 0)
        {
            RendererColor = target;
            return;
        }
        _fadeFrom = _rendererColor;
        _fadeTo = target;
        _fadeDuration = duration;
        _fadeElapsed = 0;
        _fadeIgnoreTimeScale = ignoreTimeScale;
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(_rendererColor with { A = alpha }, duration, ignoreTimeScale, true);

    /// <summary>The rectangle in local space, snapped to whole pixels when the canvas is pixel perfect.</summary>
    public Rect GetPixelAdjustedRect()
    {
        var rect = RectTransform.Rect;
        var canvas = Canvas;
        if (canvas is null || !canvas.PixelPerfect)
        {
            return rect;
        }
        var s = canvas.ScaleFactor;
        var min = new Vector2(MathF.Round(rect.XMin * s) / s, MathF.Round(rect.YMin * s) / s);
        var max = new Vector2(MathF.Round(rect.XMax * s) / s, MathF.Round(rect.YMax * s) / s);
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Asks every raycast filter on this object and its parents whether a hit at the point counts.</summary>
    public virtual bool Raycast(Vector2 screenPoint, ICanvasCamera? eventCamera)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }
        var list = CanvasSystem.Of(Player).FilterScratch;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            list.Clear();
            t.Owner.GetComponents(list);
            for (var i = 0; i < list.Count; i++)
            {
                var filter = list[i];
                if (filter is Component c && !c.IsActiveAndEnabled)
                {
                    continue;
                }
                if (!filter.IsRaycastLocationValid(screenPoint, eventCamera))
                {
                    list.Clear();
                    return false;
                }
            }
        }
        list.Clear();
        return true;
    }

    /// <inheritdoc/>
    public virtual void Rebuild(CanvasUpdate executing)
    {
        if (executing != CanvasUpdate.PreRender)
        {
            return;
        }
        if (_verticesDirty)
        {
            UpdateGeometry();
            _verticesDirty = false;
        }
        if (_materialDirty)
        {
            UpdateMaterial();
            _materialDirty = false;
        }
    }

    public virtual void LayoutComplete()
    {
    }

    public virtual void GraphicUpdateComplete()
    {
    }

    public bool IsDestroyed() => !IsAlive;

    /// <summary>Makes the rectangle the graphic's natural size (images: the sprite's size).</summary>
    public virtual void SetNativeSize()
    {
    }

    /// <summary>Rebuilds the mesh now: population, then every enabled mesh modifier on the object.</summary>
    protected virtual void UpdateGeometry()
    {
        var system = CanvasSystem.Of(Player);
        var vh = system.VertexHelper;
        vh.Clear();
        var rect = RectTransform.Rect;
        if (rect.Width >= 0 && rect.Height >= 0)
        {
            OnPopulateMesh(vh);
        }
        var modifiers = system.MeshModifierScratch;
        modifiers.Clear();
        SceneObject.GetComponents(modifiers);
        for (var i = 0; i < modifiers.Count; i++)
        {
            if (modifiers[i] is Component c && !c.IsActiveAndEnabled)
            {
                continue;
            }
            modifiers[i].ModifyMesh(vh);
        }
        modifiers.Clear();
        vh.FillMesh(_mesh);
        RebuildCount++;
    }

    /// <summary>Called when the material changed; the drawer reads the material at draw time.</summary>
    protected virtual void UpdateMaterial()
    {
    }

    /// <summary>Fills the builder with the graphic's mesh; the default is one quad over the rectangle.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        var r = GetPixelAdjustedRect();
        var c = _color.ToColor32();
        vh.Clear();
        vh.AddQuad(r.Min, r.Max, c, Vector2.Zero, Vector2.One);
    }

    /// <summary>Called when the rectangle changed size or place.</summary>
    protected virtual void OnRectTransformDimensionsChange() => SetVerticesDirty();

    protected internal override void Awake() => RectTransform.Ensure(SceneObject);

    protected internal override void OnEnable()
    {
        _onDimensions ??= _ => OnRectTransformDimensionsChange();
        RectTransform.DimensionsChanged += _onDimensions;
        _verticesDirty = false;
        _materialDirty = false;
        SetAllDirty();
    }

    protected internal override void OnDisable()
    {
        if (_onDimensions is not null)
        {
            RectTransform.DimensionsChanged -= _onDimensions;
        }
        CanvasSystem.Of(Player).Updates.UnregisterForRebuild(this);
        _verticesDirty = true;
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected internal override void OnDestroy() => CanvasSystem.Of(Player).Updates.UnregisterForRebuild(this);

    protected internal override void OnParentChanged() => SetAllDirty();

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("color", ref _color);
        fields.Value("raycastTarget", ref _raycastTarget);
        fields.Asset("material", ref _material);
        if (fields.IsReading)
        {
            SetAllDirty();
        }
    }

    /// <summary>Advances a running cross-fade; the drawer calls it once a frame.</summary>
    internal void AdvanceFade(float delta, float unscaledDelta)
    {
        if (_fadeDuration <= 0)
        {
            return;
        }
        _fadeElapsed += _fadeIgnoreTimeScale ? unscaledDelta : delta;
        var t = Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
        _rendererColor = Color.Lerp(_fadeFrom, _fadeTo, t);
        if (t >= 1)
        {
            _fadeDuration = 0;
        }
    }
}
