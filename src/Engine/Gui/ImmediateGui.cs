using System.Numerics;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Gui;

/// <summary>
/// The immediate-mode GUI of a player, used from components' GUI pass. Rectangles are screen pixels
/// with the origin at the top left. Every control is drawn through the player's graphics device and
/// recorded in <see cref="Calls"/>, which each pass starts empty, so headless tests can assert it.
/// </summary>
public sealed partial class ImmediateGui
{
    private static readonly Color s_boxColor = new(0.1f, 0.1f, 0.12f, 0.85f);
    private static readonly Color s_buttonColor = new(0.3f, 0.3f, 0.34f, 1f);
    private static readonly Color s_buttonHoverColor = new(0.38f, 0.38f, 0.44f, 1f);
    private static readonly Color s_buttonActiveColor = new(0.2f, 0.2f, 0.24f, 1f);
    private static readonly Color s_fieldColor = new(0.05f, 0.05f, 0.06f, 1f);
    private static readonly Color s_outlineColor = new(0.55f, 0.55f, 0.6f, 1f);
    private static readonly Color s_focusColor = new(0.35f, 0.6f, 1f, 1f);

    private const float Padding = 4f;

    private readonly List<GuiCall> _calls = new();
    private Player? _player;
    private Vector2 _pointer;
    private bool _pointerDown;
    private bool _releasedThisPass;
    private bool _pressedThisPass;
    private Vector2? _pressPosition;
    private Rect? _focus;

    /// <summary>Colour applied to what is drawn next (multiplies the controls' own colours and text).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Text size in pixels.</summary>
    public float FontSize { get; set; } = 18f;

    /// <summary>The controls drawn in the current (or, between passes, the last) GUI pass.</summary>
    public IReadOnlyList<GuiCall> Calls => _calls;

    /// <summary>The rectangle of the text field that has the keyboard, if any.</summary>
    public Rect? FocusedField => _focus;

    /// <summary>A box with a title at its top.</summary>
    public void Box(Rect rect, string? title)
    {
        var g = Device();
        var text = title ?? string.Empty;
        g.DrawRect(rect, s_boxColor * Color);
        g.DrawRectOutline(rect, 1f, s_outlineColor * Color);
        if (text.Length > 0)
        {
            var size = g.MeasureText(text, FontSize);
            g.DrawText(text, new Vector2(rect.X + (rect.Width - size.X) / 2, rect.Y + Padding), FontSize, Color);
        }
        Record(GuiCallKind.Box, rect, text);
    }

    /// <summary>A push button; true in the frame the pointer is released inside it after being pressed inside it.</summary>
    public bool Button(Rect rect, string? label)
    {
        var g = Device();
        var text = label ?? string.Empty;
        var pressedHere = _pressPosition is { } p && rect.Contains(p);
        var hover = rect.Contains(_pointer);
        var clicked = _releasedThisPass && pressedHere && hover;
        var fill = pressedHere && _pointerDown && hover ? s_buttonActiveColor : hover ? s_buttonHoverColor : s_buttonColor;
        g.DrawRect(rect, fill * Color);
        g.DrawRectOutline(rect, 1f, s_outlineColor * Color);
        DrawCentered(g, rect, text);
        Record(GuiCallKind.Button, rect, text);
        return clicked;
    }

    /// <summary>Text at the top left of <paramref name="rect"/>.</summary>
    public void Label(Rect rect, string? text)
    {
        var g = Device();
        var t = text ?? string.Empty;
        if (t.Length > 0)
        {
            g.DrawText(t, new Vector2(rect.X, rect.Y), FontSize, Color);
        }
        Record(GuiCallKind.Label, rect, t);
    }

