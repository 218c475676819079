using System.Numerics;
using System.Text;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;
using UiText = Veskar.Engine.Canvas.Typography.Text;

namespace Veskar.Engine.Canvas.Controls;

/// <summary>
/// Text entry: a click (or submit) focuses it, typed characters go in at the caret through the
/// character validation and <see cref="OnValidateInput"/>, Backspace, Delete, Left, Right, Home and
/// End edit, Enter ends a single-line edit and Escape ends it with the text it had when focused.
/// Setting the same text again raises nothing.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler, ISubmitHandler
{
    /// <summary>Decides about one character about to be inserted at <paramref name="charIndex"/>; returning '\0' drops it.</summary>
    public delegate char InputValidator(string text, int charIndex, char addedChar);

    private readonly StringBuilder _edit = new();
    private UiText? _textComponent;
    private Graphic? _placeholder;
    private string _text = string.Empty;
    private int _characterLimit;
    private LineType _lineType;
    private CharacterValidation _characterValidation;
    private bool _readOnly;
    private int _caret;
    private string _textAtFocus = string.Empty;
    private int _endedOnFrame = -1;
    private Image? _caretImage;

    public InputFieldEvent OnValueChanged { get; } = new();

    /// <summary>Raised with the text when an edit ends (Enter, Escape, deselection).</summary>
    public InputFieldEvent OnEndEdit { get; } = new();

    /// <summary>Asked for every character about to be inserted; '\0' drops it.</summary>
    public InputValidator? OnValidateInput { get; set; }

    /// <summary>The text graphic that shows the field's text.</summary>
    public UiText? TextComponent
    {
        get => _textComponent;
        set { _textComponent = value; UpdateLabel(); }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set { _placeholder = value; UpdateLabel(); }
    }

    public string TextValue
    {
        get => _text;
        set => SetText(value, true);
    }

    /// <summary>Most UTF-16 units the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, true);
        }
    }

    public LineType LineType { get => _lineType; set => _lineType = value; }

    public CharacterValidation CharacterValidation { get => _characterValidation; set => _characterValidation = value; }

    public bool ReadOnly { get => _readOnly; set => _readOnly = value; }

    public bool IsFocused { get; private set; }

    /// <summary>Caret index in UTF-16 units, 0 to the text length.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Focuses the field: typing goes into it from the next frame.</summary>
    public void ActivateInputField()
    {
        if (IsFocused || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        IsFocused = true;
        _textAtFocus = _text;
        _caret = _text.Length;
        UpdateLabel();
    }

    /// <summary>Ends the edit, raising <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }
        IsFocused = false;
        _endedOnFrame = Time.FrameCount;
        UpdateLabel();
        OnEndEdit.Invoke(_text);
    }

    /// <summary>
    /// Inserts <paramref name="text"/> at the caret as one edit: every character goes through the
    /// validators as if typed, and value-changed is raised once when anything went in.
    /// </summary>
    public void Paste(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var start = _text;
        var caret = _caret;
        _edit.Clear();
        _edit.Append(_text);
        for (var i = 0; i < text.Length; i++)
        {
            var pair = i + 1 < text.Length && char.IsHighSurrogate(text[i]) && char.IsLowSurrogate(text[i + 1]);
            var accepted = Accept(_edit.ToString(), caret, text[i], pair ? text[i + 1] : '\0');
            if (accepted is { } units)
            {
                _edit.Insert(caret, units);
                caret += units.Length;
            }
            if (pair)
            {
                i++;
            }
        }
        var result = _edit.ToString();
        if (!string.Equals(result, start, StringComparison.Ordinal))
        {
            _caret = caret;
            SetText(result, true);
        }
    }

    /// <summary>
    /// Validators asked after <see cref="OnValidateInput"/>, in order; each gets the character the one
    /// before returned, and the first that returns '\0' drops it.
    /// </summary>
    public List<InputValidator> Validators { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != InputButton.Left || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        ActivateInputField();
    }

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsFocused)
        {
            return;
        }
        var input = Player.Input;
        if (input.WasKeyPressed("Escape"))
        {
            SetText(_textAtFocus, true);
            DeactivateInputField();
            eventData.Use();
            return;
        }
        if (input.WasKeyPressed("Enter") && _lineType == LineType.SingleLine)
        {
            DeactivateInputField();
            eventData.Use();
            return;
        }
        if (input.WasKeyPressed("Enter"))
        {
            Append('\n');
        }
        if (input.WasKeyPressed("Backspace") && !_readOnly && _caret > 0)
        {
            var n = _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) && char.IsHighSurrogate(_text[_caret - 2]) ? 2 : 1;
            _caret -= n;
            SetText(_text.Remove(_caret, n), true);
        }
        if (input.WasKeyPressed("Delete") && !_readOnly && _caret < _text.Length)
        {
            var n = _caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) && char.IsLowSurrogate(_text[_caret + 1]) ? 2 : 1;
            SetText(_text.Remove(_caret, n), true);
        }
        if (input.WasKeyPressed("Left"))
        {
            _caret = Math.Max(0, _caret - 1);
        }
        if (input.WasKeyPressed("Right"))
        {
            _caret = Math.Min(_text.Length, _caret + 1);
        }
        if (input.WasKeyPressed("Home"))
        {
            _caret = 0;
        }
        if (input.WasKeyPressed("End"))
        {
            _caret = _text.Length;
        }
        var typed = input.InputString;
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            // Control characters arrive as keys; only printable text is inserted.
            if (c == '\n' || c == '\r' || c == '\b' || c == '\t' || c == '\u001b')
            {
                continue;
            }
            // A supplementary character goes in (or is dropped) whole, never as half a pair.
            if (i + 1 < typed.Length && char.IsHighSurrogate(c) && char.IsLowSurrogate(typed[i + 1]))
            {
                Append(c, typed[++i]);
                continue;
            }
            Append(c);
        }
        eventData.Use();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        // The Enter that ended an edit must not start the next one.
        if (!IsFocused && _endedOnFrame != Time.FrameCount)
        {
            ActivateInputField();
        }
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected internal override void Start() => UpdateLabel();

    protected internal override void LateUpdate() => UpdateCaret();

    public override void Serialize(IFieldVisitor fields)
    {
        base.Serialize(fields);
        fields.Value("text", ref _text);
        fields.Value("characterLimit", ref _characterLimit);
        fields.Value("lineType", ref _lineType);
        fields.Value("characterValidation", ref _characterValidation);
        fields.Value("readOnly", ref _readOnly);
        fields.Component("textComponent", ref _textComponent);
        fields.Component("placeholder", ref _placeholder);
        if (fields.IsReading)
        {
            _text ??= string.Empty;
        }
    }

    private void Append(char c, char low = '\0')
    {
        if (Accept(_text, _caret, c, low) is not { } units)
        {
            return;
        }
        _edit.Clear();
        _edit.Append(_text, 0, _caret).Append(units).Append(_text, _caret, _text.Length - _caret);
        _caret += units.Length;
        SetText(_edit.ToString(), true);
    }

    // The units to insert for a character (with the low half of a pair), or null when it is dropped.
    private string? Accept(string text, int caret, char c, char low)
    {
        if (_readOnly)
        {
            return null;
        }
        if (_lineType == LineType.SingleLine && (c == '\n' || c == '\r'))
        {
            return null;
        }
        var size = low == '\0' ? 1 : 2;
        if (_characterLimit > 0 && text.Length + size > _characterLimit)
        {
            return null;
        }
        c = ValidateUnit(text, caret, c);
        if (c == '\0')
        {
            return null;
        }
        if (low == '\0')
        {
            return c.ToString();
        }
        low = ValidateUnit(text, caret + 1, low);
        return low == '\0' ? null : string.Concat(c, low);
    }

    private char ValidateUnit(string text, int caret, char c)
    {
        c = Validate(text, caret, c);
        if (c != '\0' && OnValidateInput is { } validator)
        {
            c = validator(text, caret, c);
        }
        for (var i = 0; c != '\0' && i < Validators.Count; i++)
        {
            c = Validators[i](text, caret, c);
        }
        return c;
    }

    private char Validate(string text, int caret, char c) => _characterValidation switch
    {
        CharacterValidation.Integer => char.IsAsciiDigit(c) || (c == '-' && caret == 0 && !text.Contains('-', StringComparison.Ordinal)) ? c : '\0',
        CharacterValidation.Decimal => char.IsAsciiDigit(c) || (c == '-' && caret == 0 && !text.Contains('-', StringComparison.Ordinal))
            || (c == '.' && !text.Contains('.', StringComparison.Ordinal)) ? c : '\0',
        CharacterValidation.Alphanumeric => char.IsAsciiLetterOrDigit(c) ? c : '\0',
        _ => c,
    };

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (_characterLimit > 0 && value.Length > _characterLimit)
        {
            value = value[.._characterLimit];
        }
        if (string.Equals(value, _text, StringComparison.Ordinal))
        {
            return;
        }
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        UpdateLabel();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    protected virtual void UpdateLabel()
    {
        if (Alive(_textComponent))
        {
            _textComponent.SupportRichText = false;
            _textComponent.TextValue = _text;
        }
        if (Alive(_placeholder))
        {
            _placeholder.Enabled = _text.Length == 0;
        }
        if (!IsFocused && Alive(_caretImage))
        {
            _caretImage.Enabled = false;
        }
    }

    private void UpdateCaret()
    {
        if (!IsFocused || !Alive(_textComponent))
        {
            return;
        }
        if (!Alive(_caretImage))
        {
            var obj = Player.CreateObject("Caret");
            var rt = RectTransform.Ensure(obj);
            rt.SetParent(_textComponent.Transform, false);
            _caretImage = obj.AddComponent<Image>();
            _caretImage.RaycastTarget = false;
        }
        var text = _textComponent;
        var records = text.CachedTextGenerator.Characters;
        var rect = text.RectTransform.Rect;
        var height = (float)text.FontSize;
        Vector2 at;
        if (records.Count == 0)
        {
            at = new Vector2(rect.XMin, rect.YMax);
        }
        else if (_caret < records.Count)
        {
            at = records[_caret].CursorPos;
        }
        else
        {
            var last = records[^1];
            at = last.CursorPos + new Vector2(last.CharWidth, 0);
        }
        var caretRect = _caretImage!.RectTransform;
        caretRect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 1),
            at - rect.Center, new Vector2(MathF.Max(1, height / 12), height));
        _caretImage.Color = text.Color;
        _caretImage.Enabled = true;
        // Blinks twice a second, without rebuilding the mesh.
        var on = Time.UnscaledTime * 2 % 2 < 1.2f;
        _caretImage.RendererColor = _caretImage.RendererColor with { A = on ? 1 : 0 };
    }
}
