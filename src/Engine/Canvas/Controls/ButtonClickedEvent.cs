namespace Veskar.Engine.Canvas.Controls;

/// <summary>The click event of a <see cref="Button"/>.</summary>
public sealed class ButtonClickedEvent : UiEvent
{
}
