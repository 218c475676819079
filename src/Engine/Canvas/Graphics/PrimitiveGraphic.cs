using System.Numerics;
using Veskar.Engine.Scenes;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Canvas.Graphics;

/// <summary>
/// Base of custom-mesh graphics that draw with a sprite's texture: a maskable graphic with a sprite,
/// an override sprite drawn in its place, and an alpha threshold below which pointer hits miss.
/// </summary>
public abstract class PrimitiveGraphic : MaskableGraphic, ICanvasRaycastFilter
{
    private Sprite? _sprite;
    private Sprite? _overrideSprite;
    private float _alphaHitTestMinimumThreshold;

    /// <summary>The sprite whose texture the graphic draws with.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (!ReferenceEquals(_sprite, value))
            {
                _sprite = value;
                SetAllDirty();
            }
        }
    }

    /// <summary>Reads the override when one is set, else the sprite; writing sets the override.</summary>
    public Sprite? OverrideSprite
    {
        get => _overrideSprite ?? _sprite;
        set
        {
            if (!ReferenceEquals(_overrideSprite, value))
            {
                _overrideSprite = value;
                SetAllDirty();
            }
        }
    }

    /// <summary>Lowest sprite alpha under the pointer that counts as a hit; 0 or less tests nothing.</summary>
    public float AlphaHitTestMinimumThreshold
    {
        get => _alphaHitTestMinimumThreshold;
        set => _alphaHitTestMinimumThreshold = value;
    }

    /// <inheritdoc/>
    public override Texture2D? MainTexture => OverrideSprite?.Texture ?? Material?.MainTexture;

    /// <inheritdoc/>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, ICanvasCamera? eventCamera)
    {
        var sprite = OverrideSprite;
        if (_alphaHitTestMinimumThreshold <= 0 || sprite is null || !sprite.Texture.IsReadable)
        {
            return true;
        }
        RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, eventCamera, out var local);
        var r = GetPixelAdjustedRect();
        if (r.Width <= 0 || r.Height <= 0)
        {
            return true;
        }
        var nx = (local.X - r.X) / r.Width;
        var ny = (local.Y - r.Y) / r.Height;
        var uv = sprite.OuterUv;
        var u = uv.X + (uv.Z - uv.X) * nx;
        var v = uv.Y + (uv.W - uv.Y) * ny;
        return sprite.Texture.GetPixelBilinear(u, v).A >= _alphaHitTestMinimumThreshold;
    }

    public override void Serialize(IFieldVisitor fields)
    {
        base.Serialize(fields);
        ArgumentNullException.ThrowIfNull(fields);
        fields.Asset("sprite", ref _sprite);
        fields.Asset("overrideSprite", ref _overrideSprite);
        fields.Value("alphaHitTestMinimumThreshold", ref _alphaHitTestMinimumThreshold);
    }
}
