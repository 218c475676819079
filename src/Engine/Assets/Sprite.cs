using System.Numerics;

namespace Veskar.Engine.Assets;

/// <summary>A rectangle of a texture with a pivot and nine-slice border, in pixels.</summary>
public sealed class Sprite : Asset
{
    public Sprite(string name, Texture2D? texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
        : base(name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    /// <summary>The texture, or null when the reference could not be resolved (a missing reference).</summary>
    public Texture2D? Texture { get; }

    public Rect Rect { get; }

    /// <summary>Pivot as a fraction of the rect (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Left, bottom, right, top border widths in pixels.</summary>
    public Vector4 Border { get; }
}
