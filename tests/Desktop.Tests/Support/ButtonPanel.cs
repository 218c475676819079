using System.Numerics;
using Veskar.Engine;
using Veskar.Engine.Objects;

namespace Veskar.Desktop.Tests.Support;

/// <summary>A component that draws a panel and a button in the GUI pass and counts presses.</summary>
public sealed class ButtonPanel : Component
{
    public static readonly Rect Panel = new(100, 100, 400, 250);
    public static readonly Rect Button = new(200, 260, 200, 60);
    public static readonly Color32 PanelColor = new(230, 230, 240);
    public static readonly Color32 ButtonColor = new(40, 160, 60);

    public int Presses { get; private set; }

    protected override void OnGui()
    {
        var g = Player.Graphics;
        g.DrawRect(Panel, PanelColor.ToColor());
        g.DrawText("面板 Panel", new Vector2(Panel.X + 10, Panel.Y + 10), 32, Color.Black);
        if (Player.Input.MouseButtonPressedThisFrame && Button.Contains(Player.Input.Frame.MousePosition))
        {
            Presses++;
        }
        g.DrawRect(Button, ButtonColor.ToColor());
        g.DrawText("按钮", new Vector2(Button.X + 60, Button.Y + 14), 32, Color.White);
    }
}
