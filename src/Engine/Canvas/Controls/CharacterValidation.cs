namespace Veskar.Engine.Canvas.Controls;

/// <summary>Which characters an input field accepts before its own validator runs.</summary>
public enum CharacterValidation
{
    None = 0,
    Integer = 1,
    Decimal = 2,
    Alphanumeric = 3,
}
