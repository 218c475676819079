/*
 * Holds one tint per selection state, with a multiplier and a fade time, as plain values that are
 * set through properties or by a field visitor. A lookup by state returns the stored tint alone,
 * so applying the multiplier and timing the fade are left to the caller.
 */
using Veskar.Engine.Mathematics;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas.Controls;

/// <summary>Tints of a selectable's target graphic per state, a multiplier and the fade time.</summary>
public sealed class ColorBlock : ISerializedRecord
{
    private Color _normal = Color.White;
    private Color _highlighted = new(0.96f, 0.96f, 0.96f, 1);
    private Color _pressed = new(0.78f, 0.78f, 0.78f, 1);
    private Color _selected = new(0.96f, 0.96f, 0.96f, 1);
    private Color _disabled = new(0.78f, 0.78f, 0.78f, 0.5f);
    private float _colorMultiplier = 1f;
    private float _fadeDuration = 0.1f;

    public Color NormalColor { get => _normal; set => _normal = value; }

    public Color HighlightedColor { get => _highlighted; set => _highlighted = value; }

    public Color PressedColor { get => _pressed; set => _pressed = value; }

    public Color SelectedColor { get => _selected; set => _selected = value; }

    public Color DisabledColor { get => _disabled; set => _disabled = value; }

    public float ColorMultiplier { get => _colorMultiplier; set => _colorMultiplier = value; }

    public float FadeDuration { get => _fadeDuration; set => _fadeDuration = value; }

    /// <summary>
    /// A state without its own arm gets the normal tint. The multiplier is not applied: at 2,
    /// Pressed still gives the default 0.78 per colour channel, not 1.56.
    /// </summary>
    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => _highlighted,
        SelectionState.Pressed => _pressed,
        SelectionState.Selected => _selected,
        SelectionState.Disabled => _disabled,
        _ => _normal,
    };

    public void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        // Passed by ref so that a visitor that is reading can replace the field. The string names
        // the value to the visitor, so it has to stay the same for data written under it to match.
        fields.Value("normalColor", ref _normal);
        fields.Value("highlightedColor", ref _highlighted);
        fields.Value("pressedColor", ref _pressed);
        fields.Value("selectedColor", ref _selected);
        fields.Value("disabledColor", ref _disabled);
        fields.Value("colorMultiplier", ref _colorMultiplier);
        fields.Value("fadeDuration", ref _fadeDuration);
    }
}
