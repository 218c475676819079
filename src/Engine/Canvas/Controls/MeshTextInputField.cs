using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas.Controls;

/// <summary>
/// An input field that shows its text on a <see cref="MeshText"/>. <see cref="OnValidateChar"/> is
/// asked for every typed or pasted character after the field's own validation; '\0' drops it.
/// </summary>
public class MeshTextInputField : InputField
{
    private MeshText? _meshText;

    public MeshTextInputField()
    {
        Validators.Add(AskScriptValidator);
    }

    /// <summary>Decides about one character about to be inserted at <paramref name="charIndex"/>; '\0' drops it.</summary>
    public delegate char CharValidator(string text, int charIndex, char addedChar);

    public CharValidator? OnValidateChar { get; set; }

    /// <summary>The mesh text that shows the field's text (plain, tags shown as typed).</summary>
    public MeshText? MeshTextComponent
    {
        get => _meshText;
        set
        {
            _meshText = value;
            UpdateLabel();
        }
    }

    public override void Serialize(IFieldVisitor fields)
    {
        base.Serialize(fields);
        fields.Component("meshText", ref _meshText);
    }

    protected override void UpdateLabel()
    {
        base.UpdateLabel();
        if (Alive(_meshText))
        {
            _meshText!.SupportRichText = false;
            _meshText.TextValue = TextValue;
        }
    }

    private char AskScriptValidator(string text, int charIndex, char addedChar) =>
        OnValidateChar is { } validator ? validator(text, charIndex, addedChar) : addedChar;
}
