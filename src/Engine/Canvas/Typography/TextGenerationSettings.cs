using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Canvas.Typography;

/// <summary>Everything a text layout depends on; two layouts with equal settings and text are the same.</summary>
public record struct TextGenerationSettings
{
    public Font? Font;
    public int FontSize;
    public Color Color;
    public TextAnchor Alignment;
    public float LineSpacing;
    public bool RichText;
    public HorizontalWrapMode HorizontalOverflow;
    public VerticalWrapMode VerticalOverflow;

    /// <summary>The rectangle size the text lays out in.</summary>
    public Vector2 GenerationExtents;

    public Vector2 Pivot;

    /// <summary>Screen pixels per unit: glyphs are rasterized at font size times this.</summary>
    public float ScaleFactor;

    /// <summary>Atlas version the layout was made with.</summary>
    public int FontVersion;
}
