namespace Veskar.Engine.Canvas.Events;

/// <summary>Which button a pointer event comes from; touches are the left button.</summary>
public enum InputButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
