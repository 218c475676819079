using System.Numerics;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Canvas.Controls;

/// <summary>
/// A button that shows the chosen option; a click opens the list of options below it, a click on an
/// option chooses it, closes the list and raises <see cref="OnValueChanged"/> with its index.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>One option: its text and an optional image.</summary>
    public sealed class OptionData
    {
        public OptionData()
        {
        }

        public OptionData(string text) => Text = text;

        public OptionData(string text, Sprite? image)
        {
            Text = text;
            Image = image;
        }

        public string Text { get; set; } = string.Empty;

        public Sprite? Image { get; set; }
    }

    /// <summary>Raised with the index of the newly chosen option.</summary>
    public sealed class DropdownEvent : UiEvent<int>
    {
    }

    /// <summary>Height of one row of the open list.</summary>
    public const float ItemHeight = 30f;

    private int _value;
    private SceneObject? _list;
    private Text? _captionText;
    private Image? _captionImage;

    public DropdownEvent OnValueChanged { get; } = new();

    /// <summary>The options in order; change it through the methods below, or call <see cref="RefreshShownValue"/>.</summary>
    public List<OptionData> Options { get; } = new();

    /// <summary>The text that shows the chosen option's text.</summary>
    public Text? CaptionText
    {
        get => _captionText;
        set { _captionText = value; RefreshShownValue(); }
    }

    /// <summary>The image that shows the chosen option's image.</summary>
    public Image? CaptionImage
    {
        get => _captionImage;
        set { _captionImage = value; RefreshShownValue(); }
    }

    /// <summary>The chosen option's index, kept inside the options (0 with none).</summary>
    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The open list (a child of the top canvas while open), or null.</summary>
    public RectTransform? ListRect => IsExpanded ? _list!.Transform as RectTransform : null;

    /// <summary>Whether the option list is open.</summary>
    public bool IsExpanded => _list is not null && _list.IsAlive;

    public void SetValueWithoutNotify(int value) => Set(value, false);

    public void AddOptions(List<OptionData> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>Adds one text-only option per string.</summary>
    public void AddTextOptions(List<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        foreach (var t in texts)
        {
            Options.Add(new OptionData(t ?? string.Empty));
        }
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption (empty when there is none).</summary>
    public void RefreshShownValue()
    {
        var option = _value >= 0 && _value < Options.Count ? Options[_value] : null;
        if (Alive(CaptionText))
        {
            CaptionText.TextValue = option?.Text ?? string.Empty;
        }
        if (Alive(CaptionImage))
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image is not null;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == InputButton.Left)
        {
            ToggleList();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData) => ToggleList();

    /// <summary>Opens the list: one row per option under the control, the chosen one tinted.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || !IsInteractable() || Options.Count == 0)
        {
            return;
        }
        var own = RectTransform.Ensure(SceneObject);
        var height = ItemHeight * Options.Count;
        _list = Player.CreateObject("Dropdown List");
        var listRect = RectTransform.Ensure(_list);
        var top = SceneObject.GetComponentInParent<Canvas>()?.RootCanvas.RectTransform;
        if (top is not null && !ReferenceEquals(top, own))
        {
            // On top of the canvas, as its last child, so that what is drawn after the control does
            // not cover the list; placed under the control's rectangle.
            Span<Vector3> corners = stackalloc Vector3[4];
            own.GetWorldCorners(corners);
            var bottomLeft = top.InverseTransformPoint(corners[0]);
            var bottomRight = top.InverseTransformPoint(corners[3]);
            var topRect = top.Rect;
            listRect.SetParent(top, false);
            listRect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0, 1),
                new Vector2(bottomLeft.X - topRect.X, bottomLeft.Y - topRect.Y),
                new Vector2(MathF.Abs(bottomRight.X - bottomLeft.X), height));
            listRect.SetAsLastSibling();
        }
        else
        {
            listRect.SetParent(own, false);
            listRect.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, height));
        }
        _list.AddComponent<Image>().Color = new Color(0.95f, 0.95f, 0.95f, 1);
        for (var i = 0; i < Options.Count; i++)
        {
            AddRow(listRect, i);
        }
    }

    /// <summary>Closes the list without choosing.</summary>
    public void Hide()
    {
        if (_list is not null && _list.IsAlive)
        {
            Player.Destroy(_list);
        }
        _list = null;
    }

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    protected internal override void OnDestroy()
    {
        // The open list lives under the canvas, not under the control: it goes too.
        Hide();
        OnValueChanged.RemoveAllListeners();
    }

    public override void Serialize(IFieldVisitor fields)
    {
        base.Serialize(fields);
        ArgumentNullException.ThrowIfNull(fields);
        fields.Component("captionText", ref _captionText);
        fields.Component("captionImage", ref _captionImage);
        fields.Value("value", ref _value);
    }

    private void AddRow(RectTransform list, int index)
    {
        var row = Player.CreateObject("Item " + index);
        var rect = RectTransform.Ensure(row);
        rect.SetParent(list, false);
        rect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -ItemHeight * index), new Vector2(0, ItemHeight));
        var background = row.AddComponent<Image>();
        background.Color = index == _value ? new Color(0.75f, 0.85f, 1f, 1) : new Color(1, 1, 1, 1);
        var button = row.AddComponent<Button>();
        button.OnClick.AddListener(() => Choose(index));

        var label = Player.CreateObject("Item Label");
        var labelRect = RectTransform.Ensure(label);
        labelRect.SetParent(rect, false);
        labelRect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-16, 0));
        var text = label.AddComponent<Text>();
        text.RaycastTarget = false;
        text.Color = new Color(0.1f, 0.1f, 0.1f, 1);
        if (Alive(CaptionText))
        {
            text.Font = CaptionText.Font;
            text.FontSize = CaptionText.FontSize;
        }
        text.Alignment = TextAnchor.MiddleLeft;
        text.TextValue = Options[index].Text;
    }

    private void Choose(int index)
    {
        Hide();
        Set(index, true);
    }

    private void ToggleList()
    {
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    private void Set(int value, bool notify)
    {
        var clamped = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (clamped == _value)
        {
            RefreshShownValue();
            return;
        }
        _value = clamped;
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged.Invoke(_value);
        }
    }
}
