using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>Tells scripts how many 16-bit units an input field's text holds.</summary>
public class VskInputFieldLimit : Component
{
    public InputField? inputControl;

    /// <summary>The text's length in 16-bit units: a character outside the 16-bit range counts 2; 0 without a field.</summary>
    public int GetStringLength() => Alive(inputControl) ? inputControl!.TextValue.Length : 0;

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Component("inputControl", ref inputControl);
    }

    protected override void Awake()
    {
        if (!Alive(inputControl))
        {
            inputControl = GetComponent<InputField>();
        }
    }
}
