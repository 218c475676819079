namespace Veskar.Engine.Canvas;

/// <summary>An axis of a rectangle, for sizing along it.</summary>
public enum RectAxis
{
    Horizontal = 0,
    Vertical = 1,
}
