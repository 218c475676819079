using System.Globalization;
using Veskar.Engine.Mathematics;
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
    private string? _clicksText;
    private int _clicksShown;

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
        var gui = Player.Gui;
        var size = gui.FontSize;
        try
        {
            gui.FontSize = 28;
            gui.Box(_box, _title);
            gui.FontSize = 48;
            gui.Label(new Rect(_box.X + 30, _box.Y + 70, _box.Width - 60, 56), _message);
            gui.FontSize = 28;
            gui.Label(new Rect(_box.X + 30, _box.Y + 145, _box.Width - 60, 36), _detail);
            gui.FontSize = 24;
            gui.Label(new Rect(_box.X + 30, _box.Y + 195, _box.Width - 60, 30), ClicksText());
            gui.FontSize = 28;
            if (gui.Button(ButtonRect, _button))
            {
                Clicks++;
            }
        }
        finally
        {
            gui.FontSize = size;
        }
    }

    private string ClicksText()
    {
        if (_clicksText is null || _clicksShown != Clicks)
        {
            _clicksShown = Clicks;
            _clicksText = "点击次数 Clicks: " + Clicks.ToString(CultureInfo.InvariantCulture);
        }
        return _clicksText;
    }
}
