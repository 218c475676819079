namespace Veskar.Engine.Canvas.Controls;

/// <summary>Which way a slider or scrollbar grows.</summary>
public enum SliderDirection
{
    LeftToRight = 0,
    RightToLeft = 1,
    BottomToTop = 2,
    TopToBottom = 3,
}
