using Veskar.Engine.Canvas;

using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Gui;

/// <summary>How a styled label or box draws its text: size in pixels, alignment in the rectangle, colour.</summary>
public sealed class GuiStyle
{
    public GuiStyle()
    {
    }

    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        FontSize = other.FontSize;
        Alignment = other.Alignment;
        TextColor = other.TextColor;
        Padding = other.Padding;
    }

    public float FontSize { get; set; } = 18f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public Color TextColor { get; set; } = Color.White;

    /// <summary>Space between the rectangle's edges and the text; boxes measure it in.</summary>
    public float Padding { get; set; }
}
