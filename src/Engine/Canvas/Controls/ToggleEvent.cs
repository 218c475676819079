namespace Veskar.Engine.Canvas.Controls;

/// <summary>The value-changed event of a toggle; the argument is the new state.</summary>
public sealed class ToggleEvent : UiEvent<bool>
{
}
