using System.Numerics;
using Veskar.Engine.Assets;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Textures;

/// <summary>
/// A region of a texture with nine-slice borders (left, bottom, right, top in pixels). Rects are in
/// texture pixels with the origin at the bottom-left; <see cref="TextureRect"/> is where the sprite's
/// pixels lie after trimming, and the difference to <see cref="Rect"/> is the padding.
/// </summary>
public sealed class Sprite : Asset
{
    public Sprite(Texture2D texture, Rect rect, Vector4 border = default, float pixelsPerUnit = 100f, Rect? textureRect = null)
        : base(string.Empty)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        Rect = rect;
        Border = border;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        TextureRect = textureRect ?? rect;
    }

    /// <summary>A sprite covering the whole texture.</summary>
    public static Sprite Create(Texture2D texture, Vector4 border = default, float pixelsPerUnit = 100f) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), border, pixelsPerUnit);

    public Texture2D Texture { get; }

    public Rect Rect { get; }

    public Rect TextureRect { get; }

    /// <summary>Border in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Texture coordinates of the whole sprite: X left, Y bottom, Z right, W top.</summary>
    public Vector4 OuterUv
    {
        get
        {
            var r = TextureRect;
            return new Vector4(r.XMin / Texture.Width, r.YMin / Texture.Height, r.XMax / Texture.Width, r.YMax / Texture.Height);
        }
    }

    /// <summary>Texture coordinates inside the border: X left, Y bottom, Z right, W top.</summary>
    public Vector4 InnerUv
    {
        get
        {
            var r = TextureRect;
            var pad = Padding;
            var left = Math.Max(0, Border.X - pad.X);
            var bottom = Math.Max(0, Border.Y - pad.Y);
            var right = Math.Max(0, Border.Z - pad.Z);
            var top = Math.Max(0, Border.W - pad.W);
            return new Vector4((r.XMin + left) / Texture.Width, (r.YMin + bottom) / Texture.Height,
                (r.XMax - right) / Texture.Width, (r.YMax - top) / Texture.Height);
        }
    }

    /// <summary>Transparent pixels trimmed away on each side: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Padding => new(TextureRect.XMin - Rect.XMin, TextureRect.YMin - Rect.YMin,
        Rect.XMax - TextureRect.XMax, Rect.YMax - TextureRect.YMax);

    /// <summary>Smallest size the sliced sprite can be drawn at: the border sums.</summary>
    public Vector2 MinSize => new(Border.X + Border.Z, Border.Y + Border.W);

    public override string ToString() => Name;
}
