/*
 * Shows a texture, or the part of it chosen by UvRect, as one quad over the graphic's rectangle.
 * The setters mark the graphic dirty only on a real change, and OnPopulateMesh builds the quad
 * from the current values.
 */
using Veskar.Engine.Mathematics;
using Veskar.Engine.Scenes;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Canvas.Graphics;

/// <summary>Draws a whole texture (or a uv part of it) over the rectangle.</summary>
public class RawImage : MaskableGraphic
{
    private Texture2D? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);

    public Texture2D? Texture
    {
        get => _texture;
        set
        {
            if (!ReferenceEquals(_texture, value))
            {
                _texture = value;
                SetVerticesDirty();
                SetMaterialDirty();
            }
        }
    }

    /// <summary>The part of the texture drawn, in texture coordinates (origin bottom-left).</summary>
    public Rect UvRect
    {
        get => _uvRect;
        // Only the quad's texture coordinates depend on this, so the material is not marked dirty.
        set { if (_uvRect != value) { _uvRect = value; SetVerticesDirty(); } }
    }

    public override Texture2D? MainTexture => _texture ?? Material?.MainTexture;

    public override void SetNativeSize()
    {
        if (_texture is null)
        {
            return;
        }
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        // Only the part shown counts: a 256 x 128 texture with a UvRect 0.5 wide and 1 high gives
        // 128 x 128.
        rt.SizeDelta = new System.Numerics.Vector2(_texture.Width * _uvRect.Width, _texture.Height * _uvRect.Height);
    }

    public override void Serialize(IFieldVisitor fields)
    {
        base.Serialize(fields);
        // The fields are passed by reference, so values read in bypass the setters and their dirty
        // marks.
        fields.Asset("texture", ref _texture);
        fields.Value("uvRect", ref _uvRect);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        vh.Clear();
        var r = GetPixelAdjustedRect();
        vh.AddQuad(r.Min, r.Max, Color.ToColor32(), _uvRect.Min, _uvRect.Max);
    }
}
