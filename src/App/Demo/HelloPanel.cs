using System.Globalization;
using System.Numerics;
using Veskar.Engine;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.App.Demo;

/// <summary>The first scene's panel: a GUI box with Chinese and Latin text and a button that counts clicks.</summary>
public sealed class HelloPanel : Component
{
    // The texts come from the scene document.
    private string _title = string.Empty;
    private string _message = string.Empty;
    private string _detail = string.Empty;
    private string _button = "OK";
    private Rect _box = new(340, 180, 600, 360);

    /// <summary>Clicks on the button so far.</summary>
    public int Clicks { get; private set; }

    /// <summary>Where the button is drawn, in screen pixels from the top-left.</summary>
    public Rect ButtonRect => new(_box.X + (_box.Width - 220) / 2, _box.Y + _box.Height - 90, 220, 56);

    public override void Serialize(IFieldVisitor fields)
    {
        fields.Value("title", ref _title);
        fields.Value("message", ref _message);
        fields.Value("detail", ref _detail);
        fields.Value("button", ref _button);
        fields.Value("box", ref _box);
    }

    protected override void OnGui()
    {
        var g = Player.Graphics;
        var input = Player.Input;

        g.DrawRect(_box, new Color(0.93f, 0.93f, 0.96f));
        g.DrawRect(new Rect(_box.X, _box.Y, _box.Width, 44), new Color(0.2f, 0.35f, 0.65f));
        g.DrawText(_title, new Vector2(_box.X + 14, _box.Y + 8), 28, Color.White);
        g.DrawText(_message, new Vector2(_box.X + 30, _box.Y + 80), 48, new Color(0.1f, 0.1f, 0.12f));
        g.DrawText(_detail, new Vector2(_box.X + 30, _box.Y + 150), 28, new Color(0.25f, 0.25f, 0.3f));
        g.DrawText("点击次数 Clicks: " + Clicks.ToString(CultureInfo.InvariantCulture),
            new Vector2(_box.X + 30, _box.Y + 200), 24, new Color(0.25f, 0.25f, 0.3f));

        var button = ButtonRect;
        var mouse = input.Frame.MousePosition;
        var hover = button.Contains(mouse);
        if (hover && input.MouseButtonPressedThisFrame)
        {
            Clicks++;
        }
        g.DrawRect(button, hover ? new Color(0.3f, 0.6f, 0.3f) : new Color(0.25f, 0.5f, 0.25f));
        var size = g.MeasureText(_button, 28);
        g.DrawText(_button, new Vector2(button.X + (button.Width - size.X) / 2, button.Y + (button.Height - size.Y) / 2), 28, Color.White);
    }
}
