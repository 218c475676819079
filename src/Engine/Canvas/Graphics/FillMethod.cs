namespace Veskar.Engine.Canvas.Graphics;

/// <summary>How a filled <see cref="Image"/> cuts its sprite by the fill amount.</summary>
public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    Radial90 = 2,
    Radial180 = 3,
    Radial360 = 4,
}
