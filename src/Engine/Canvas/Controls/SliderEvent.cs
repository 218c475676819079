namespace Veskar.Engine.Canvas.Controls;

/// <summary>The value-changed event of a slider or scrollbar.</summary>
public sealed class SliderEvent : UiEvent<float>
{
}
