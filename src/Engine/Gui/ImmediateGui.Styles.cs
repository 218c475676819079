using System.Numerics;
using Veskar.Engine.Canvas;

using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Gui;

public sealed partial class ImmediateGui
{
    private static readonly Color s_styledBoxColor = new(0f, 0f, 0f, 0.6f);

    /// <summary>The label style a new style starts from: the GUI's font size, upper left, white.</summary>
    public GuiStyle DefaultLabelStyle { get; } = new();

    /// <summary>The size <paramref name="text"/> takes in <paramref name="style"/>, padding included.</summary>
    public Vector2 CalcSize(GuiStyle style, string? text)
    {
        ArgumentNullException.ThrowIfNull(style);
        var size = Device().MeasureText(text ?? string.Empty, style.FontSize);
        return new Vector2(size.X + (2 * style.Padding), size.Y + (2 * style.Padding));
    }

    /// <summary>Text placed in <paramref name="rect"/> by the style's alignment, in its colour times the tint.</summary>
    public void Label(Rect rect, string? text, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        var g = Device();
        var t = text ?? string.Empty;
        var color = style.TextColor * Color;
        if (t.Length > 0)
        {
            DrawAligned(g, rect, t, style, color);
        }
        _calls.Add(new GuiCall(GuiCallKind.Label, rect, t, color));
    }

    /// <summary>A dark box with the text placed by the style.</summary>
    public void Box(Rect rect, string? text, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        var g = Device();
        var t = text ?? string.Empty;
        var color = style.TextColor * Color;
        g.DrawRect(rect, s_styledBoxColor * Color);
        if (t.Length > 0)
        {
            DrawAligned(g, rect, t, style, color);
        }
        _calls.Add(new GuiCall(GuiCallKind.Box, rect, t, color));
    }

    private static void DrawAligned(Devices.IGraphicsDevice g, Rect rect, string text, GuiStyle style, Color color)
    {
        var size = g.MeasureText(text, style.FontSize);
        var column = (int)style.Alignment % 3;
        var row = (int)style.Alignment / 3;
        var inner = new Rect(rect.X + style.Padding, rect.Y + style.Padding, rect.Width - (2 * style.Padding), rect.Height - (2 * style.Padding));
        var x = column switch
        {
            0 => inner.X,
            1 => inner.X + ((inner.Width - size.X) / 2),
            _ => inner.X + inner.Width - size.X,
        };
        var y = row switch
        {
            0 => inner.Y,
            1 => inner.Y + ((inner.Height - size.Y) / 2),
            _ => inner.Y + inner.Height - size.Y,
        };
        g.DrawText(text, new Vector2(x, y), style.FontSize, color);
    }
}
