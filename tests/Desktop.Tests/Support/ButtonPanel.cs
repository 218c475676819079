using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;

namespace Veskar.Desktop.Tests.Support;

/// <summary>A component that draws a panel of known colour and a GUI button, and counts clicks.</summary>
public sealed class ButtonPanel : Component
{
    public static readonly Rect Panel = new(100, 100, 400, 250);
    public static readonly Rect Button = new(200, 260, 200, 60);
    public static readonly Color32 PanelColor = new(230, 230, 240);

    public int Presses { get; private set; }

    protected override void OnGui()
    {
        var gui = Player.Gui;
        Player.Graphics.DrawRect(Panel, PanelColor.ToColor());
        gui.FontSize = 32;
        gui.Label(new Rect(Panel.X + 10, Panel.Y + 10, 300, 40), "面板 Panel");
        if (gui.Button(Button, "按钮"))
        {
            Presses++;
        }
    }
}
