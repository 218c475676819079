/*
 * Holds a sprite with its drawing options and turns them into a mesh whenever the graphic is
 * rebuilt. Setters that see a real change mark the graphic dirty, and the rebuild then reaches
 * OnPopulateMesh, which picks an ImageMeshes builder by image type. The same sprite and pixel
 * scale also supply the preferred sizes read by layout and the size applied by SetNativeSize.
 * Deserialized values go straight into the fields, so Serialize repeats the range checks it needs.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Scenes;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Canvas.Graphics;

/// <summary>
/// Draws a sprite over its rectangle: stretched (simple), nine-sliced, tiled, or cut to a fill amount
/// along an axis or around the centre. Without a sprite it draws a quad in its colour. Answers the
/// layout with the sprite's size.
/// </summary>
public class Image : MaskableGraphic, ILayoutElement
{
    private Sprite? _sprite;
    private ImageType _type;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private int _fillOrigin;
    private float _pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (!ReferenceEquals(_sprite, value))
            {
                _sprite = value;
                // A new sprite can change the preferred size, the mesh and the texture, so layout,
                // vertices and material are all marked. The other setters here mark only the
                // vertices.
                SetAllDirty();
            }
        }
    }

    public ImageType Type
    {
        get => _type;
        set { if (_type != value) { _type = value; SetVerticesDirty(); } }
    }

    public bool PreserveAspect
    {
        get => _preserveAspect;
        set { if (_preserveAspect != value) { _preserveAspect = value; SetVerticesDirty(); } }
    }

    public bool FillCenter
    {
        get => _fillCenter;
        set { if (_fillCenter != value) { _fillCenter = value; SetVerticesDirty(); } }
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set
        {
            if (_fillMethod != value)
            {
                _fillMethod = value;
                // Origins mean different things per method, and an axis fill accepts fewer of them
                // than a radial one, so the old origin is dropped. Set the method first and the
                // origin second, or the origin is lost.
                _fillOrigin = 0;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Amount of a filled image, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (_fillAmount != v)
            {
                _fillAmount = v;
                SetVerticesDirty();
            }
        }
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set { if (_fillClockwise != value) { _fillClockwise = value; SetVerticesDirty(); } }
    }

    public int FillOrigin
    {
        get => _fillOrigin;
        set { if (_fillOrigin != value) { _fillOrigin = value; SetVerticesDirty(); } }
    }

    /// <summary>Scales the sprite's pixels per unit (sliced and tiled borders).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        // The floor of 0.01 keeps the multiplier above zero; it scales the density handed to the
        // sliced and tiled builders, but not the preferred or native size.
        set { var v = Math.Max(0.01f, value); if (_pixelsPerUnitMultiplier != v) { _pixelsPerUnitMultiplier = v; SetVerticesDirty(); } }
    }

    /// <summary>
    /// The sprite's texture wins over the material's; if both are missing, the null result draws
    /// white.
    /// </summary>
    public override Texture2D? MainTexture => _sprite?.Texture ?? Material?.MainTexture;

    /// <summary>
    /// A single non-zero border side is enough, since the squared length sums all of them.
    /// </summary>
    public bool HasBorder => _sprite is not null && _sprite.Border.LengthSquared() > 0;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            // Both densities fall back to 100. A sprite at 200 on a canvas at 100 gives 2, so a
            // sprite 64 pixels wide prefers 32 canvas units.
            var spritePpu = _sprite?.PixelsPerUnit ?? 100f;
            var referencePpu = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return spritePpu / referencePpu;
        }
    }

    /// <summary>
    /// Nothing is gathered ahead of time: the size properties below compute from the current sprite
    /// on each read.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    public virtual float MinWidth => 0;

    /// <summary>
    /// Sliced and tiled images ask only for the sprite's minimum size, because their middle can
    /// stretch or repeat; other types ask for the full sprite rectangle.
    /// </summary>
    public virtual float PreferredWidth => _sprite is null ? 0
        : _type is ImageType.Sliced or ImageType.Tiled ? _sprite.MinSize.X / PixelsPerUnit : _sprite.Rect.Width / PixelsPerUnit;

    public virtual float FlexibleWidth => -1;

    public virtual float MinHeight => 0;

    public virtual float PreferredHeight => _sprite is null ? 0
        : _type is ImageType.Sliced or ImageType.Tiled ? _sprite.MinSize.Y / PixelsPerUnit : _sprite.Rect.Height / PixelsPerUnit;

    public virtual float FlexibleHeight => -1;

    public virtual int LayoutPriority => 0;

    public override void SetNativeSize()
    {
        if (_sprite is null)
        {
            return;
        }
        var ppu = PixelsPerUnit;
        var rt = RectTransform;
        // With both anchors at one point the parent's size no longer contributes, so the size
        // delta set next is the size itself.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(_sprite.Rect.Width / ppu, _sprite.Rect.Height / ppu);
        SetAllDirty();
    }

    public override void Serialize(IFieldVisitor fields)
    {
        base.Serialize(fields);
        fields.Asset("sprite", ref _sprite);
        fields.Value("type", ref _type);
        fields.Value("preserveAspect", ref _preserveAspect);
        fields.Value("fillCenter", ref _fillCenter);
        fields.Value("fillMethod", ref _fillMethod);
        fields.Value("fillAmount", ref _fillAmount);
        fields.Value("fillClockwise", ref _fillClockwise);
        fields.Value("fillOrigin", ref _fillOrigin);
        fields.Value("pixelsPerUnitMultiplier", ref _pixelsPerUnitMultiplier);
        if (fields.IsReading)
        {
            _fillAmount = Math.Clamp(_fillAmount, 0f, 1f);
            // An axis fill has origins 0 and 1, a radial fill 0 to 3. A vertical fill read with
            // origin 2 goes back to 0, while a radial one keeps it.
            if (_fillOrigin < 0 || (_fillMethod is FillMethod.Horizontal or FillMethod.Vertical && _fillOrigin > 1) || _fillOrigin > 3)
            {
                _fillOrigin = 0;
            }
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        // Without a sprite the base quad covers the whole rectangle, whatever the image type or
        // fill amount.
        if (_sprite is null)
        {
            base.OnPopulateMesh(vh);
            return;
        }
        vh.Clear();
        var r = GetPixelAdjustedRect();
        var color = Color.ToColor32();
        switch (_type)
        {
            case ImageType.Simple:
                ImageMeshes.Simple(vh, _sprite, r, color, _preserveAspect, RectTransform.Pivot);
                break;
            // This guarded case must stay ahead of the plain sliced one, which handles sprites
            // without a border.
            case ImageType.Sliced when HasBorder:
                ImageMeshes.Sliced(vh, _sprite, r, color, PixelsPerUnit * _pixelsPerUnitMultiplier, _fillCenter);
                break;
            case ImageType.Sliced:
                // With no border there is nothing to slice, so the sprite is stretched; false is
                // passed so that PreserveAspect has no effect on sliced images.
                ImageMeshes.Simple(vh, _sprite, r, color, false, RectTransform.Pivot);
                break;
            case ImageType.Tiled:
                ImageMeshes.Tiled(vh, _sprite, r, color, PixelsPerUnit * _pixelsPerUnitMultiplier, _fillCenter);
                break;
            case ImageType.Filled:
                // Only this case reads the fill settings; changing them under another type still
                // triggers a rebuild but yields the same mesh.
                ImageMeshes.Filled(vh, _sprite, r, color, _preserveAspect, RectTransform.Pivot,
                    _fillMethod, _fillAmount, _fillClockwise, _fillOrigin);
                break;
        }
    }
}
