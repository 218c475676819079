namespace Veskar.Engine.Canvas.Controls;

/// <summary>An input field event carrying its text.</summary>
public sealed class InputFieldEvent : UiEvent<string>
{
}
