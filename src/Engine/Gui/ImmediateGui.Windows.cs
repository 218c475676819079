using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Gui;

public sealed partial class ImmediateGui
{
    /// <summary>Draws the contents of one window; <paramref name="id"/> is the window's own number.</summary>
    public delegate void WindowContents(int id);

    /// <summary>A titled box whose contents <paramref name="contents"/> draws, called once in this call; returns the window's rectangle.</summary>
    public Rect Window(int id, Rect rect, WindowContents contents, string? title)
    {
        ArgumentNullException.ThrowIfNull(contents);
        Box(rect, title);
        contents(id);
        return rect;
    }
}