    /// <summary>
    /// A one-line text field: a press inside gives it the keyboard, a press elsewhere takes it away;
    /// while it has it, typed characters are added and Backspace removes the last one. Returns the text.
    /// </summary>
    public string TextField(Rect rect, string? text)
    {
        var g = Device();
        var t = text ?? string.Empty;
        if (_pressedThisPass && _pressPosition is { } p && rect.Contains(p))
        {
            _focus = rect;
        }
        var focused = _focus == rect;
        if (focused)
        {
            t = Edit(t);
        }
        g.DrawRect(rect, s_fieldColor * Color);
        g.DrawRectOutline(rect, focused ? 2f : 1f, (focused ? s_focusColor : s_outlineColor) * Color);
        g.SetScissor(rect);
        var size = g.MeasureText(t, FontSize);
        var y = rect.Y + (rect.Height - FontSize) / 2;
        if (t.Length > 0)
        {
            g.DrawText(t, new Vector2(rect.X + Padding, y), FontSize, Color);
        }
        if (focused)
        {
            g.DrawRect(new Rect(rect.X + Padding + size.X + 1, y, 2, FontSize), Color);
        }
        g.SetScissor(null);
        Record(GuiCallKind.TextField, rect, t);
        return t;
    }

    internal void BeginPass(Player player)
    {
        _player = player;
        _calls.Clear();
        ReadPointer(player);
        if (_pressedThisPass)
        {
            // Text fields under the press take the focus back during this pass.
            _focus = null;
        }
    }

    internal void EndPass()
    {
        if (_releasedThisPass)
        {
            _pressPosition = null;
        }
        _player = null;
    }

    private void ReadPointer(Player player)
    {
        var input = player.Input;
        if (input.TouchCount > 0)
        {
            // Touches are bottom-left; the GUI works top-left. The mouse arrives here as finger 0 too.
            var touch = input.GetTouch(0);
            _pointer = new Vector2(touch.Position.X, player.Screen.Height - touch.Position.Y);
            _pressedThisPass = touch.Phase == Input.TouchPhase.Began;
            _releasedThisPass = touch.Phase == Input.TouchPhase.Ended;
            _pointerDown = touch.Phase is not (Input.TouchPhase.Ended or Input.TouchPhase.Canceled);
            if (touch.Phase == Input.TouchPhase.Canceled)
            {
                _pressPosition = null;
            }
        }
        else
        {
            _pointer = input.Frame.MousePosition;
            _pressedThisPass = input.MouseButtonPressedThisFrame;
            _releasedThisPass = input.MouseButtonReleasedThisFrame;
            _pointerDown = input.MouseButtonDown;
        }
        if (_pressedThisPass)
        {
            _pressPosition = _pointer;
        }
    }

    private string Edit(string text)
    {
        var input = _player!.Input; // Device() checked the pass
        if (input.WasKeyPressed("Backspace") && text.Length > 0)
        {
            var cut = text.Length >= 2 && char.IsSurrogatePair(text[^2], text[^1]) ? 2 : 1;
            text = text[..^cut];
        }
        var typed = input.InputString;
        if (typed.Length == 0)
        {
            return text;
        }
        var hasControl = false;
        foreach (var ch in typed)
        {
            hasControl |= char.IsControl(ch);
        }
        if (!hasControl)
        {
            return text + typed;
        }
        var kept = new System.Text.StringBuilder(text, text.Length + typed.Length);
        foreach (var ch in typed)
        {
            if (!char.IsControl(ch))
            {
                kept.Append(ch);
            }
        }
        return kept.ToString();
    }

    private void DrawCentered(Devices.IGraphicsDevice g, Rect rect, string text)
    {
        if (text.Length == 0)
        {
            return;
        }
        var size = g.MeasureText(text, FontSize);
        g.DrawText(text, new Vector2(rect.X + (rect.Width - size.X) / 2, rect.Y + (rect.Height - size.Y) / 2), FontSize, Color);
    }

    private Devices.IGraphicsDevice Device() =>
        _player?.Graphics ?? throw new InvalidOperationException("GUI controls can only be drawn in the GUI pass (OnGui).");

    private void Record(GuiCallKind kind, Rect rect, string text) => _calls.Add(new GuiCall(kind, rect, text, Color));
}
