/*
 * Forwards each GUI call from scripts to the GUI of the player attached at that moment. No state
 * is held here, so colour and font size live in that player's GUI and are not carried over by this
 * class when another player is attached.
 */
using Veskar.Engine.Gui;
using Veskar.Engine.Mathematics;

namespace Veska;

/// <summary>The attached player's immediate-mode GUI for scripts' debug panels, drawn while the GUI step runs.</summary>
public static class ScriptGui
{
    public static Color Color
    {
        get => HostContext.Player.Gui.Color;
        set => HostContext.Player.Gui.Color = value;
    }

    public static float FontSize
    {
        get => HostContext.Player.Gui.FontSize;
        set => HostContext.Player.Gui.FontSize = value;
    }

    public static void Box(Rect rect, string? title) => HostContext.Player.Gui.Box(rect, title);

    public static bool Button(Rect rect, string? label) => HostContext.Player.Gui.Button(rect, label);

    public static void Label(Rect rect, string? text) => HostContext.Player.Gui.Label(rect, text);

    /// <summary>
    /// The caller holds the string between calls: it passes the current text in and takes the
    /// returned one.
    /// </summary>
    public static string TextField(Rect rect, string? text) => HostContext.Player.Gui.TextField(rect, text);

    /// <inheritdoc cref="ImmediateGui.Window"/>
    public static Rect Window(int id, Rect rect, ImmediateGui.WindowContents contents, string? title) =>
        HostContext.Player.Gui.Window(id, rect, contents, title);
}
